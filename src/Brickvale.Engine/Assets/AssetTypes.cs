/*
 * Turns a "$type" into a concrete class that fits the type a document or field expects. Resolve
 * reads the element and checks the fit; Find searches the loaded assemblies and remembers the
 * answer.
 */
using System.Reflection;
using System.Text.Json;

namespace Brickvale.Engine.Assets;

/// <summary>Finds the class a document's "$type" names among the loaded assemblies.</summary>
internal static class AssetTypes
{
    /// <summary>
    /// Misses are kept as null too, so a name looked up before its assembly loads stays unknown.
    /// </summary>
    private static readonly Dictionary<string, Type?> Cache = new(StringComparer.Ordinal);

    public static Type? Resolve(JsonElement element, Type expected)
    {
        // TryGetProperty throws on anything but an object, so callers check the kind first.
        if (element.TryGetProperty("$type", out var t) && t.ValueKind == JsonValueKind.String)
        {
            var found = Find(t.GetString()!);
            if (found == null || !expected.IsAssignableFrom(found) || found.IsAbstract)
            {
                throw new InvalidDataException($"\"$type\" {t.GetString()} is not a known {expected.Name}");
            }
            return found;
        }
        // Null leaves the error wording to the caller.
        return expected.IsAbstract ? null : expected;
    }

    private static Type? Find(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var cached))
            {
                return cached;
            }
            Type? hit = null;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (asm.IsDynamic)
                {
                    continue;
                }
                Type[] types;
                try
                {
                    types = asm.GetTypes();
                }
                catch (ReflectionTypeLoadException e)
                {
                    // Some types failed to load; the others can still be searched.
                    types = e.Types.Where(x => x != null).ToArray()!;
                }
                foreach (var type in types)
                {
                    // Structs are not found by name. If two classes share a short name, the first
                    // met wins; the full name tells them apart.
                    if ((type.Name == name || type.FullName == name) && !type.IsAbstract && type.IsClass)
                    {
                        hit = type;
                        break;
                    }
                }
                if (hit != null)
                {
                    break;
                }
            }
            Cache[name] = hit;
            return hit;
        }
    }
}

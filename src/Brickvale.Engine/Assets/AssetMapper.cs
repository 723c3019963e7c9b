/*
 * Turns parsed JSON into typed values by reflection and writes them into an object's fields. Fill
 * looks up each property in the field table of the target's type and hands the value to Map, which
 * chooses a conversion by the field's type and returns to Fill for nested objects. Asset names go
 * through the database, which may fill another document before this one continues. A value of the
 * wrong shape throws and ends the whole document, while an unknown field or an unresolved
 * reference is only logged.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;

namespace Brickvale.Engine.Assets;

/// <summary>Sets an object's fields from a JSON object by field name; references to other assets go through the database.</summary>
internal sealed class AssetMapper
{
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Shared by all mappers, so it is read and written only under its lock in Fields.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> FieldCache = new();
    private readonly AssetDatabase database;

    public AssetMapper(AssetDatabase database)
    {
        this.database = database;
    }

    public static object Create(Type type)
    {
        try
        {
            // nonPublic lets a class keep its parameterless constructor private and still be
            // created from a document.
            return Activator.CreateInstance(type, nonPublic: true)
                ?? throw new InvalidDataException(type.Name + " cannot be created");
        }
        catch (MissingMethodException)
        {
            throw new InvalidDataException(type.Name + " has no parameterless constructor");
        }
    }

    public void Fill(object target, JsonElement obj, string assetName)
    {
        var fields = Fields(target.GetType());
        foreach (var prop in obj.EnumerateObject())
        {
            // Already used by AssetTypes.Resolve to choose the class; without this skip it would
            // be logged as an unknown field.
            if (prop.Name == "$type")
            {
                continue;
            }
            if (!fields.TryGetValue(prop.Name, out var field))
            {
                Log.Error($"Asset {assetName}: unknown field '{prop.Name}' ignored");
                continue;
            }
            var value = Map(prop.Value, field.FieldType, assetName, prop.Name);
            // Null clears a reference field but leaves a value-type field as the constructor set
            // it, so "speed": null keeps a speed of 1 if that was its initial value.
            if (value != null || !field.FieldType.IsValueType)
            {
                field.SetValue(target, value);
            }
        }
    }

    private object? Map(JsonElement e, Type t, string assetName, string fieldName)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        // Must come before the general object case at the end, which would refuse an asset written
        // as a name.
        if (typeof(DataAsset).IsAssignableFrom(t))
        {
            return MapAsset(e, t, assetName, fieldName);
        }
        if (t == typeof(string))
        {
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Bad(fieldName, "a string");
        }
        if (t.IsEnum)
        {
            return MapEnum(e, t, fieldName);
        }
        if (t.IsPrimitive || t == typeof(decimal))
        {
            try
            {
                // A number out of range, such as 300 for a byte, or a quoted number throws
                // JsonException, which is reworded to name the field.
                return e.Deserialize(t);
            }
            catch (JsonException)
            {
                throw Bad(fieldName, "a " + t.Name);
            }
        }
        if (t == typeof(Vector2Int))
        {
            return new Vector2Int(Int(e, "x", 0, fieldName), Int(e, "y", 1, fieldName));
        }
        if (t == typeof(Vector2))
        {
            return new Vector2(Float(e, "x", 0, fieldName), Float(e, "y", 1, fieldName));
        }
        if (t == typeof(Vector3))
        {
            return new Vector3(Float(e, "x", 0, fieldName), Float(e, "y", 1, fieldName), Float(e, "z", 2, fieldName));
        }
        if (t == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String)
            {
                return Color.TryParseHex(e.GetString()!, out var c) ? c : throw Bad(fieldName, "a colour \"#RRGGBB\"");
            }
            // Alpha is optional: [0.2, 0.4, 0.6] gives an opaque colour, as does an alpha that is
            // not a number.
            return new Color(Float(e, "r", 0, fieldName), Float(e, "g", 1, fieldName), Float(e, "b", 2, fieldName), OptFloat(e, "a", 3, 1f));
        }
        if (t.IsArray)
        {
            var list = MapList(e, t.GetElementType()!, assetName, fieldName);
            var arr = Array.CreateInstance(t.GetElementType()!, list.Count);
            for (var i = 0; i < list.Count; i++)
            {
                // A null entry becomes the element type's default, so [1, null, 3] for an int
                // array gives 1, 0, 3.
                arr.SetValue(list[i], i);
            }
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = MapList(e, t.GetGenericArguments()[0], assetName, fieldName);
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var item in items)
            {
                // Unlike an array, a list of a value type refuses null with an
                // ArgumentNullException, which the database's Load catches as a failed document.
                list.Add(item);
            }
            return list;
        }
        // Only string keys are handled, because JSON property names are strings.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Bad(fieldName, "an object");
            }
            var dict = (IDictionary)Activator.CreateInstance(t)!;
            foreach (var p in e.EnumerateObject())
            {
                // The indexer lets a repeated key overwrite the earlier value. The joined name,
                // such as "prices.wood", pinpoints the entry in error messages.
                dict[p.Name] = Map(p.Value, t.GetGenericArguments()[1], assetName, fieldName + "." + p.Name);
            }
            return dict;
        }
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Bad(fieldName, "an object");
        }
        // Without "$type" the declared type itself is created; an abstract class or interface
        // therefore needs one.
        var type = AssetTypes.Resolve(e, t) ?? throw Bad(fieldName, "an object with a known \"$type\"");
        var instance = Create(type);
        // A struct is held boxed here, so Fill changes the box and the caller then stores that
        // filled value.
        Fill(instance, e, assetName);
        return instance;
    }

    private object? MapAsset(JsonElement e, Type t, string assetName, string fieldName)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var refName = e.GetString()!;
            // An empty name means no reference and is not logged.
            if (refName.Length == 0)
            {
                return null;
            }
            // Load returns null for unknown and unreadable assets alike, so the unknown ones are
            // told apart first.
            if (!database.Exists(refName))
            {
                // One error line per missing asset, however many documents name it.
                var line = $"Asset {assetName}: field '{fieldName}' names missing asset '{refName}'";
                if (database.FirstReportOfMissing(refName))
                {
                    Log.Error(line);
                }
                else
                {
                    Log.Info(line);
                }
                return null;
            }
            var target = database.Load(refName);
            if (target == null)
            {
                // The database has reported why that asset cannot be read; this only says who missed it.
                Log.Info($"Asset {assetName}: field '{fieldName}' names unreadable asset '{refName}'");
                return null;
            }
            // A reference to the wrong kind of asset leaves the field null, and the rest of the
            // document still loads.
            if (!t.IsInstanceOfType(target))
            {
                Log.Error($"Asset {assetName}: field '{fieldName}' names '{refName}', a {target.GetType().Name}, not a {t.Name}");
                return null;
            }
            return target;
        }
        if (e.ValueKind == JsonValueKind.Object)
        {
            // An asset written inline, owned by this document.
            var type = AssetTypes.Resolve(e, t) ?? throw Bad(fieldName, "an asset name or an object with \"$type\"");
            var inline = (DataAsset)Create(type);
            // The third entry of items in document shop is named "shop.items[2]". The name is not
            // registered in the database, so other documents cannot refer to it.
            inline.name = assetName + "." + fieldName;
            // Passes the outer document's name, so an asset nested deeper is also named after the
            // document and not after this inline asset.
            Fill(inline, e, assetName);
            // Runs before the OnAfterLoad of the document that contains it.
            inline.OnAfterLoad();
            return inline;
        }
        throw Bad(fieldName, "an asset name");
    }

    private List<object?> MapList(JsonElement e, Type elementType, string assetName, string fieldName)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Bad(fieldName, "an array");
        }
        var list = new List<object?>();
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            list.Add(Map(item, elementType, assetName, fieldName + "[" + i++ + "]"));
        }
        return list;
    }

    private static object MapEnum(JsonElement e, Type t, string fieldName)
    {
        // Letter case is ignored. TryParse also accepts digits in a string, so IsDefined is needed
        // to turn away values without a member.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(t, e.GetString(), true, out var v) && Enum.IsDefined(t, v!))
        {
            return v!;
        }
        // A plain number is not checked against the members, so combined flag values pass.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n))
        {
            return Enum.ToObject(t, n);
        }
        throw Bad(fieldName, "one of " + string.Join(", ", Enum.GetNames(t)));
    }

    private static int Int(JsonElement e, string key, int index, string fieldName)
    {
        var v = Component(e, key, index) ?? throw Bad(fieldName, "{\"" + key + "\": …}");
        // A fraction such as 2.5 is refused, not rounded.
        return v.TryGetInt32(out var i) ? i : throw Bad(fieldName, "whole numbers");
    }

    private static float Float(JsonElement e, string key, int index, string fieldName)
    {
        var v = Component(e, key, index) ?? throw Bad(fieldName, "{\"" + key + "\": …}");
        // The kind is tested first because GetSingle throws on anything but a number.
        return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Bad(fieldName, "numbers");
    }

    private static float OptFloat(JsonElement e, string key, int index, float fallback)
    {
        var v = Component(e, key, index);
        return v is { ValueKind: JsonValueKind.Number } n ? n.GetSingle() : fallback;
    }

    /// <summary>
    /// Lets vectors and colours be written either way: {"x": 3, "y": 4} and [3, 4] give the same
    /// components. Extra array entries are ignored; null means the component is absent.
    /// </summary>
    private static JsonElement? Component(JsonElement e, string key, int index)
    {
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v))
        {
            return v;
        }
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() > index)
        {
            return e[index];
        }
        return null;
    }

    private static InvalidDataException Bad(string fieldName, string expected) =>
        new($"field '{fieldName}' must be {expected}");

    private static Dictionary<string, FieldInfo> Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var cached))
            {
                return cached;
            }
            var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            // Goes from the class up to its bases one level at a time, because GetFields on a
            // derived class does not return private fields of its bases.
            for (var type = t; type != null && type != typeof(object); type = type.BaseType)
            {
                foreach (var f in type.GetFields(FieldFlags | BindingFlags.DeclaredOnly))
                {
                    // Readonly fields keep what the constructor gave them. A field called name is
                    // left out because the database or MapAsset sets it, so a document that writes
                    // it gets the unknown field line.
                    if (f.IsInitOnly || f.IsLiteral || f.Name == nameof(DataAsset.name))
                    {
                        continue;
                    }
                    // This also leaves out the hidden backing fields of auto-properties, so a
                    // document cannot set SourcePath.
                    if (!f.IsPublic && f.GetCustomAttribute<AssetFieldAttribute>() == null)
                    {
                        continue;
                    }
                    // The most derived class is visited first, so its field wins over a base field
                    // of the same name.
                    map.TryAdd(f.Name, f);
                }
            }
            FieldCache[t] = map;
            return map;
        }
    }
}

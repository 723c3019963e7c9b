/*
 * Gives each property name a small integer id and keeps its values in two arrays indexed by that
 * id. Callers resolve a name once with PropertyToID and then read or write by id; the string
 * overloads repeat the lookup on each call.
 */
using Brickvale.Engine.Maths;

namespace Brickvale.Engine.Rendering;

/// <summary>Global shader values by name: ids for fast updates, read by the renderer each frame.</summary>
public static class Shader
{
    private static readonly Dictionary<string, int> Ids = new();
    private static readonly List<string> Names = new();
    private static float[] floats = new float[16];
    private static Color[] colors = new Color[16];

    public static int PropertyToID(string name)
    {
        lock (Ids)
        {
            if (!Ids.TryGetValue(name, out var id))
            {
                // Ids count up from 0, so even reading an unknown name registers it.
                id = Names.Count;
                Names.Add(name);
                Ids[name] = id;
                // Both arrays grow together: the 17th name gets id 16, equal to the length, and
                // doubles them to 32.
                if (id >= floats.Length)
                {
                    Array.Resize(ref floats, floats.Length * 2);
                    Array.Resize(ref colors, colors.Length * 2);
                }
            }
            return id;
        }
    }

    public static void SetGlobalFloat(int id, float value)
    {
        // The cast makes a negative id huge, so one comparison rejects both ends.
        if ((uint)id < (uint)floats.Length)
        {
            floats[id] = value;
        }
    }

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);

    public static float GetGlobalFloat(int id) => (uint)id < (uint)floats.Length ? floats[id] : 0f;

    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));

    public static void SetGlobalColor(int id, Color value)
    {
        if ((uint)id < (uint)colors.Length)
        {
            colors[id] = value;
        }
    }

    public static Color GetGlobalColor(int id) => (uint)id < (uint)colors.Length ? colors[id] : default;
}

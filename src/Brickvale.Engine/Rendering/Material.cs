using Brickvale.Engine.Maths;

namespace Brickvale.Engine.Rendering;

/// <summary>How the renderer draws a mesh or sprite: a shader by name, a texture, a tint and named values.</summary>
public sealed class Material
{
    public const string UnlitShader = "Unlit";
    public const string AnimatedShader = "AnimatedBlocks";

    /// <summary>The chunk meshes' shader: lit by the cell's light, its sun's part dimmed by the part of the day.</summary>
    public const string BlocksShader = "Blocks";

    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Color> colors = new();

    public Material(string shader, Texture2D? mainTexture = null)
    {
        this.shader = shader;
        this.mainTexture = mainTexture;
    }

    /// <summary>A private copy: the same shader, texture, tint and named values, changed without touching the original.</summary>
    public Material(Material source)
        : this(source.shader, source.mainTexture)
    {
        name = source.name;
        color = source.color;
        transparent = source.transparent;
        foreach (var (key, value) in source.floats)
        {
            floats[key] = value;
        }
        foreach (var (key, value) in source.colors)
        {
            colors[key] = value;
        }
    }

    public string name = "";
    public string shader;
    public Texture2D? mainTexture;
    public Color color = Color.white;

    /// <summary>Alpha-blended and drawn after the opaque pass at its depth.</summary>
    public bool transparent;

    public object? NativeHandle { get; set; }

    public void SetFloat(string key, float value) => floats[key] = value;

    public float GetFloat(string key) => floats.TryGetValue(key, out var v) ? v : 0f;

    public bool HasFloat(string key) => floats.ContainsKey(key);

    public void SetColor(string key, Color value) => colors[key] = value;

    public Color GetColor(string key) => colors.TryGetValue(key, out var v) ? v : Color.white;

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, Color> Colors => colors;
}

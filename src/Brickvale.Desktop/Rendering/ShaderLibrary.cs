using System.Reflection;
using Brickvale.Engine.Diagnostics;
using Raylib_cs;

namespace Brickvale.Desktop.Rendering;

/// <summary>
/// The GLSL 330 shaders by the name a material gives, compiled on first use from the sources embedded in the
/// executable ("Shaders/NAME.fs", with "Shaders/NAME.vs" or the common vertex shader).
/// An unknown or broken shader is logged once and replaced by the fallback.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    public const string Fallback = Engine.Rendering.Material.UnlitShader;
    public const string CopyShader = "Copy";

    private readonly Dictionary<string, ShaderProgram?> programs = new(StringComparer.Ordinal);
    private readonly List<ShaderProgram> owned = new();

    /// <summary>The shader of that name, else the fallback; none when neither compiles.</summary>
    public ShaderProgram? Get(string name) => LoadOnce(name) ?? (name == Fallback ? null : LoadOnce(Fallback));

    /// <summary>The shader of that name without a fallback (a full-screen pass without its shader is skipped).</summary>
    public ShaderProgram? Find(string name) => LoadOnce(name);

    private ShaderProgram? LoadOnce(string name)
    {
        if (!programs.TryGetValue(name, out var p))
        {
            p = Load(name);
            programs[name] = p;
            if (p == null)
            {
                Log.Error("Shader '" + name + "' is not available: meshes fall back to " + Fallback + ", full-screen passes skip it");
            }
        }
        return p;
    }

    private ShaderProgram? Load(string name)
    {
        var fragment = ReadSource(name + ".fs");
        if (fragment == null)
        {
            return null;
        }
        var vertex = ReadSource(name + ".vs") ?? ReadSource("Common.vs")!;
        var native = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (native.Id == 0 || native.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("Shader '" + name + "' did not compile");
            return null;
        }
        var program = new ShaderProgram(name, native, vertex, fragment);
        owned.Add(program);
        return program;
    }

    private static string? ReadSource(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders/" + file);
        if (stream == null)
        {
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        foreach (var p in owned)
        {
            Raylib.UnloadShader(p.Native);
        }
        owned.Clear();
        programs.Clear();
    }
}

/*
 * Finds a shader's uniforms by scanning its source text, then feeds them before a draw. The
 * constructor runs one pattern over the vertex and fragment sources, asks Raylib for each name's
 * location and keeps the results in a fixed array. Apply walks that array and uploads one value
 * per entry, so no source is parsed and no location is looked up while drawing. ShaderLibrary
 * creates these objects and unloads the native shader; this class does not free it.
 */
using System.Text.RegularExpressions;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using RlShader = Raylib_cs.Shader;

namespace Brickvale.Desktop.Rendering;

/// <summary>
/// A compiled shader and its named values. Every float or vec4 uniform the source declares is fed from the
/// material when the material has that name, otherwise from the global shader values.
/// </summary>
internal sealed partial class ShaderProgram
{
    /// <summary>
    /// Raylib's own uniform names, kept out of the list so that Apply does not overwrite what
    /// Raylib sets for them.
    /// </summary>
    private static readonly HashSet<string> BuiltIns = new(StringComparer.Ordinal)
    {
        "mvp", "colDiffuse", "colSpecular", "colAmbient", "matModel", "matView", "matProjection", "matNormal",
    };

    private readonly Uniform[] uniforms;

    public ShaderProgram(string name, RlShader native, string vertexSource, string fragmentSource)
    {
        Name = name;
        Native = native;
        var list = new List<Uniform>();
        foreach (var source in new[] { vertexSource, fragmentSource })
        {
            foreach (Match m in UniformPattern().Matches(source))
            {
                var uniformName = m.Groups[2].Value;
                // A uniform declared in both sources has one location in the linked program, so
                // the second mention is skipped.
                if (BuiltIns.Contains(uniformName) || list.Exists(u => u.name == uniformName))
                {
                    continue;
                }
                var location = Raylib_cs.Raylib.GetShaderLocation(native, uniformName);
                if (location < 0)
                {
                    // Declared but optimised away by the driver.
                    continue;
                }
                list.Add(new Uniform(uniformName, Shader.PropertyToID(uniformName), location, m.Groups[1].Value == "vec4"));
            }
        }
        uniforms = list.ToArray();
    }

    public string Name { get; }
    public RlShader Native { get; }

    /// <summary>Uploads the named values for one draw.</summary>
    public unsafe void Apply(Material? material)
    {
        // Allocated once outside the loop, because stack memory is only given back when the method
        // returns.
        var v = stackalloc float[4];
        for (var i = 0; i < uniforms.Length; i++)
        {
            var u = uniforms[i];
            if (u.isColor)
            {
                Color c;
                if (material != null && material.Colors.ContainsKey(u.name))
                {
                    c = material.GetColor(u.name);
                }
                else
                {
                    c = Shader.GetGlobalColor(u.globalId);
                }
                v[0] = c.r;
                v[1] = c.g;
                v[2] = c.b;
                v[3] = c.a;
                Raylib_cs.Raylib.SetShaderValue(Native, u.location, v, Raylib_cs.ShaderUniformDataType.Vec4);
            }
            else
            {
                var f = material != null && material.HasFloat(u.name) ? material.GetFloat(u.name) : Shader.GetGlobalFloat(u.globalId);
                Raylib_cs.Raylib.SetShaderValue(Native, u.location, &f, Raylib_cs.ShaderUniformDataType.Float);
            }
        }
    }

    /// <summary>
    /// Group 1 is the type and group 2 the name; other types, arrays and declarations with an
    /// initial value do not match, so Apply does not upload them.
    /// </summary>
    [GeneratedRegex(@"uniform\s+(float|vec4)\s+(\w+)\s*;")]
    private static partial Regex UniformPattern();

    private readonly record struct Uniform(string name, int globalId, int location, bool isColor);
}

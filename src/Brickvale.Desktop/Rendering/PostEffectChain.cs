using System.Numerics;
using Brickvale.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Brickvale.Engine.Rendering.Material;

namespace Brickvale.Desktop.Rendering;

/// <summary>
/// The camera's full-screen passes: the scene is drawn into a render texture, and each pass draws the previous
/// result through its material's shader (by name) into the next one, the last into the frame.
/// The pass shader samples the previous image as texture0 and gets the material's named values.
/// </summary>
internal sealed class PostEffectChain : IDisposable
{
    /// <summary>Frames without a pass after which the chain's textures are freed (two window-sized pictures with depth).</summary>
    public const int UnusedFramesBeforeFree = 600;

    private readonly ShaderLibrary shaders;
    private readonly List<(EngineMaterial material, ShaderProgram program)> passes = new();
    private RenderTexture2D first;
    private RenderTexture2D second;
    private int framesUnused;

    public PostEffectChain(ShaderLibrary shaders)
    {
        this.shaders = shaders;
    }

    /// <summary>The texture the scene is drawn into when the camera has passes.</summary>
    public RenderTexture2D SceneTarget(int width, int height)
    {
        framesUnused = 0;
        RenderTargets.Ensure(ref first, width, height);
        return first;
    }

    public void Apply(IReadOnlyList<EngineMaterial> effects, RenderTexture2D frame, int width, int height)
    {
        passes.Clear();
        for (var i = 0; i < effects.Count; i++)
        {
            var m = effects[i];
            var program = m == null ? null : shaders.Find(m.shader);
            if (program != null)
            {
                passes.Add((m!, program));
            }
        }
        if (passes.Count == 0)
        {
            var copy = shaders.Find(ShaderLibrary.CopyShader);
            if (copy == null)
            {
                return;
            }
            passes.Add((new EngineMaterial(ShaderLibrary.CopyShader), copy));
        }
        var input = first;
        for (var i = 0; i < passes.Count; i++)
        {
            RenderTexture2D target;
            if (i == passes.Count - 1)
            {
                target = frame;
            }
            else
            {
                RenderTargets.Ensure(ref second, width, height);
                target = input.Id == first.Id ? second : first;
            }
            var (material, program) = passes[i];
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            Rlgl.DisableColorBlend();
            Raylib.BeginShaderMode(program.Native);
            program.Apply(material);
            Raylib.DrawTexturePro(input.Texture, new Rectangle(0f, 0f, width, -height), new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, ColorBytes.From(material.color));
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
            Raylib.EndTextureMode();
            input = target;
        }
        passes.Clear();
    }

    /// <summary>
    /// Called on a frame drawn without passes. The passes come and go (the blur of a fast fall), and the frame is
    /// drawn without them most of the time: after a while their textures are given back, and made again when needed.
    /// </summary>
    public void Unused()
    {
        if (first.Id == 0 && second.Id == 0)
        {
            return;
        }
        if (++framesUnused > UnusedFramesBeforeFree)
        {
            RenderTargets.Free(ref first);
            RenderTargets.Free(ref second);
            framesUnused = 0;
        }
    }

    public void Dispose()
    {
        RenderTargets.Free(ref first);
        RenderTargets.Free(ref second);
    }
}

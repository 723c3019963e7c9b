using System.Numerics;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.UI;
using Raylib_cs;
using EngineImage = Brickvale.Engine.Imaging.Image;

namespace Brickvale.Desktop.Rendering;

/// <summary>
/// Draws one frame: the world through the main camera, its full-screen passes, then the interface, all into a
/// frame texture that is shown in the window and can be read back at any time.
/// </summary>
internal sealed class FrameRenderer : IFrameCapture, IDisposable
{
    private readonly ShaderLibrary shaders = new();
    private readonly TextureCache textures = new();
    private readonly MeshCache meshes = new();
    private readonly GameFont font;
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;
    private readonly PostEffectChain post;
    private RenderTexture2D frame;
    private bool hasFrame;

    public FrameRenderer()
    {
        GlDepth.UseLessOrEqual();
        font = GameFont.Load();
        TextMetrics.current = new FontTextMeasure(font);
        world = new WorldRenderer(meshes, textures, shaders);
        ui = new UiRenderer(textures, font);
        post = new PostEffectChain(shaders);
        // Compile the common shaders now rather than in the middle of the first frames.
        shaders.Get(Engine.Rendering.Material.UnlitShader);
        shaders.Get(Engine.Rendering.Material.AnimatedShader);
        shaders.Get(Engine.Rendering.Material.BlocksShader);
    }

    /// <summary>What the GPU holds for the scene now, for the log.</summary>
    public string Describe() => meshes.Count + " meshes and " + textures.Count + " textures uploaded";

    public void Render(FrameLoop loop, int width, int height)
    {
        Raylib.BeginDrawing();
        if (width > 0 && height > 0)
        {
            DrawFrame(loop, width, height);
            Raylib.ClearBackground(Color.Black);
            // The frame is opaque: copy it as it is, without blending against the window.
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(frame.Texture, new Rectangle(0f, 0f, width, -height), new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            hasFrame = true;
        }
        Raylib.EndDrawing();
        meshes.EndFrame();
        textures.EndFrame();
    }

    private void DrawFrame(FrameLoop loop, int width, int height)
    {
        RenderTargets.Ensure(ref frame, width, height);
        var camera = Camera.main;
        if (camera != null && !camera.isActiveAndEnabled)
        {
            camera = null;
        }
        var passes = camera != null && camera.postEffects.Count > 0;
        if (!passes)
        {
            post.Unused();
        }
        var sceneTarget = passes ? post.SceneTarget(width, height) : frame;
        Raylib.BeginTextureMode(sceneTarget);
        var background = camera?.backgroundColor ?? Engine.Maths.Color.black;
        background.a = 1f;
        Raylib.ClearBackground(ColorBytes.From(background));
        if (camera != null)
        {
            world.Draw(loop.Scene, camera, width, height);
        }
        Raylib.EndTextureMode();
        if (passes)
        {
            post.Apply(camera!.postEffects, frame, width, height);
        }
        Raylib.BeginTextureMode(frame);
        ui.Draw(loop.Events, width, height);
        Raylib.EndTextureMode();
    }

    /// <summary>The last drawn frame, read from the frame texture (main thread only).</summary>
    public EngineImage CaptureFrame() => CaptureRegion((width, height) => (0, 0, width, height));

    /// <summary>A rectangle of the last drawn frame (main thread only): only the rectangle is copied out of the device's picture.</summary>
    public unsafe EngineImage CaptureRegion(Func<int, int, (int x, int y, int width, int height)> region)
    {
        if (!hasFrame)
        {
            throw new InvalidOperationException("No frame has been drawn yet");
        }
        var image = Raylib.LoadImageFromTexture(frame.Texture);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                throw new InvalidOperationException("The frame could not be read");
            }
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }
            int fw = image.Width, fh = image.Height;
            var (x, y, w, h) = region(fw, fh);
            (x, y, w, h) = Engine.Imaging.ImageCodec.Clip(fw, fh, x, y, w, h);
            var pixels = new byte[w * h * 4];
            var src = (byte*)image.Data;
            var row = w * 4;
            // The texture's first row is the bottom of the picture.
            for (var r = 0; r < h; r++)
            {
                new ReadOnlySpan<byte>(src + ((long)(fh - 1 - (y + r)) * fw + x) * 4, row).CopyTo(pixels.AsSpan(r * row, row));
            }
            for (var i = 3; i < pixels.Length; i += 4)
            {
                pixels[i] = 255;
            }
            return new EngineImage(w, h, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        post.Dispose();
        RenderTargets.Free(ref frame);
        world.Dispose();
        meshes.Dispose();
        textures.Dispose();
        TextMetrics.current = new ApproximateTextMeasure();
        font.Dispose();
        shaders.Dispose();
    }
}

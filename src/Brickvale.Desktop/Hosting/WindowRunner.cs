using Brickvale.Desktop.Audio;
using Brickvale.Desktop.Input;
using Brickvale.Desktop.Rendering;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Raylib_cs;

namespace Brickvale.Desktop.Hosting;

/// <summary>The frame loop in a Raylib window: input, updates, drawing, end of frame, until quit or the frame limit.</summary>
public static class WindowRunner
{
    public const string Title = "Brickvale 2D";

    /// <summary>Frames during which --pointer holds the mouse pointer in place.</summary>
    private const int PointerFrames = 3;

    public static int Run(FrameLoop loop, DesktopOptions options)
    {
        var (width, height) = WindowSize.Restore();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened (an OpenGL 3.3 display is needed)");
        }
        IAudioBackend? audio = null;
        FrameRenderer? renderer = null;
        try
        {
            // Escape belongs to the game (the pause screen), not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
            audio = RaylibAudioBackend.Open();
            AudioOutput.Backend = audio;
            renderer = new FrameRenderer();
            Screen.frameCapture = renderer;
            var exitCode = RunFrames(loop, options, renderer);
            if (options.screenshotPath != null && !SaveScreenshot(renderer, options.screenshotPath))
            {
                exitCode = Program.ExitFailure;
            }
            return exitCode;
        }
        finally
        {
            Screen.frameCapture = null;
            AudioOutput.Backend = new SilentAudioBackend();
            renderer?.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int RunFrames(FrameLoop loop, DesktopOptions options, FrameRenderer renderer)
    {
        var input = new InputFeeder();
        var limit = options.frames ?? int.MaxValue;
        var appliedFps = int.MinValue;
        var frames = 0;
        while (frames < limit && !App.QuitRequested && !Raylib.WindowShouldClose())
        {
            if (App.targetFrameRate != appliedFps)
            {
                appliedFps = App.targetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, appliedFps));
            }
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (Raylib.IsWindowResized() && !Raylib.IsWindowMinimized())
            {
                WindowSize.Remember(w, h);
            }
            if (w > 0 && h > 0)
            {
                Screen.width = w;
                Screen.height = h;
            }
            if (options.pointer is { } at && frames < PointerFrames)
            {
                Raylib.SetMousePosition(at.x, at.y);
            }
            input.Feed(h);
            loop.Update(Raylib.GetFrameTime());
            renderer.Render(loop, w, h);
            loop.EndFrame();
            frames++;
        }
        ShutdownSequence.Run(loop, () =>
        {
            loop.Update(Raylib.GetFrameTime());
            renderer.Render(loop, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            loop.EndFrame();
        });
        Log.Info("Window closed after " + frames + " frames, " + renderer.Describe());
        return Program.ExitOk;
    }

    private static bool SaveScreenshot(FrameRenderer renderer, string path)
    {
        Engine.Imaging.Image frame;
        try
        {
            frame = renderer.CaptureFrame();
        }
        catch (InvalidOperationException e)
        {
            Log.Error("Screenshot not written to " + path + ": " + e.Message);
            return false;
        }
        return GameHost.WriteScreenshot(frame, path);
    }
}

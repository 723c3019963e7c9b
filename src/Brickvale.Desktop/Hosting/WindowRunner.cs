using System.Diagnostics;
using Brickvale.Desktop.Audio;
using Brickvale.Desktop.Input;
using Brickvale.Desktop.Rendering;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.UI;
using Raylib_cs;

namespace Brickvale.Desktop.Hosting;

/// <summary>The frame loop in a Raylib window: input, updates, drawing, end of frame, until quit or the frame limit.</summary>
public static class WindowRunner
{
    public const string Title = "Brickvale 2D";

    /// <summary>Runs after each frame's input is read, before the update: lets a long soak run play with its own hands.</summary>
    public static Action? AfterInput { get; set; }

    /// <summary>Frames during which --pointer holds the mouse pointer in place.</summary>
    private const int PointerFrames = 3;

    /// <summary>Runs the window; <paramref name="audioOpening"/> is the sound device being opened, taken up once it is ready.</summary>
    public static int Run(FrameLoop loop, DesktopOptions options, Task<IAudioBackend>? audioOpening = null)
    {
        NativeHeap.KeepLargeBlocksApart();
        audioOpening ??= Task.Run(RaylibAudioBackend.Open);
        var (width, height) = WindowSize.Restore();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened (an OpenGL 3.3 display is needed)");
        }
        // The automatic interface size follows the display's own scale.
        Brickvale.Engine.UI.InterfaceScale.displayScale = Raylib.GetWindowScaleDPI().X;
        FrameRenderer? renderer = null;
        using var trim = NativeHeap.StartTrim();
        try
        {
            // Escape belongs to the game (the pause screen), not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
            WindowIcon.Set();
            renderer = new FrameRenderer();
            Screen.frameCapture = renderer;
            Clipboard.current = new RaylibClipboard();
            var tapMissing = GlfwEventTap.Install();
            Log.Info(tapMissing == null ? "Mouse events: as delivered" : "Mouse events: state after each poll (" + tapMissing + ")");
            var exitCode = RunFrames(loop, options, renderer, audioOpening);
            if (options.screenshotPath != null && !SaveScreenshot(renderer, options.screenshotPath))
            {
                exitCode = Program.ExitFailure;
            }
            return exitCode;
        }
        finally
        {
            Screen.frameCapture = null;
            Clipboard.current = new MemoryClipboard();
            AudioOutput.Backend = new SilentAudioBackend();
            renderer?.Dispose();
            // A device still opening is waited for, so that it is closed rather than left behind.
            (audioOpening.GetAwaiter().GetResult() as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int RunFrames(FrameLoop loop, DesktopOptions options, FrameRenderer renderer, Task<IAudioBackend> audioOpening)
    {
        if (options.start.soundCheck)
        {
            // The check plays every sound from the first frame on: the device must be there by then.
            audioOpening.Wait();
        }
        var audioTaken = false;
        var marks = new StartMarks();
        var input = new InputFeeder();
        var limit = options.frames ?? int.MaxValue;
        var frames = 0;
        // The frame rate is kept here rather than by Raylib, which would wait without looking at the input.
        Raylib.SetTargetFPS(0);
        var pacing = Stopwatch.StartNew();
        var nextFrame = 0.0;
        int lastW = Raylib.GetScreenWidth(), lastH = Raylib.GetScreenHeight();
        while (frames < limit && !App.QuitRequested && !input.CloseRequested && !Raylib.WindowShouldClose())
        {
            var fullScreen = FollowFullScreen();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            // The size of a full-screen window is the monitor's, not the one to come back to.
            if ((w != lastW || h != lastH) && !Raylib.IsWindowMinimized() && !fullScreen)
            {
                lastW = w;
                lastH = h;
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
            if (!audioTaken && audioOpening.IsCompleted)
            {
                // Sources made before play through it from their next start; the music picks its track again.
                AudioOutput.Backend = audioOpening.Result;
                audioTaken = true;
            }
            input.Feed(h);
            AfterInput?.Invoke();
            // A counted run on a busy machine would otherwise cover seconds more of game time than it asked for.
            loop.Update(options.fixedStep ? HeadlessRunner.FrameStep : Raylib.GetFrameTime());
            input.ShowCursor(loop.Events.pointerCursor);
            // A poll between the update and the drawing halves the time in which a press and its release could arrive together.
            Raylib.PollInputEvents();
            input.AfterPoll(h);
            renderer.Render(loop, w, h);
            if (!marks.Done)
            {
                marks.AfterFrame(frames + 1);
            }
            input.AfterPoll(h);
            loop.EndFrame();
            frames++;
            nextFrame = WaitForNextFrame(pacing, nextFrame, input, h);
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

    /// <summary>
    /// Fills the screen (a borderless window the size of the monitor, so the desktop's resolution stays) while the
    /// game asks for it; true while it does.
    /// </summary>
    private static bool FollowFullScreen()
    {
        var isFull = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (App.fullScreen != isFull)
        {
            Raylib.ToggleBorderlessWindowed();
            isFull = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (isFull != App.fullScreen)
            {
                // A display that cannot switch: say so once and stop asking.
                Log.Error("The window cannot " + (App.fullScreen ? "fill the screen" : "leave full screen") + " on this display");
                App.fullScreen = isFull;
            }
            else
            {
                Log.Info(isFull ? "Full screen" : "Windowed");
            }
        }
        return isFull;
    }

    /// <summary>
    /// Waits until the next frame is due, polling the window system every millisecond so that a press and a
    /// release that both fall within one frame still arrive as two events.
    /// </summary>
    private static double WaitForNextFrame(Stopwatch clock, double due, InputFeeder input, int screenHeight)
    {
        var fps = App.targetFrameRate;
        var now = clock.Elapsed.TotalSeconds;
        if (fps <= 0)
        {
            return now;
        }
        var period = 1.0 / fps;
        due += period;
        // After a long frame start afresh rather than rushing to catch up.
        if (due < now - period)
        {
            due = now;
        }
        while (now < due)
        {
            var left = due - now;
            if (left > 0.0015)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.SpinWait(50);
            }
            Raylib.PollInputEvents();
            input.AfterPoll(screenHeight);
            now = clock.Elapsed.TotalSeconds;
        }
        return due;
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

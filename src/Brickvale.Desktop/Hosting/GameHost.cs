using System.Runtime.InteropServices;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Imaging;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Storage;

namespace Brickvale.Desktop.Hosting;

/// <summary>Start-up, the run (windowed or headless) and an orderly shutdown that flushes the log and the settings.</summary>
public static class GameHost
{
    public const string LogFileName = "log.txt";
    public const string PreviousLogFileName = "log.previous.txt";

    public static int Run(DesktopOptions options)
    {
        if (!options.headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return Program.ExitFailure;
        }
        if (GameFolderProblem(options) is { } folderProblem)
        {
            Console.Error.WriteLine("ERROR " + folderProblem);
            return Program.ExitFailure;
        }
        var exitCode = Program.ExitOk;
        var started = false;
        using var sigterm = RegisterQuitSignals();
        try
        {
            StartUp(options);
            started = true;
            // The font's glyphs and the sound device take a while and need nothing of the scene: they get ready
            // beside it rather than before the first frame.
            Task<IAudioBackend>? audio = null;
            if (!options.headless)
            {
                NativeHeap.KeepLargeBlocksApart();
                Rendering.GameFont.Prepare();
                audio = Task.Run(Audio.RaylibAudioBackend.Open);
            }
            var scene = Game.GameEntry.CreateScene(options.start);
            var loop = new FrameLoop(scene);
            if (options.headless)
            {
                exitCode = HeadlessRunner.Run(loop, options);
            }
            else
            {
                exitCode = WindowRunner.Run(loop, options, audio!);
            }
        }
        catch (Exception e)
        {
            Log.Error("Stopped by " + e.GetType().Name + ": " + e.Message);
            exitCode = Program.ExitFailure;
        }
        finally
        {
            if (started)
            {
                exitCode = ShutDown(exitCode);
            }
        }
        return exitCode;
    }

    /// <summary>Writes a captured frame as PNG, atomically. False (and an error line) on failure.</summary>
    public static bool WriteScreenshot(Image frame, string path)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, ImageCodec.EncodePng(frame));
            Log.Info("Screenshot saved: " + Path.GetFullPath(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Log.Error("Screenshot could not be written to " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Why the game folder cannot be used (a file in its place, no right to make it); none when it can.</summary>
    private static string? GameFolderProblem(DesktopOptions options)
    {
        string? platformFolder = null;
        if (options.dataFolder == null && !GamePaths.TryDefaultDataFolder(out platformFolder, out var noPlace))
        {
            return "No game folder: " + Log.Escape(noPlace ?? "");
        }
        var folder = Path.GetFullPath(options.dataFolder ?? platformFolder!);
        var which = options.dataFolder != null ? "--data " + Log.Escape(options.dataFolder) : "the game folder " + Log.Escape(folder);
        if (File.Exists(folder))
        {
            return which + " is a file, not a folder";
        }
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return which + " cannot be made: " + Log.Escape(e.Message);
        }
    }

    /// <summary>
    /// The log of the last run becomes "log.previous.txt" before this run's log starts, so the log of a session that
    /// went wrong survives the next start; the reason when it cannot be moved.
    /// </summary>
    private static string? KeepPreviousLog(string folder)
    {
        var log = Path.Combine(folder, LogFileName);
        try
        {
            if (File.Exists(log))
            {
                File.Move(log, Path.Combine(folder, PreviousLogFileName), overwrite: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static void StartUp(DesktopOptions options)
    {
        var folder = Path.GetFullPath(options.dataFolder ?? GamePaths.DefaultDataFolder());
        Directory.CreateDirectory(folder);
        SaveLedger.Reset();
        App.persistentDataPath = folder;
        App.isHeadless = options.headless;
        App.isDevelopment = options.development;
        if (!options.headless)
        {
            App.FolderOpener = SystemFileManager.Open;
        }
        // The desktop's pointer is a mouse: a held button keeps breaking, and the selector follows the pointer.
        Game.GameTouchControl.PointerIsMouse = true;
        AtomicFile.LinkRoot = folder;
        // Writes cut short by a crash of an earlier run; no writer of this run has started yet.
        foreach (var own in new[] { folder, Path.Combine(folder, "screenshots"), Path.Combine(folder, "maps") })
        {
            AtomicFile.CleanLeftovers(own);
        }
        var keptAside = KeepPreviousLog(folder);
        Log.OpenFile(Path.Combine(folder, LogFileName));
        if (keptAside != null)
        {
            Log.Error("The previous log was not kept: " + Log.Escape(keptAside));
        }
        Settings.Store = SettingsStore.Open(Path.Combine(folder, SettingsStore.FileName));
        AudioOutput.Backend = new SilentAudioBackend();
        if (options.galleryAddress != null)
        {
            Game.Services.MapsService.SetHost(options.galleryAddress);
        }
        Log.Info("Brickvale 2D " + App.version + " on " + App.platform + (options.headless ? ", headless" : "") + (options.development ? ", development" : ""));
        Log.Info("Game folder: " + folder);
    }

    private static int ShutDown(int exitCode)
    {
        if (!Settings.Save())
        {
            exitCode = exitCode == Program.ExitOk ? Program.ExitFailure : exitCode;
        }
        if (App.FailureReason != null && exitCode == Program.ExitOk)
        {
            exitCode = Program.ExitFailure;
        }
        var unsaved = SaveLedger.Unsaved();
        if (unsaved.Count > 0)
        {
            // The writers have all finished by now: these files hold older content than the game had at the end.
            var game = App.persistentDataPath;
            Log.Error("Not saved: " + string.Join(", ", unsaved.Select(u => Path.GetRelativePath(game, u.path) + " (" + u.cause + ")")));
            exitCode = exitCode == Program.ExitOk ? Program.ExitFailure : exitCode;
        }
        Log.Info(exitCode == Program.ExitOk ? "Quit." : "Quit with exit code " + exitCode + ".");
        Log.CloseFile();
        return exitCode;
    }

    /// <summary>
    /// Ctrl+C, SIGTERM and SIGHUP (a closed terminal) ask the loop to stop, so that the world is saved and the settings
    /// and the log are flushed; a second Ctrl+C or SIGTERM ends at once. A hang-up may come twice (from the terminal and
    /// from the shell): it never cuts the save short.
    /// </summary>
    private static IDisposable? RegisterQuitSignals()
    {
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = !App.QuitRequested;
            App.Quit();
        };
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        var registrations = new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(signal => PosixSignalRegistration.Create(signal, ctx =>
        {
            ctx.Cancel = signal == PosixSignal.SIGHUP || !App.QuitRequested;
            App.Quit();
        })).ToList();
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose() => all.ForEach(r => r.Dispose());
    }
}

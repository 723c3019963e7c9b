using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Brickvale.Smoke.Tests;

/// <summary>
/// The real executable in a virtual display with a window manager, driven by xdotool as a person's input reaches
/// it (X events, then the window library, then the game). Targets come from the game's own "--dev" lines: where a
/// named control is ("Dev control NAME at X,Y") and where the player's cell is, never from guessed pixels.
/// </summary>
public sealed partial class RealInputSession : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    private readonly List<string> lines = new();
    private readonly Process xvfb;
    private readonly Process wm;
    private readonly Process game;
    private readonly string display;
    private string? window;

    /// <summary>What keeps the session from running here; none when every program is installed.</summary>
    public static string? Missing { get; } = FindMissing();

    public RealInputSession(string dataFolder)
    {
        (xvfb, display) = StartDisplay();
        wm = Start("matchbox-window-manager", new[] { "-use_titlebar", "no" });
        Thread.Sleep(300);
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopProcess.ExecutableDll);
        foreach (var a in new[] { "--data", dataFolder, "--dev" })
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSA_CONFIG_PATH"] = DesktopProcess.AlsaNullConfig;
        game = new Process { StartInfo = psi };
        game.OutputDataReceived += (_, e) => Add(e.Data);
        game.ErrorDataReceived += (_, e) => Add(e.Data);
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    /// <summary>Index just past the last line seen so far: later waits look only at lines after it.</summary>
    public int Mark
    {
        get
        {
            lock (lines)
            {
                return lines.Count;
            }
        }
    }

    public string Log()
    {
        lock (lines)
        {
            return string.Join('\n', lines.Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)));
        }
    }

    /// <summary>The first line at or after <paramref name="from"/> that matches; the test fails with the log when none comes.</summary>
    public Match WaitFor(string pattern, int from, TimeSpan? timeout = null)
    {
        var re = new Regex(pattern);
        var until = DateTime.UtcNow + (timeout ?? Wait);
        var i = from;
        while (true)
        {
            lock (lines)
            {
                for (; i < lines.Count; i++)
                {
                    var m = re.Match(lines[i]);
                    if (m.Success)
                    {
                        return m;
                    }
                }
            }
            if (DateTime.UtcNow > until || game.HasExited && i >= Mark)
            {
                Assert.Fail("no line like \"" + pattern + "\" came" + (game.HasExited ? " (the game ended)" : "") + ":\n" + Log());
            }
            Thread.Sleep(40);
        }
    }

    /// <summary>The last line so far that matches, once there is one at or after <paramref name="from"/>.</summary>
    public Match Latest(string pattern, int from)
    {
        var first = WaitFor(pattern, from);
        var re = new Regex(pattern);
        lock (lines)
        {
            for (var i = lines.Count - 1; i >= from; i--)
            {
                var m = re.Match(lines[i]);
                if (m.Success)
                {
                    return m;
                }
            }
        }
        return first;
    }

    /// <summary>Waits until the screen with these windows is shown and reported; returns the mark of its report.</summary>
    public int Screen(string windows, int from)
    {
        var re = "^Dev screen: \\d+x\\d+ " + Regex.Escape(windows) + "$";
        var m = WaitFor(re, from);
        lock (lines)
        {
            return lines.LastIndexOf(m.Value);
        }
    }

    /// <summary>Where the game says the control is, in the report of the screen that begins at <paramref name="screen"/>.</summary>
    public (int x, int y) Control(string name, int screen)
    {
        var m = WaitFor("^Dev control " + Regex.Escape(name) + " at (\\d+),(\\d+)$", screen, TimeSpan.FromSeconds(5));
        return (Int(m.Groups[1].Value), Int(m.Groups[2].Value));
    }

    /// <summary>The window pixel of the middle of the cell (dx, dy) from the player's, by the last report of it.</summary>
    public (int x, int y) Cell(int dx, int dy)
    {
        var m = Latest(@"^Dev player cell (-?\d+),(-?\d+) at (\d+),(\d+) size ([\d.]+)$", 0);
        var size = float.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture);
        return ((int)MathF.Round(Int(m.Groups[3].Value) + dx * size), (int)MathF.Round(Int(m.Groups[4].Value) - dy * size));
    }

    /// <summary>The player's cell as last reported.</summary>
    public (int x, int y) PlayerCell()
    {
        var m = Latest(@"^Dev player cell (-?\d+),(-?\d+) at", 0);
        return (Int(m.Groups[1].Value), Int(m.Groups[2].Value));
    }

    /// <summary>A tap: press and release with no delay between them, as a touchpad's tap arrives.</summary>
    public void Click((int x, int y) at, int button = 1) => Xdo("mousemove", "--window", Window(), P(at.x), P(at.y), "click", P(button));

    public void Press((int x, int y) at) => Xdo("mousemove", "--window", Window(), P(at.x), P(at.y), "mousedown", "1");

    public void Release() => Xdo("mouseup", "1");

    /// <summary>The frame the game draws now, as it saves it on F12.</summary>
    public SkiaSharp.SKBitmap Frame()
    {
        var mark = Mark;
        Key("F12");
        var path = WaitFor("^Dev frame: (.+)$", mark).Groups[1].Value;
        return SkiaSharp.SKBitmap.Decode(path) ?? throw new InvalidDataException("unreadable frame " + path);
    }

    /// <summary>Pixels per cell, as last reported.</summary>
    public float CellSize() =>
        float.Parse(Latest(@"^Dev player cell .* size ([\d.]+)$", 0).Groups[1].Value, CultureInfo.InvariantCulture);

    /// <summary>Wheel notches sent at once, with no pause between them.</summary>
    public void Wheel(bool down, int notches) => Xdo("click", "--repeat", P(notches), "--delay", "0", down ? "5" : "4");

    public void Point((int x, int y) at) => Xdo("mousemove", "--window", Window(), P(at.x), P(at.y));

    public void Key(string key) => Xdo("key", "--clearmodifiers", key);

    /// <summary>Types the text, then waits a moment as a person would before the next action (a click in the same frame would come first).</summary>
    public void Type(string text)
    {
        Xdo("type", "--delay", "40", text);
        Thread.Sleep(250);
    }

    /// <summary>Asks the window to close as its close button does: through the window manager.</summary>
    public void CloseWindow() => Run("wmctrl", "-c", "Brickvale 2D");

    public int WaitExit()
    {
        if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            Assert.Fail("the game did not quit:\n" + Log());
        }
        game.WaitForExit();
        return game.ExitCode;
    }

    public void Dispose()
    {
        foreach (var p in new[] { game, wm, xvfb })
        {
            try
            {
                if (!p.HasExited)
                {
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }
    }

    private string Window()
    {
        if (window != null)
        {
            return window;
        }
        var until = DateTime.UtcNow + Wait;
        while (DateTime.UtcNow < until)
        {
            var found = Run("xdotool", "search", "--name", "^Brickvale 2D$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
            {
                return window = found[0].Trim();
            }
            Thread.Sleep(200);
        }
        Assert.Fail("no game window appeared:\n" + Log());
        return "";
    }

    private void Xdo(params string[] args) => Run("xdotool", args);

    private string Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private Process Start(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    // A display number no other server holds: the first whose lock file is absent and whose server stays up.
    private static (Process, string) StartDisplay()
    {
        for (var n = 140 + Random.Shared.Next(60); n < 400; n++)
        {
            if (File.Exists("/tmp/.X" + n + "-lock"))
            {
                continue;
            }
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", Width + "x" + Height + "x24", "-nolisten", "tcp" })
            {
                psi.ArgumentList.Add(a);
            }
            var p = Process.Start(psi)!;
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            for (var i = 0; i < 50 && !p.HasExited && !File.Exists("/tmp/.X11-unix/X" + n); i++)
            {
                Thread.Sleep(100);
            }
            if (!p.HasExited && File.Exists("/tmp/.X11-unix/X" + n))
            {
                return (p, ":" + n);
            }
            p.Dispose();
        }
        throw new InvalidOperationException("no free display number for Xvfb");
    }

    private void Add(string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (lines)
        {
            lines.Add(line);
        }
    }

    private static string? FindMissing()
    {
        var missing = new[] { "Xvfb", "xdotool", "matchbox-window-manager", "wmctrl" }.Where(p => !OnPath(p)).ToArray();
        return missing.Length == 0 ? null
            : string.Join(", ", missing) + " not installed (scripts/test.sh installs them: apt-get install xvfb xdotool matchbox-window-manager wmctrl)";
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(d => File.Exists(Path.Combine(d, program)));

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static string P(int v) => v.ToString(CultureInfo.InvariantCulture);
}

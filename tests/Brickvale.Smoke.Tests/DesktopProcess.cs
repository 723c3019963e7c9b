using System.Diagnostics;

namespace Brickvale.Smoke.Tests;

/// <summary>Starts the built executable as a child process; the window never opens inside the test runner.</summary>
public static class DesktopProcess
{
    /// <summary>Longest a run may take before it is treated as hung and ended.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    public static string RepositoryRoot => RepositoryFolder.Root;

    /// <summary>The executable built in the same configuration as these tests (Release under CI, Debug in an editor).</summary>
    public static string ExecutableDll { get; } = FindExecutable();

    public static string AlsaNullConfig => Path.Combine(AppContext.BaseDirectory, "alsa-null.conf");

    public static bool XvfbRunAvailable { get; } = OnPath("xvfb-run");

    /// <summary>Runs <c>dotnet Brickvale2D.dll args</c>, optionally under <c>xvfb-run -a</c>.</summary>
    public static Result Run(IEnumerable<string> args, bool underXvfb = false, Action<IDictionary<string, string?>>? environment = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory != null)
        {
            psi.WorkingDirectory = workingDirectory;
        }
        var display = underXvfb ? TakeDisplay() : -1;
        if (underXvfb)
        {
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add(display.ToString(System.Globalization.CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1920x1080x24");
            psi.ArgumentList.Add(DotnetHost());
        }
        else
        {
            psi.FileName = DotnetHost();
        }
        psi.ArgumentList.Add(ExecutableDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        environment?.Invoke(psi.Environment);
        try
        {
            using var process = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(HangGuard))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("Brickvale2D did not finish: " + string.Join(' ', psi.ArgumentList));
            }
            process.WaitForExit();
            return new Result(process.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            ReleaseDisplay(display);
        }
    }

    private static readonly HashSet<int> DisplaysInUse = new();

    /// <summary>
    /// A display number for one xvfb-run. Its -a picks the first number without a lock file, which two runs started
    /// together both take; the runs of these tests go side by side, so each is handed a number of its own.
    /// </summary>
    private static int TakeDisplay()
    {
        lock (DisplaysInUse)
        {
            // Away from the numbers that -a tries first (99 up) and those the real-input sessions take (140 to 400).
            for (var n = 500 + Environment.ProcessId % 100 * 10; ; n++)
            {
                if (!DisplaysInUse.Contains(n) && !File.Exists("/tmp/.X" + n + "-lock") && !File.Exists("/tmp/.X11-unix/X" + n))
                {
                    DisplaysInUse.Add(n);
                    return n;
                }
            }
        }
    }

    private static void ReleaseDisplay(int display)
    {
        lock (DisplaysInUse)
        {
            DisplaysInUse.Remove(display);
        }
    }

    /// <summary>Starts the game (headless, or in a window under Xvfb) and hands it back running, so that a test can act while it plays.</summary>
    public static Running Start(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, bool underXvfb = false)
    {
        var psi = new ProcessStartInfo { FileName = DotnetHost(), RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (DefaultSignals != null)
        {
            // A run started with the quit signals ignored (nohup, a background job of a script) hands that on to its
            // children, and the runtime keeps an ignored SIGINT or SIGHUP ignored: the game would never hear them.
            psi.FileName = DefaultSignals;
            psi.ArgumentList.Add("--default-signal=HUP,INT,TERM");
            psi.ArgumentList.Add(underXvfb ? "xvfb-run" : DotnetHost());
        }
        else if (underXvfb)
        {
            psi.FileName = "xvfb-run";
        }
        if (underXvfb)
        {
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add(DotnetHost());
        }
        psi.ArgumentList.Add(ExecutableDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        environment?.Invoke(psi.Environment);
        return new Running(Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName));
    }

    /// <summary>env of GNU coreutils 8.31 or later, which starts a program with the given signals at their defaults; null without it.</summary>
    private static readonly string? DefaultSignals = FindDefaultSignals();

    private static string? FindDefaultSignals()
    {
        if (!File.Exists("/usr/bin/env"))
        {
            return null;
        }
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("/usr/bin/env") { ArgumentList = { "--default-signal=INT", "true" }, UseShellExecute = false, RedirectStandardError = true })!;
            probe.StandardError.ReadToEnd();
            probe.WaitForExit();
            return probe.ExitCode == 0 ? "/usr/bin/env" : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>A run in progress: its output as it comes, signals to it, its end.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly System.Text.StringBuilder stdout = new();
        private readonly System.Text.StringBuilder stderr = new();

        internal Running(Process process)
        {
            this.process = process;
            process.OutputDataReceived += (_, e) => Append(stdout, e.Data);
            process.ErrorDataReceived += (_, e) => Append(stderr, e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        private static void Append(System.Text.StringBuilder to, string? line)
        {
            if (line != null)
            {
                lock (to)
                {
                    to.Append(line).Append('\n');
                }
            }
        }

        private static string Text(System.Text.StringBuilder of)
        {
            lock (of)
            {
                return of.ToString();
            }
        }

        /// <summary>Waits until the standard output holds the text; false when the run ended or the time ran out first.</summary>
        public bool WaitForOutput(string text, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < timeout)
            {
                if (Text(stdout).Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
                if (process.HasExited)
                {
                    return false;
                }
                Thread.Sleep(20);
            }
            return false;
        }

        /// <summary>Sends a POSIX signal (SIGHUP 1, SIGINT 2, SIGTERM 15); one that comes after the end is no error.</summary>
        public void Signal(int signal)
        {
            if (kill(process.Id, signal) != 0 && !process.HasExited)
            {
                throw new InvalidOperationException("kill " + signal + " failed");
            }
        }

        public Result WaitForExit()
        {
            if (!process.WaitForExit(HangGuard))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("Brickvale2D did not finish after the test was done with it");
            }
            process.WaitForExit();
            return new Result(process.ExitCode, Text(stdout), Text(stderr));
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            process.Dispose();
        }

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int signal);
    }

    /// <summary>Runs another built program of the repository (a tool) with <c>dotnet</c>.</summary>
    public static Result RunDll(string dll, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo { FileName = DotnetHost(), RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + dll);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(dll + " did not finish");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string FindExecutable()
    {
        // The tests live in tests/Brickvale.Smoke.Tests/bin/<Configuration>/net10.0/.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent?.Name ?? "Release";
        var bin = Path.Combine(RepositoryRoot, "src", "Brickvale.Desktop", "bin");
        var preferred = Path.Combine(bin, configuration, "net10.0", "Brickvale2D.dll");
        if (File.Exists(preferred))
        {
            return preferred;
        }
        foreach (var other in new[] { "Release", "Debug" })
        {
            var candidate = Path.Combine(bin, other, "net10.0", "Brickvale2D.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException("Build the solution first: Brickvale2D.dll is not in " + bin);
    }

    private static bool OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, program)));
    }

    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{StdOut}\n--- stderr ---\n{StdErr}";
    }
}

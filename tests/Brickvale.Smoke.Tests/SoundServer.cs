using System.Diagnostics;

namespace Brickvale.Smoke.Tests;

/// <summary>
/// A private PulseAudio daemon with one null sink, an X server of its own, and a recorder on the sink's monitor:
/// what the game plays, as a player's speakers would get it. Everything it starts ends with it.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const int Rate = 48_000;

    private readonly List<Process> processes = new();
    private readonly TempFolder folder = new();
    private Process? recorder;
    private Task? copying;

    public SoundServer()
    {
        Directory.CreateDirectory(folder.File("run"));
        Socket = folder.File("native");
        var daemon = Start("pulseaudio", ["-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
            "-L", $"module-null-sink sink_name=rec rate={Rate}", "-L", $"module-native-protocol-unix socket={Socket} auth-anonymous=1"]);
        Display = ":" + FreeDisplay();
        Start("Xvfb", [Display, "-screen", "0", "1920x1080x24", "-nolisten", "tcp"]);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!(File.Exists(Socket) && File.Exists("/tmp/.X11-unix/X" + Display[1..])))
        {
            if (daemon.HasExited || DateTime.UtcNow > deadline)
            {
                throw new InvalidOperationException("the sound server or the X server did not start: " + File.ReadAllText(folder.File("pulseaudio.log")));
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// The sound's path (the sound server, the recorder, the game) runs ahead of other work on the machine, as a
    /// desktop's sound server runs at real-time priority: a machine busy on every core then starves none of it. Only
    /// root may raise a priority; elsewhere the programs start as they are.
    /// </summary>
    public static ProcessStartInfo AheadOfOtherWork(ProcessStartInfo psi)
    {
        if (System.Environment.UserName != "root" || !OnPath("nice"))
        {
            return psi;
        }
        psi.ArgumentList.Insert(0, psi.FileName);
        psi.ArgumentList.Insert(0, "-10");
        psi.ArgumentList.Insert(0, "-n");
        psi.FileName = "nice";
        return psi;
    }

    public string Socket { get; }
    public string Display { get; }
    public string Recording => folder.File("rec.raw");

    /// <summary>Local wall time when the recorder was started: sample 0 of the recording, give or take its start-up.</summary>
    public DateTime RecordingStarted { get; private set; }

    public void Environment(IDictionary<string, string?> env)
    {
        env["PULSE_SERVER"] = "unix:" + Socket;
        env["PULSE_RUNTIME_PATH"] = folder.File("run");
        env["HOME"] = folder.Path;
        env["DISPLAY"] = Display;
        env.Remove("ALSA_CONFIG_PATH");
    }

    public void StartRecording()
    {
        var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-d", "rec.monitor", "--format=s16le", "--rate=" + Rate, "--channels=2", "--raw", "--latency-msec=10" })
        {
            psi.ArgumentList.Add(a);
        }
        Environment(psi.Environment);
        recorder = Process.Start(AheadOfOtherWork(psi)) ?? throw new InvalidOperationException("could not start parec");
        processes.Add(recorder);
        var output = File.Create(Recording);
        copying = Task.Run(async () =>
        {
            await using (output)
            {
                var buffer = new byte[4096];
                int n;
                while ((n = await recorder.StandardOutput.BaseStream.ReadAsync(buffer)) > 0)
                {
                    await output.WriteAsync(buffer.AsMemory(0, n));
                    Interlocked.Add(ref recorded, n);
                }
            }
        });
        // The recorder takes a moment to connect: sample 0 is when frames began to come, counted back from now.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Interlocked.Read(ref recorded) < 4 * Rate / 10)
        {
            if (recorder.HasExited || DateTime.UtcNow > deadline)
            {
                throw new InvalidOperationException("the recorder gives nothing: " + recorder.StandardError.ReadToEnd());
            }
            Thread.Sleep(5);
        }
        var now = DateTime.Now;
        RecordingStarted = now - TimeSpan.FromSeconds(Interlocked.Read(ref recorded) / 4.0 / Rate);
    }

    private long recorded;

    /// <summary>Ends the recording and gives its left channel.</summary>
    public short[] StopRecording()
    {
        if (recorder is { HasExited: false })
        {
            recorder.Kill();
            recorder.WaitForExit(5000);
        }
        copying?.Wait(5000);
        var bytes = File.Exists(Recording) ? File.ReadAllBytes(Recording) : [];
        var left = new short[bytes.Length / 4];
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = BitConverter.ToInt16(bytes, i * 4);
        }
        return left;
    }

    /// <summary>Runs xdotool on the server's display; gives what it printed.</summary>
    public string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Display;
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit(10_000);
        return output.Result;
    }

    public static bool OnPath(string program)
    {
        var path = System.Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, program)));
    }

    private Process Start(string program, string[] args, string? log = null)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        Environment(psi.Environment);
        if (program == "pulseaudio")
        {
            AheadOfOtherWork(psi);
        }
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + program);
        var logFile = folder.File((log ?? program) + ".log");
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (processes)
                {
                    File.AppendAllText(logFile, e.Data + "\n");
                }
            }
        };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        processes.Add(p);
        return p;
    }

    private static int FreeDisplay()
    {
        for (var n = 140; n < 400; n++)
        {
            if (!File.Exists("/tmp/.X" + n + "-lock") && !File.Exists("/tmp/.X11-unix/X" + n))
            {
                return n;
            }
        }
        throw new InvalidOperationException("no free X display number");
    }

    public void Dispose()
    {
        for (var i = processes.Count - 1; i >= 0; i--)
        {
            try
            {
                if (!processes[i].HasExited)
                {
                    processes[i].Kill();
                    processes[i].WaitForExit(5000);
                }
            }
            catch (InvalidOperationException)
            {
            }
            processes[i].Dispose();
        }
        folder.Dispose();
    }
}

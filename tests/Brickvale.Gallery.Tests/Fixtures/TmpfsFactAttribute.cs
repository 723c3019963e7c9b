using System.Diagnostics;

namespace Brickvale.Gallery.Tests.Fixtures;

/// <summary>
/// A test that needs a small disk of its own to fill: a tmpfs, which only root may mount (and not in every container).
/// Without one the test says skipped and why.
/// </summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Why = new(Probe);

    public TmpfsFactAttribute()
    {
        if (Why.Value is { } why)
        {
            Skip = "no small disk to fill: " + why;
        }
    }

    /// <summary>Mounts a tmpfs of <paramref name="bytes"/> at a new folder; dispose to unmount it.</summary>
    public static Mounted Mount(long bytes)
    {
        var at = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "brickvale-full-" + Guid.NewGuid().ToString("N")[..8])).FullName;
        var (ok, output) = Run("mount", "-t", "tmpfs", "-o", "size=" + bytes, "tmpfs", at);
        if (!ok)
        {
            Directory.Delete(at);
            throw new InvalidOperationException("mount failed: " + output);
        }
        return new Mounted(at);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "tmpfs is Linux's";
        }
        if (Environment.UserName != "root")
        {
            return "mounting a tmpfs needs root (run the tests as root, as CI does)";
        }
        try
        {
            Mount(1 << 20).Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return e.Message.Trim();
        }
    }

    private static (bool ok, string output) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode == 0, output);
    }

    public sealed class Mounted(string path) : IDisposable
    {
        public string Path => path;

        public void Dispose()
        {
            Run("umount", "-l", path);
            try
            {
                Directory.Delete(path, true);
            }
            catch (IOException)
            {
            }
        }
    }
}

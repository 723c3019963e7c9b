using System.Diagnostics;

namespace Brickvale.Smoke.Tests;

/// <summary>Small file systems of the kernel's own for real full disks and read-only folders, where the machine lets us mount.</summary>
public static class Mounts
{
    public static bool Available { get; } = Probe();

    /// <summary>Mounts an empty tmpfs of <paramref name="kilobytes"/> at the folder.</summary>
    public static void Tmpfs(string folder, int kilobytes) => Run("mount", "-t", "tmpfs", "-o", "size=" + kilobytes + "k", "tmpfs", folder);

    /// <summary>Shows <paramref name="source"/> again, read-only, at <paramref name="target"/>.</summary>
    public static void ReadOnlyView(string source, string target)
    {
        Run("mount", "--bind", source, target);
        Run("mount", "-o", "remount,bind,ro", target);
    }

    public static void Unmount(string folder) => Run("umount", "-l", folder);

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return false;
        }
        var folder = Path.Combine(Path.GetTempPath(), "brickvale-mount-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Tmpfs(folder, 64);
            Unmount(folder);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
        finally
        {
            Directory.Delete(folder);
        }
    }

    private static void Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + program);
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException(program + " " + string.Join(' ', args) + ": " + error);
        }
    }
}

/// <summary>A fact that needs to mount file systems: skipped, with the reason, where the machine does not allow it.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (!Mounts.Available)
        {
            Skip = "mounting a tmpfs is not allowed here (it needs root on Linux); the in-process tests fake a full disk instead";
        }
    }
}

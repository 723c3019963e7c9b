using System.Diagnostics;

namespace Brickvale.Engine.Tests.Storage;

/// <summary>Things that may stand where a file of ours should be: folders, devices, pipes, huge files.</summary>
public static class OddFileKinds
{
    public static TheoryData<string> Kinds => new()
    {
        "a folder",
        "an empty file",
        "a link to an endless device",
        "a pipe no one writes to",
        "a file of 100 MB",
    };

    /// <summary>Puts a thing of that kind at the path; false where the machine cannot make one.</summary>
    public static bool Make(string kind, string path)
    {
        switch (kind)
        {
            case "a folder":
                Directory.CreateDirectory(path);
                return true;
            case "an empty file":
                File.WriteAllBytes(path, []);
                return true;
            case "a link to an endless device":
                if (!File.Exists("/dev/zero"))
                {
                    return false;
                }
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "a pipe no one writes to":
                return MakeFifo(path);
            case "a file of 100 MB":
                // Sparse: a hundred megabytes that cost the disk nothing.
                using (var f = new FileStream(path, FileMode.CreateNew))
                {
                    f.SetLength(100L << 20);
                    f.Position = 0;
                    f.Write("{\"strings\":{\"a\":\""u8);
                }
                return true;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private static bool MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }
        try
        {
            using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

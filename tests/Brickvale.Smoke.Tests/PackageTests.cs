/*
 * Asserts on finished release archives found in the folder that PackageFactAttribute.Folder names;
 * the attribute skips the tests when there is none, so Package can rely on it. The Windows and
 * macOS tests run nothing: they list zip entries and hand the binaries' bytes to small
 * hand-written readers of PE resources and Mach-O load commands. The Linux test starts real
 * processes, all through Run, which cleans the environment and collects exit code and output.
 * Where the game has to draw, Isolated wraps that call in a script that hides fonts and SDK. The
 * Linux steps depend on their order: unpack, play, install, delete the unpacked folder, play the
 * installed copy.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Xml.Linq;
using SkiaSharp;

namespace Brickvale.Smoke.Tests;

/// <summary>
/// The release packages that scripts/package.sh makes, as a player gets them: the Linux tarball unpacked, installed
/// into a throwaway home and started with no SDK to be seen; the Windows and macOS archives read file by file.
/// </summary>
public sealed class PackageTests
{
    /// <summary>
    /// The macOS bundle identifier and the Linux desktop entry, icon and metainfo file names are
    /// all checked against this one value, so the packaging must use the same id on both platforms.
    /// </summary>
    private const string AppId = "net.brickvale.Brickvale2D";

    /// <summary>
    /// Finds the archive by wildcard because its name carries a varying part. Exactly one match is
    /// required: with two builds left in the folder, the test would otherwise check whichever came
    /// first.
    /// </summary>
    private static string Package(string pattern)
    {
        var found = Directory.GetFiles(PackageFactAttribute.Folder!, pattern);
        Assert.True(found.Length == 1, $"expected one {pattern} in {PackageFactAttribute.Folder}, found {found.Length}");
        return found[0];
    }

    /// <summary>
    /// Reads the executable's header and resource table from memory, then checks the list of entry
    /// names for the native libraries that belong on Windows and against those of other systems.
    /// </summary>
    [PackageFact]
    public void TheWindowsExecutableIsAWindowedProgramWithTheIconAndOnlyWindowsLibraries()
    {
        using var zip = ZipFile.OpenRead(Package("Brickvale2D-*-win-x64.zip"));
        var names = zip.Entries.Select(e => e.FullName).ToList();

        // The stream of a zip entry cannot seek, and PEReader needs one that can, so the
        // executable is copied to memory first.
        var exe = new MemoryStream();
        using (var s = zip.GetEntry("Brickvale2D/Brickvale2D.exe")!.Open())
        {
            s.CopyTo(exe);
        }
        // PEReader takes the stream's current position as the start of the image, and copying left
        // it at the end.
        exe.Position = 0;
        using var pe = new PEReader(exe);
        Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);
        var (types, iconPictures) = Resources(pe);
        Assert.Contains(3, types);  // the pictures
        Assert.Contains(14, types); // the icon group that names them
        Assert.Equal(7, iconPictures); // 16 to 256 px

        Assert.Contains("Brickvale2D/raylib.dll", names);
        Assert.Contains("Brickvale2D/libSkiaSharp.dll", names);
        Assert.DoesNotContain(names, n => n.EndsWith(".so", StringComparison.Ordinal) || n.EndsWith(".dylib", StringComparison.Ordinal) || n.Contains("/runtimes/", StringComparison.Ordinal));
        AssertShipsTheFont(names, "Brickvale2D/assets/");
    }

    /// <summary>
    /// Takes the names of the executable and the icon from Info.plist instead of fixing them here,
    /// so the test also proves that the plist points at entries that are in the archive.
    /// </summary>
    [PackageFact]
    public void TheMacBundleHasItsLayoutItsRecordAndItsIcon()
    {
        using var zip = ZipFile.OpenRead(Package("Brickvale2D-*-osx-arm64.zip"));
        var names = zip.Entries.Select(e => e.FullName).ToList();
        const string contents = "Brickvale 2D.app/Contents/";

        var plist = XDocument.Load(zip.GetEntry(contents + "Info.plist")!.Open());
        var keys = plist.Root!.Element("dict")!.Elements().ToList();
        // A plist dict is a flat run of elements in which each key is followed by its value, so
        // the value of a key found at index 4 is the element at index 5.
        string Value(string key) => (string)keys[keys.FindIndex(e => e.Name == "key" && e.Value == key) + 1];
        Assert.Equal("APPL", Value("CFBundlePackageType"));
        Assert.Equal(AppId, Value("CFBundleIdentifier"));
        Assert.Equal("Brickvale 2D", Value("CFBundleName"));
        Assert.Matches(@"^\d+\.\d+\.\d+$", Value("CFBundleShortVersionString"));

        var executable = zip.GetEntry(contents + "MacOS/" + Value("CFBundleExecutable"));
        Assert.NotNull(executable);
        // The upper 16 bits of the external attributes hold the Unix mode, and the mask picks the
        // three execute bits. Mode 755 is 111_101_101 and leaves 001_001_001; mode 644 is
        // 110_100_100 and leaves zero, which fails.
        Assert.True(((executable.ExternalAttributes >> 16) & 0b001_001_001) != 0, "the executable lost its mode in the zip");
        // Apple silicon runs no code without a signature, an ad-hoc one at the least.
        foreach (var binary in new[] { "MacOS/" + Value("CFBundleExecutable"), "MacOS/libraylib.dylib", "MacOS/libSkiaSharp.dylib", "MacOS/libcoreclr.dylib" })
        {
            using var read = zip.GetEntry(contents + binary)!.Open();
            var bytes = new MemoryStream();
            read.CopyTo(bytes);
            Assert.True(HasArm64CodeSignature(bytes.ToArray()), binary + " has no arm64 code with a signature");
        }
        using (var icon = new BinaryReader(zip.GetEntry(contents + "Resources/" + Value("CFBundleIconFile"))!.Open()))
        {
            Assert.Equal("icns"u8.ToArray(), icon.ReadBytes(4));
        }

        Assert.Contains(contents + "MacOS/libraylib.dylib", names);
        Assert.Contains(contents + "MacOS/libSkiaSharp.dylib", names);
        // Only raylib.dll is barred by name, not every .dll, because managed assemblies have that
        // extension on macOS too.
        Assert.DoesNotContain(names, n => n.EndsWith(".so", StringComparison.Ordinal) || n.EndsWith("raylib.dll", StringComparison.Ordinal) || n.Contains("/runtimes/", StringComparison.Ordinal));
        AssertShipsTheFont(names, contents + "MacOS/assets/");
    }

    /// <summary>
    /// Every later step uses what an earlier one left on disk, all of it under one temporary
    /// folder. The game is started twice under isolation, and its log and screenshot are the
    /// evidence each time.
    /// </summary>
    [PackageFact(needsDisplay: true)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheLinuxPackageRunsFromItsFolderAndFromTheUserInstallWithNoSdkAndNoSystemFonts()
    {
        using var temp = new TempFolder();
        var unpacked = temp.File("unpacked");
        Directory.CreateDirectory(unpacked);
        Run("tar", ["-xzf", Package("brickvale2d-*-linux-x64.tar.gz"), "-C", unpacked], temp.Path).AssertOk("unpacking");
        // The tarball must hold a single top folder, so that unpacking does not scatter files; its
        // name is not checked.
        var root = Assert.Single(Directory.GetDirectories(unpacked));
        foreach (var exe in new[] { "brickvale2d", "install.sh", "game/Brickvale2D" })
        {
            Assert.True((File.GetUnixFileMode(Path.Combine(root, exe)) & UnixFileMode.UserExecute) != 0, exe + " is not executable");
        }
        // Native Windows libraries such as libSkiaSharp.dll would match this; managed assemblies
        // without the lib prefix may stay.
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(root, "game")), f => f.EndsWith(".dll", StringComparison.Ordinal) && Path.GetFileName(f).StartsWith("lib", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(root, "game", "assets", "Fonts", "LICENSE")));

        // With the display variables removed, this passes only if the launcher can print its help
        // without opening a window.
        var help = Run(Path.Combine(root, "brickvale2d"), ["--help"], temp.Path, noDisplay: true);
        help.AssertOk("--help without a display");
        foreach (var option in new[] { "--data", "--seed", "--world", "--frames", "--screenshot", "--headless", "--help" })
        {
            Assert.Contains(option, help.StdOut);
        }

        // From the unpacked folder: the menu in Russian, with the system's fonts and the SDK hidden.
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        // Written before the first start so that the game finds it as existing settings. The log
        // line "Language: ru" below shows that it was read.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"strings\":{\"local_save_name\":\"ru\"},\"ints\":{\"policy\":1}}");
        var shot = temp.File("unpacked.png");
        var run = Isolated(temp, Path.Combine(root, "brickvale2d"), ["--data", data, "--frames", "120", "--screenshot", shot]);
        run.AssertOk("the game from its unpacked folder");
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        // The full path matters: a font of the same name taken from a system folder would not
        // match.
        Assert.Contains("Font: " + Path.Combine(root, "game", "assets", "Fonts", "DejaVuSans.ttf"), log);
        Assert.Contains("Language: ru", log);
        Assert.DoesNotContain("ERROR", log);
        AssertDrawn(shot);
        Keep(shot, "package-menu-ru.png");

        // Installed for a throwaway user, then started from there with the unpacked folder gone.
        var home = temp.File("home");
        Directory.CreateDirectory(home);
        Run(Path.Combine(root, "install.sh"), [], temp.Path, home: home).AssertOk("install.sh");
        var installed = Path.Combine(home, ".local", "lib", "brickvale2d");
        var desktop = File.ReadAllText(Path.Combine(home, ".local", "share", "applications", AppId + ".desktop"));
        Assert.Contains("Exec=\"" + Path.Combine(installed, "brickvale2d") + "\"", desktop);
        Assert.Contains("Icon=" + AppId, desktop);
        foreach (var size in new[] { 16, 32, 48, 128, 256, 512 })
        {
            Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png")), size + " px icon");
        }
        Assert.Contains("<id>" + AppId + "</id>", File.ReadAllText(Path.Combine(home, ".local", "share", "metainfo", AppId + ".metainfo.xml")));
        // From here on, a launcher or link that still pointed into the unpacked folder would fail
        // to start the game.
        Directory.Delete(unpacked, recursive: true);

        var launcher = Path.Combine(home, ".local", "bin", "brickvale2d");
        var installedData = temp.File("installed-data");
        var installedShot = temp.File("installed.png");
        var iconDump = temp.File("icon.txt");
        // The Cyrillic world name also checks that non-ASCII arguments get through the launcher
        // unharmed; the log has to show the same name.
        var fromInstall = Isolated(temp, launcher, ["--data", installedData, "--world", "Мир", "--seed", "42", "--frames", "360", "--screenshot", installedShot], home, iconDump);
        fromInstall.AssertOk("the installed game");
        var installedLog = File.ReadAllText(Path.Combine(installedData, "log.txt"));
        Assert.Contains("Font: " + Path.Combine(installed, "game", "assets", "Fonts", "DejaVuSans.ttf"), installedLog);
        Assert.Contains("World started: Мир", installedLog);
        Assert.DoesNotContain("ERROR", installedLog);
        AssertDrawn(installedShot);
        Keep(installedShot, "package-world.png");
        // xprop prints the icon's sizes as it reads them from the window.
        var icon = File.ReadAllText(iconDump);
        Assert.Contains("_NET_WM_ICON(CARDINAL)", icon);
        Assert.Contains("Icon (16 x 16)", icon);
        Assert.Contains("Icon (256 x 256)", icon);

        // Two levels up from .local/lib/brickvale2d is .local, so this is the same launcher as
        // above, reached by a path with ".." in it and this time started outside the isolation.
        Run(Path.Combine(installed, "..", "..", "bin", "brickvale2d"), ["--help"], temp.Path, home: home, noDisplay: true).AssertOk("the installed --help");
    }

    /// <summary>Whether the Mach-O file (thin or universal) holds arm64 code with a code-signature load command.</summary>
    private static bool HasArm64CodeSignature(byte[] b)
    {
        // Both values are as they stand in the file format: the processor type in the headers, and
        // the type number of the load command looked for.
        const uint Arm64 = 0x0100000C, CodeSignature = 0x1D;
        var at = 0;
        // A universal file starts with a big-endian table: magic, count, then records of 20 bytes
        // from offset 8. Each record has the processor type at 0 and the offset of its code at 8.
        // The second record thus starts at 28 and its code offset is read at 36. A thin file skips
        // this and is read from offset 0.
        if (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(b) == 0xCAFEBABE)
        {
            var count = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(4));
            // Stays -1 when no record is for arm64, which is told apart from a real offset after
            // the loop.
            at = -1;
            for (var i = 0; i < count; i++)
            {
                var arch = b.AsSpan(8 + 20 * i);
                if (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(arch) == Arm64)
                {
                    at = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(arch[8..]);
                }
            }
            if (at < 0)
            {
                return false;
            }
        }
        // The Mach-O header itself is little-endian, unlike the universal table, and BitConverter
        // reads in the byte order of the machine running the test. The magic accepted is the
        // 64-bit one, which fixes the header length used below.
        if (BitConverter.ToUInt32(b, at) != 0xFEEDFACF || BitConverter.ToUInt32(b, at + 4) != Arm64)
        {
            return false;
        }
        // The count of load commands is at 16 in the header, and the commands follow its 32 bytes.
        var commands = BitConverter.ToUInt32(b, at + 16);
        var p = at + 32;
        for (var i = 0; i < commands; i++)
        {
            // The presence of the command decides; the signature data it refers to is not read.
            if (BitConverter.ToUInt32(b, p) == CodeSignature)
            {
                return true;
            }
            // Each command states its own full size in its second word, so one of 72 bytes at
            // offset 32 puts the next at 104.
            p += (int)BitConverter.ToUInt32(b, p + 4);
        }
        return false;
    }

    /// <summary>
    /// The assets prefix must end with a slash, since the names are joined to it as they are and
    /// compared whole, with case.
    /// </summary>
    private static void AssertShipsTheFont(List<string> names, string assets)
    {
        Assert.Contains(assets + "Fonts/DejaVuSans.ttf", names);
        Assert.Contains(assets + "Fonts/LICENSE", names);
        Assert.Contains(assets + "Textures/Icon/brickvale_256.png", names);
    }

    private static void AssertDrawn(string shot)
    {
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        // The mask drops alpha, so only differences in colour count. A frame of a single colour
        // gives 1, far below the 64 needed.
        Assert.True(bitmap.Pixels.Select(p => (uint)p & 0xFFFFFFu).Distinct().Count() >= 64, "the frame looks blank");
    }

    /// <summary>
    /// Does nothing unless the variable is set to 1; then it overwrites the picture in the
    /// repository's docs folder. Callers run AssertDrawn first, so a blank frame does not get
    /// there.
    /// </summary>
    private static void Keep(string shot, string name)
    {
        if (Environment.GetEnvironmentVariable("BRICKVALE_UPDATE_DOCS") == "1")
        {
            File.Copy(shot, Path.Combine(DesktopProcess.RepositoryRoot, "docs", name), overwrite: true);
        }
    }

    /// <summary>The resource type ids of the executable and the number of pictures its icon group names.</summary>
    private static (List<int> types, int iconPictures) Resources(PEReader pe)
    {
        // Offsets inside the resource tree count from the start of this table, which is why the
        // bytes are cut to begin there.
        var table = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        Assert.True(table.Size > 0, "the executable has no resources");
        var bytes = pe.GetSectionData(table.RelativeVirtualAddress).GetContent(0, table.Size).AsSpan();
        var root = Entries(bytes, 0);
        Assert.Contains(root, e => e.id == 14);
        // Type, then name, then language: the last entry points at the group's data, whose third word is its count.
        var names = Entries(bytes, root.First(e => e.id == 14).offset & 0x7FFFFFFF);
        var languages = Entries(bytes, names[0].offset & 0x7FFFFFFF);
        // A language entry leads to a data record that begins with an address in the loaded image,
        // not an offset in the table, so the data is looked up through the sections again. Only
        // the first group and its first language are read.
        var rva = BitConverter.ToInt32(bytes[languages[0].offset..]);
        var group = pe.GetSectionData(rva).GetContent(0, 6);
        return (root.Select(e => e.id).ToList(), BitConverter.ToUInt16(group.AsSpan()[4..]));
    }

    /// <summary>
    /// Reads one directory level: a 16-byte header with the counts of named and numbered entries at
    /// 12 and 14, then 8 bytes per entry, so the third entry of a directory at 0 is at 32. Named
    /// entries come first; their id has the top bit set and reads as negative, so it cannot pass
    /// for a type number.
    /// </summary>
    private static List<(int id, int offset)> Entries(ReadOnlySpan<byte> bytes, int directory)
    {
        int named = BitConverter.ToUInt16(bytes[(directory + 12)..]), numbered = BitConverter.ToUInt16(bytes[(directory + 14)..]);
        var list = new List<(int, int)>();
        for (var i = 0; i < named + numbered; i++)
        {
            var at = directory + 16 + 8 * i;
            list.Add((BitConverter.ToInt32(bytes[at..]), BitConverter.ToInt32(bytes[(at + 4)..])));
        }
        return list;
    }

    /// <summary>
    /// Runs the game under a virtual display in a mount namespace of its own, where the system's font folders and the
    /// .NET installation are covered by empty folders, so that only what the package carries can be used. With
    /// <paramref name="iconDump"/> it also writes what xprop reads of the window's icon while the game runs.
    /// </summary>
    private static Result Isolated(TempFolder temp, string program, string[] args, string? home = null, string? iconDump = null)
    {
        var script = temp.File("isolated.sh");
        // The mounts must precede the game's start, and the two probes stop with 97 or 98 if
        // hiding failed. The inner shell runs the game in the background so that it can poll for
        // the window's icon, up to 100 times with 0.1 s pauses, then waits for it, which makes the
        // game's exit code the script's. Carriage returns are removed because a shell would take
        // them as part of the commands.
        File.WriteAllText(script, """
            set -eu
            dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
            for hide in /usr/share/fonts /usr/local/share/fonts "$dotnet_root"; do
              if [ -d "$hide" ]; then mount -t tmpfs -o size=64k tmpfs "$hide"; fi
            done
            if dotnet --version >/dev/null 2>&1; then echo "the SDK is still to be seen" >&2; exit 97; fi
            if ls /usr/share/fonts/* >/dev/null 2>&1; then echo "system fonts are still to be seen" >&2; exit 98; fi
            icon_dump=$1; shift
            exec xvfb-run -a -s "-screen 0 1280x720x24" sh -c '
              icon_dump=$1; shift
              "$@" & game=$!
              if [ -n "$icon_dump" ]; then
                for i in $(seq 100); do
                  window=$(xwininfo -root -tree 2>/dev/null | grep "\"Brickvale 2D\"" | awk "{print \$1}" | head -n1)
                  if [ -n "$window" ] && xprop -id "$window" _NET_WM_ICON 2>/dev/null | grep -q "Icon ("; then
                    xprop -len 4000000 -id "$window" _NET_WM_ICON | grep "Icon (" > "$icon_dump"; break
                  fi
                  sleep 0.1
                done
              fi
              wait $game' sh "$icon_dump" "$@"
            """.Replace("\r", ""));
        // The private mount namespace keeps the covering mounts away from the rest of the machine.
        // The dump path always takes the first place, even when there is none, because the script
        // shifts one argument off before it runs the program.
        return Run("unshare", ["-m", "sh", script, iconDump ?? "", program, .. args], temp.Path, home: home ?? temp.File("nohome"));
    }

    private static Result Run(string program, IEnumerable<string> args, string workingDirectory, string? home = null, bool noDisplay = false)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDirectory };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // Nothing of the test run's SDK or build may reach the packaged game.
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("DOTNET", StringComparison.Ordinal) || k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("BRICKVALE", StringComparison.Ordinal) || k.StartsWith("XDG_", StringComparison.Ordinal)).ToList())
        {
            // The keys were copied to a list first, since removing while enumerating the
            // environment would fail. Without the XDG_ variables, programs fall back to folders
            // under HOME, which the caller can redirect.
            psi.Environment.Remove(key);
        }
        psi.Environment["ALSA_CONFIG_PATH"] = DesktopProcess.AlsaNullConfig;
        if (home != null)
        {
            psi.Environment["HOME"] = home;
        }
        if (noDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + program);
        // Both reads start before the wait: a child that fills one pipe while nobody reads it
        // would block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // The game may run below a shell and xvfb-run, so killing only the direct child would
            // leave it running.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(program + " did not finish");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        /// <summary>
        /// Puts both streams in the failure message, so that a refusal by the isolation script can
        /// be told from a failure of the game.
        /// </summary>
        public void AssertOk(string what) =>
            Assert.True(ExitCode == 0, $"{what}: exit {ExitCode}\n--- stdout ---\n{StdOut}\n--- stderr ---\n{StdErr}");
    }
}

/// <summary>
/// A fact about the release packages: skipped, with the reason, unless scripts/test.sh has built them and named their
/// folder; those that start the game also need a virtual display and the right to make a mount namespace.
/// </summary>
public sealed class PackageFactAttribute : FactAttribute
{
    /// <summary>
    /// Null when the variable is unset or empty, or names a folder that does not exist. It is read
    /// once, when the class is first used.
    /// </summary>
    public static string? Folder { get; } = Environment.GetEnvironmentVariable("BRICKVALE_PACKAGES") is { Length: > 0 } f && Directory.Exists(f) ? f : null;

    public PackageFactAttribute(bool needsDisplay = false)
    {
        // The first reason that applies is the one reported, and a fact whose Skip stays null
        // runs. The display and mount conditions count only for facts that ask for a display, so
        // the archive checks also run on machines without either.
        if (Folder == null)
        {
            Skip = "no packages to check: scripts/test.sh builds them with scripts/package.sh and names their folder in BRICKVALE_PACKAGES";
        }
        else if (needsDisplay && !DesktopProcess.XvfbRunAvailable)
        {
            Skip = "xvfb-run is not installed (scripts/test.sh installs it)";
        }
        else if (needsDisplay && !Mounts.Available)
        {
            Skip = "hiding the system's fonts and the SDK needs a mount namespace, which needs root on Linux";
        }
    }
}

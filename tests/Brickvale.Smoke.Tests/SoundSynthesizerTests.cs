/*
 * Runs the built SoundSynth tool into a temporary folder and compares the result with
 * assets/Sounds, first the relative paths and then the contents, so a missing, extra or altered
 * file fails the test.
 */
namespace Brickvale.Smoke.Tests;

/// <summary>The sound generator of tools/ makes the committed sounds again, byte for byte.</summary>
public sealed class SoundSynthesizerTests
{
    private static readonly string SoundsFolder = Path.Combine(DesktopProcess.RepositoryRoot, "assets", "Sounds");

    [Fact]
    public void The_synthesizer_writes_the_committed_sounds_byte_for_byte_from_its_seed()
    {
        using var output = new TempFolder();
        var synth = Path.Combine(DesktopProcess.RepositoryRoot, "tools", "SoundSynth", "bin", Configuration(), "net10.0", "SoundSynth.dll");
        Assert.True(File.Exists(synth), "build the solution first: " + synth);

        var run = DesktopProcess.RunDll(synth, [output.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Directory enumeration promises no order, so both lists are sorted ordinally before they
        // are compared.
        var committed = Directory.EnumerateFiles(SoundsFolder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(SoundsFolder, f)).Order(StringComparer.Ordinal).ToList();
        var written = Directory.EnumerateFiles(Path.Combine(output.Path, "Sounds"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Path.Combine(output.Path, "Sounds"), f)).Order(StringComparer.Ordinal).ToList();
        // Once the path lists match, the loop can open each committed path under the output folder
        // too.
        Assert.Equal(committed, written);
        foreach (var f in committed)
        {
            Assert.True(File.ReadAllBytes(Path.Combine(SoundsFolder, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(output.Path, "Sounds", f))), f + " differs");
        }
    }

    /// <summary>
    /// Takes the configuration from the folder above the test's base directory, so
    /// bin/Debug/net10.0 gives "Debug" and the tool built alongside these tests is run.
    /// </summary>
    private static string Configuration() =>
        new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent?.Name ?? "Release";
}

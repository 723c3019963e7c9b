/*
 * Runs the atlas painter and the creature painter into a scratch folder and compares each written
 * file, byte for byte, with the committed one of the same name. A last test gives the atlas reader
 * an assets folder without block definitions and expects it to refuse. The committed assets are
 * only read, and Dispose deletes the scratch folder.
 */
using Brickvale.Tools.AtlasPainter;
using Brickvale.Tools.MobPainter;

namespace Brickvale.Game.Tests.Ui;

/// <summary>The block atlas, the sheets beside it and the creature pictures are exactly what their painters make.</summary>
[Collection(nameof(PaintedPicturesTests))]
public sealed class PaintedPicturesTests : IDisposable
{
    private static readonly string Assets = Path.Combine(RepositoryFolder.Root, "assets");
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "brickvale-painted-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(scratch))
        {
            Directory.Delete(scratch, true);
        }
    }

    /// <summary>
    /// Each row pairs a painter's project with its folder under assets. The project name also picks
    /// the branch in the test and completes the command in the failure message.
    /// </summary>
    public static TheoryData<string, string> Painters => new()
    {
        { "tools/AtlasPainter", "Textures" },
        { "tools/MobPainter", "Textures/Mobs" },
    };

    [Theory]
    [MemberData(nameof(Painters))]
    public void The_committed_pictures_are_what_the_painter_writes(string painter, string folder)
    {
        // The atlas painter takes a target file and reads from the assets, while the creature
        // painter takes only a target folder.
        var written = painter == "tools/AtlasPainter"
            ? AtlasSet.WriteAll(Assets, Path.Combine(scratch, "block_atlas.png"))
            : MobSet.WriteAll(scratch);

        // With nothing written, the loop would check nothing and the test would pass.
        Assert.NotEmpty(written);
        foreach (var path in written)
        {
            var committed = Path.Combine(Assets, folder, Path.GetFileName(path));
            Assert.True(File.Exists(committed), committed + " is painted but not committed");
            Assert.True(
                File.ReadAllBytes(path).AsSpan().SequenceEqual(File.ReadAllBytes(committed)),
                $"{Path.GetFileName(path)} differs from what the painter makes: run `dotnet run --project {painter}` and commit the result.");
        }
        if (painter == "tools/MobPainter")
        {
            // Nothing in the folder that the painter does not make.
            Assert.Equal(written.Select(Path.GetFileName).Order(), Directory.GetFiles(Path.Combine(Assets, folder)).Select(Path.GetFileName).Order());
        }
    }

    [Fact]
    public void A_look_without_a_block_definition_is_refused_by_name()
    {
        Directory.CreateDirectory(Path.Combine(scratch, "assets", "Textures"));
        // Copies the texture set alone, so its looks have no block definitions to match.
        File.Copy(Path.Combine(Assets, AtlasCells.TextureSetFile), Path.Combine(scratch, "assets", AtlasCells.TextureSetFile));
        var e = Assert.Throws<InvalidOperationException>(() => AtlasCells.Read(Path.Combine(scratch, "assets")));
        Assert.Contains("'stone'", e.Message);
    }
}

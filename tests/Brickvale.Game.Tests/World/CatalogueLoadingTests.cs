/*
 * Writes small folders of JSON definitions, loads them through a MapScene, and compares the
 * definitions that survive with the lines captured in the log. Each test fills the folder first,
 * calls Load once, and then reads both the returned GameData and the LogLines. The order matters
 * because Load opens the folder as it stands at that moment. Teardown clears the scene, if one was
 * made, before the log and the folder are released.
 */
using Game;

namespace Brickvale.Game.Tests.WorldMap;

/// <summary>Bad definitions folders: the catalogue logs what is wrong and loads what it can.</summary>
public sealed class CatalogueLoadingTests : IDisposable
{
    private readonly AssetFolder folder = new();
    private readonly LogLines log = new();
    /// <summary>
    /// Stays null until Load runs, so Dispose can run even when a test fails before loading.
    /// </summary>
    private MapScene? scene;

    public void Dispose()
    {
        scene?.Scene.Clear();
        // Source is static: a value left here would outlive this test and be visible to the next
        // one.
        GameData.Source = null;
        log.Dispose();
        folder.Dispose();
    }

    private GameData Load()
    {
        scene = new MapScene(folder.Open());
        return scene.GameData;
    }

    /// <summary>
    /// The clash comes at b_copy, so a_stone keeps id 5 and c_later's id 7 is never reached. The
    /// missing "Game blocks loaded" line shows that the load ended before its closing summary.
    /// </summary>
    [Fact]
    public void ADuplicateIdStopsLoadingThereAndTheLogNamesBothFiles()
    {
        folder.Block("a_stone", 5).Block("b_copy", 5).Block("c_later", 7);

        var data = Load();

        Assert.Equal("a_stone", data.GetBlockInfo(5)!.name);
        Assert.Null(data.GetBlockInfo(7));
        var error = Assert.Single(log.Errors, e => e.Contains("a_stone.json") && e.Contains("b_copy.json"));
        Assert.Contains("5", error);
        Assert.DoesNotContain(log.Infos, l => l.StartsWith("Game blocks loaded: "));
    }

    [Theory]
    [InlineData("\"loot\":\"nowhere\"")]
    [InlineData("\"lootGroup\":\"nowhere\"")]
    [InlineData("\"updateHandlers\":[{\"$type\":\"BlockSwapUpdater\",\"changeTo\":\"nowhere\"}]")]
    [InlineData("\"updateHandlers\":[{\"$type\":\"FluidUpdater\",\"setupDown\":\"nowhere\"}]")]
    public void AReferenceToAMissingAssetIsLoggedAndLeftEmpty(string field)
    {
        folder.Block("broken_ref", 20, field).Block("plain", 21);

        var data = Load();

        var block = data.GetBlockInfo(20);
        Assert.NotNull(block);
        Assert.NotNull(data.GetBlockInfo(21));
        Assert.Null(block!.loot);
        Assert.Null(block.lootGroup);
        // The loot rows leave updateHandlers null and skip this block. In the handler rows the
        // handler itself survives and only its reference is null; each cast yields null for the
        // other handler type, so a row really tests just its own field.
        if (block.updateHandlers is { } handlers)
        {
            var handler = Assert.Single(handlers);
            Assert.Null((handler as BlockSwapUpdater)?.changeTo);
            Assert.Null((handler as FluidUpdater)?.setupDown);
        }
        Assert.Contains(log.Errors, e => e.Contains("broken_ref") && e.Contains("nowhere"));
        Assert.Contains("Game blocks loaded: 2", log.Infos);
    }

    [Fact]
    public void AReferenceToAnAssetOfAnotherKindIsLoggedAndLeftEmpty()
    {
        // The name "axes" does exist, but as a ToolGroup, so finding an asset by name is not
        // enough: its kind must fit the field as well.
        folder.Add("Tools/axes.json", """{"$type":"ToolGroup","items":[]}""")
            .Block("wrong_kind", 22, "\"loot\":\"axes\"");

        var data = Load();

        Assert.Null(data.GetBlockInfo(22)!.loot);
        Assert.Contains(log.Errors, e => e.Contains("wrong_kind") && e.Contains("axes"));
    }

    /// <summary>
    /// The rows break off mid-object, use an array as root, name an unknown $type, exceed the
    /// ushort range (70000 is above 65535), give text for "collide", give an unknown lootType, and
    /// hold no text.
    /// </summary>
    [Theory]
    [InlineData("{\"$type\":\"ItemObject\",\"id\":")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"$type\":\"NoSuchKind\",\"id\":8}")]
    [InlineData("{\"$type\":\"ItemObject\",\"id\":70000}")]
    [InlineData("{\"$type\":\"ItemObject\",\"id\":8,\"collide\":\"yes\"}")]
    [InlineData("{\"$type\":\"ItemObject\",\"id\":8,\"lootType\":\"Sometimes\"}")]
    [InlineData("")]
    public void AMalformedDocumentIsSkippedWithAnErrorNamingIt(string document)
    {
        folder.Block("first", 1).Add("Blocks/malformed.json", document).Block("second", 2);

        var data = Load();

        Assert.NotNull(data.GetBlockInfo(1));
        Assert.NotNull(data.GetBlockInfo(2));
        // Several rows carry id 8, so this shows that a half-read definition is not registered.
        Assert.Null(data.GetBlockInfo(8));
        Assert.Contains(log.Errors, e => e.Contains("malformed.json"));
        Assert.Contains("Game blocks loaded: 2", log.Infos);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEmptyOrMissingFolderGivesAnEmptyCatalogue(bool makeFolder)
    {
        // Without makeFolder there is no Blocks subfolder under the root; both cases must still
        // reach the summary line, with a count of 0.
        if (makeFolder)
        {
            Directory.CreateDirectory(Path.Combine(folder.Root, "Blocks"));
        }

        var data = Load();

        Assert.Empty(data.GetFullInfo());
        Assert.Contains("Game blocks loaded: 0", log.Infos);
    }
}

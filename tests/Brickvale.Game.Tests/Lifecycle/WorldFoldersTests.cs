/*
 * Covers where a world's files go and what its info.json holds. The tests point
 * App.persistentDataPath at a temporary folder, create worlds by name and look at the paths
 * GameManager then returns. The JSON tests write and read WorldInfo records directly, and one
 * plants damaged text for LoadWorldInfo. The data path is static, so Dispose has to put the
 * previous one back.
 */
using Brickvale.Engine.Platform;
using Brickvale.Engine.Scene;
using Game;
using GameWorld;

namespace Brickvale.Game.Tests.Lifecycle;

public sealed class WorldFoldersTests : IDisposable
{
    private readonly string gameFolder = Path.Combine(Path.GetTempPath(), "brickvale-game-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the old path before it is
    /// replaced there.
    /// </summary>
    private readonly string previous = App.persistentDataPath;
    private readonly World world;

    public WorldFoldersTests()
    {
        App.persistentDataPath = gameFolder;
        var scene = new SceneGraph("folders");
        world = scene.CreateObject("World").AddComponent<World>();
    }

    public void Dispose()
    {
        // The path is restored before the delete, so a delete that throws cannot leave later tests
        // on this folder.
        App.persistentDataPath = previous;
        // Some tests here never touch the disk, and deleting a folder that does not exist would
        // throw.
        if (Directory.Exists(gameFolder))
        {
            Directory.Delete(gameFolder, true);
        }
    }

    /// <summary>
    /// Accents are taken off, the dotless i becomes a plain i and slashes vanish, while spaces,
    /// digits and letters of other alphabets stay.
    /// </summary>
    [Theory]
    [InlineData("Café", "Cafe")]
    [InlineData("Iıı", "Iii")]
    [InlineData("a/b\\c", "abc")]
    [InlineData("My World 2", "My World 2")]
    [InlineData("Ёлка", "Елка")] // the diaeresis is a mark, the letters stay
    public void NamesMapToFolderNames(string name, string folder)
    {
        Assert.Equal(folder, WorldFolderName.From(name));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("/")]
    [InlineData("../..")]
    [InlineData("\u0301")] // nothing but a combining accent
    [InlineData("   ")]
    [InlineData("a\u0000b")]
    public void NoNameReachesOutsideItsOwnFolderInMaps(string name)
    {
        world.CreateWorld(name);
        var folder = Path.GetFullPath(GameManager.GetWorldFolder());
        var maps = Path.GetFullPath(GameManager.GetMapsFolder());
        // The parent of the world's folder must be the maps folder itself, so a name can lead
        // neither upwards nor deeper. The slashes are trimmed because GetDirectoryName on a path
        // with a trailing slash only removes the slash and does not go up a level.
        Assert.Equal(maps.TrimEnd('/'), Path.GetDirectoryName(folder.TrimEnd('/')));
        Assert.NotEqual(maps, folder);
    }

    [Fact]
    public void PathOperationsCreateTheirFolders()
    {
        world.CreateWorld("Alpha");
        var level = GameManager.GetLevelFilePath(0);
        // Asking for the path creates the folder around the level but not the level file, so a
        // missing file still means the level was never saved.
        Assert.EndsWith("maps/Alpha/levels/level0", level);
        Assert.True(Directory.Exists(Path.GetDirectoryName(level)));
        Assert.False(File.Exists(level));
        Assert.True(Directory.Exists(GameManager.GetWorldDataFolder()));
        Assert.True(Directory.Exists(GameManager.GetScreenshotsFolder()));
    }

    [Fact]
    public void InfoJsonIsCompactInFieldOrderAndReadsBack()
    {
        var info = new WorldInfo
        {
            name = "Ünïcode \"quoted\"",
            version = "1.2",
            seed = 4242,
            difficulty = WorldInfo.DIFFICULTY_HARD,
            worldType = WorldInfo.TYPE_FLAT,
            playtime = 12.5f,
            createdAt = "2026-12-22 10:00:00",
            lastPlayAt = "2026-12-22 11:00:00",
            playerPosition = new LevelSaveVector3 { x = 10.5f, y = 40f, z = 0f },
            isCreative = true,
            health = 0.5f,
            satiety = 0.25f,
        };
        var json = WorldInfoJson.Write(info);
        // Spaced or indented JSON puts a blank before a quoted key or value, so finding no blank
        // followed by a quote shows that the text is compact.
        Assert.DoesNotContain(" \"", json.Replace("\"Ünïcode \\\"quoted\\\"\"", ""));
        var keys = System.Text.Json.JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name);
        // The comparison covers the order as well as the names. Fields left unset above, such as
        // mversion and isAdventure, are written too.
        Assert.Equal(new[] { "name", "version", "mversion", "seed", "difficulty", "worldType", "playtime", "createdAt", "lastPlayAt", "playerPosition", "isCreative", "isAdventure", "health", "satiety" }, keys);

        var back = WorldInfoJson.Read(json)!;
        Assert.Equal(info.name, back.name);
        Assert.Equal(4242, back.seed);
        Assert.Equal(12.5f, back.playtime);
        Assert.Equal(40f, back.playerPosition!.y);
        Assert.True(back.isCreative);
        Assert.Equal(0.25f, back.satiety);
    }

    /// <summary>
    /// Reading starts from a record with seed 0, satiety 1 and no position, and each usable key
    /// replaces one value. In the third case the seed is text and stays 0, yet the satiety of 0.5
    /// is still taken.
    /// </summary>
    [Theory]
    [InlineData("{\"seed\":7}", 7, 1f, false)] // absent satiety and position keep their defaults
    [InlineData("{\"seed\":7,\"satiety\":0.5,\"playerPosition\":{\"x\":1,\"y\":2,\"z\":0}}", 7, 0.5f, true)]
    [InlineData("{\"seed\":\"seven\",\"satiety\":0.5}", 0, 0.5f, false)] // a value of the wrong kind keeps the default
    [InlineData("{\"seed\":7,\"unknown\":[1,2]}", 7, 1f, false)]
    public void InfoJsonKeysOverwriteDefaults(string json, int seed, float satiety, bool hasPosition)
    {
        var info = WorldInfoJson.Read(json)!;
        Assert.Equal(seed, info.seed);
        Assert.Equal(satiety, info.satiety);
        Assert.Equal(hasPosition, info.playerPosition != null);
    }

    /// <summary>
    /// The cases cover no text, text cut off, a root that is not an object, plain words, and a
    /// position that lacks one coordinate.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"seed\":")]
    [InlineData("[]")]
    [InlineData("nonsense")]
    [InlineData("{\"seed\":7,\"playerPosition\":{\"x\":20,\"z\":0}}")] // a position without its y is damage, not row 0
    [InlineData("{\"seed\":7,\"playerPosition\":{\"y\":60,\"z\":0}}")]
    public void AnUnreadableInfoFileGivesANewRecord(string content)
    {
        // CreateWorld makes this the current world, so GetWorldFolder below and LoadWorldInfo both
        // mean its folder.
        world.CreateWorld("Broken");
        File.WriteAllText(Path.Combine(GameManager.GetWorldFolder(), "info.json"), content);
        var info = world.LoadWorldInfo();
        // The new record takes the world's name, draws a seed in range, and has equal creation and
        // last play times because it has not been played yet.
        Assert.Equal("Broken", info.name);
        Assert.InRange(info.seed, 0, 999998);
        Assert.Equal(info.createdAt, info.lastPlayAt);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", info.createdAt);
    }

    /// <summary>The play time keeps every frame in the file however long the world has been played.</summary>
    [Theory]
    [InlineData(600_000.25)]
    [InlineData(3.1e9)] // a century
    public void APlayTimeRoundTripsAndStillGrowsByOneFrame(double played)
    {
        // A frame is about 0.0167 s. Near 600,000 a float moves in steps of 0.0625, so the added
        // frame would be rounded away; a double still holds it, even at 3.1e9.
        var grown = played + 1.0 / 60.0;
        var back = WorldInfoJson.Read(WorldInfoJson.Write(new WorldInfo { playtime = grown }))!;
        Assert.Equal(grown, back.playtime);
        Assert.NotEqual(played, back.playtime);
    }

    /// <summary>
    /// Difficulties 0 to 2 give 1 to 3. A value of -1 takes all damage away, and 5, above the
    /// range, counts like 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0f)]
    [InlineData(0, 1f)]
    [InlineData(1, 2f)]
    [InlineData(2, 3f)]
    [InlineData(5, 1f)]
    public void DamageMultiplierFollowsDifficulty(int difficulty, float multiplier)
    {
        Assert.Equal(multiplier, new WorldInfo { difficulty = difficulty }.GetDamageMultiplier());
    }
}

/*
 * Checks that replacing a level or inventory file can stop halfway without harming the file
 * already there. Each test saves a good file, builds a complete newer payload in memory, lets
 * WriteHalf begin the replacement and break it off, then loads the path through the game's own
 * code. The theory runs each test once for each kind of interruption.
 */
using Brickvale.Engine.Serialization;
using Brickvale.Engine.Storage;
using Brickvale.Game.Tests.WorldMap;
using Game;
using Game.Worldmap;
using GameWorld;

namespace Brickvale.Game.Tests.Saving;

/// <summary>A write stopped halfway, by an error or by a killed process, leaves the previous complete file to load.</summary>
public sealed class KillSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// world.
    /// </summary>
    private readonly SaveWorld world = new();

    public void Dispose() => world.Dispose();

    private string InventoryPath => Path.Combine(GameManager.GetWorldDataFolder(), World.InventoryFileName);

    /// <summary>
    /// WriteHalf matches the first two texts literally and treats any other as the killed write, so
    /// a changed text has to be changed in both places.
    /// </summary>
    public static TheoryData<string> Interruptions => new()
    {
        "an atomic write whose writer throws halfway",
        "a gzip file write whose writer throws halfway",
        "a partial temporary file left by a killed write",
    };

    /// <summary>Starts to replace <paramref name="path"/> with <paramref name="content"/> and stops halfway.</summary>
    private static void WriteHalf(string kind, string path, byte[] content)
    {
        var half = content[..(content.Length / 2)];
        switch (kind)
        {
            case "an atomic write whose writer throws halfway":
                // The exception is thrown after bytes have gone out, and the assertion also
                // requires that it reaches the caller instead of being swallowed.
                Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
                {
                    s.Write(half);
                    throw new IOException("the disk is gone");
                }));
                break;
            case "a gzip file write whose writer throws halfway":
                Assert.Throws<IOException>(() => GzipPayload.WriteFile(path, s =>
                {
                    s.Write(half);
                    throw new IOException("the disk is gone");
                }));
                break;
            default:
                var folder = Path.GetDirectoryName(path)!;
                // A killed process runs no cleanup, so the partial file stays beside the target.
                // The case returns instead of breaking because the check below would find this
                // file.
                File.WriteAllBytes(Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp"), half);
                return;
        }
        // A write that failed cleans up after itself.
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void ALevelWriteStoppedHalfwayLeavesThePreviousLevel(string kind)
    {
        world.Generate(draws: 5);
        world.Map.SetObject(Layer.Default, 40, 10, new CellObject(WorldScene.Sand));
        world.Save();
        var saved = world.Fingerprint();
        var previous = File.ReadAllBytes(world.LevelPath);

        // Makes the map in memory differ from the saved one, so a load that changed nothing would
        // fail the fingerprint check.
        world.Paint(WorldScene.Glass);
        var newer = new MemoryStream();
        GzipPayload.Compress(newer, s => s.Write(NrbfWriter.ToBytes(new LevelSaveData { mapData = world.Map.mapData }, LevelFile.Writer)));
        WriteHalf(kind, world.LevelPath, newer.ToArray());

        // Compared before the load, so the bytes show what the broken write alone did.
        Assert.Equal(previous, File.ReadAllBytes(world.LevelPath));
        using var log = new LogLines();
        world.Map.Load(0);
        Assert.Equal(saved, world.Fingerprint());
        Assert.Empty(log.Errors);
    }

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void AnInventoryWriteStoppedHalfwayLeavesThePreviousInventory(string kind)
    {
        var inventory = world.Scene.Scene.CreateObject("player").AddComponent<ItemInventory>();
        inventory.inventory = SaveGraphs.Inventory();
        inventory.Save(InventoryPath);
        // The save is written in the background. Without the wait, the interrupted write could
        // come before the good file exists.
        Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));

        var newer = new MemoryStream();
        GzipPayload.Compress(newer, s => s.Write(NrbfWriter.ToBytes(new Item?[] { new Item(9, 9) }, LevelFile.Writer)));
        WriteHalf(kind, InventoryPath, newer.ToArray());

        using var log = new LogLines();
        inventory.Load(InventoryPath);
        // The expected graph is built anew, so nothing done to the component's own array can alter
        // it.
        GraphEquality.AssertEqual(SaveGraphs.Inventory(), inventory.inventory);
        Assert.Empty(log.Errors);
    }
}

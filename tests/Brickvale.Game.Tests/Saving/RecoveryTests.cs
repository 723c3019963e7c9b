/*
 * Damages a saved level, inventory or world info and checks what the next load makes of it.
 * Prepare writes the file once, or twice when a backup is wanted, and returns its path with a
 * delegate that reads the current content from memory. The main test then damages the file, loads
 * it, checks the kept copy, the log and the player notices, and finally saves and loads again. A
 * last test covers a level whose file is missing while its backup is there.
 */
using Brickvale.Engine.Storage;
using Brickvale.Game.Tests.WorldMap;
using Game;
using Game.Worldmap;
using GameWorld;

namespace Brickvale.Game.Tests.Saving;

/// <summary>
/// A damaged level, inventory or world info comes back from the backup that the save before kept; without a backup
/// the damaged file is kept aside, byte for byte, before anything is written over it. The player is told either way.
/// </summary>
public sealed class RecoveryTests : IDisposable
{
    private readonly SaveWorld world = new();
    private readonly ItemInventory inventory;

    public RecoveryTests()
    {
        inventory = world.Scene.Scene.CreateObject("player").AddComponent<ItemInventory>();
        inventory.Init(36);
        // Pending notices are static and outlive a test, so they are emptied here and again in
        // Dispose to keep other tests' notices out of the assertions.
        PlayerNotices.TakePending();
    }

    public void Dispose()
    {
        PlayerNotices.TakePending();
        world.Dispose();
    }

    private string InventoryPath => Path.Combine(GameManager.GetWorldDataFolder(), World.InventoryFileName);

    private string InfoPath => Path.Combine(GameManager.GetWorldFolder(), World.InfoFileName);

    public static TheoryData<string, string, bool> Cases()
    {
        // Three files, three kinds of damage, each with and without a backup, give 18 cases.
        var cases = new TheoryData<string, string, bool>();
        foreach (var file in new[] { "level", "inventory", "info" })
        {
            foreach (var damage in new[] { "cut by one byte", "one byte flipped", "replaced by garbage" })
            {
                cases.Add(file, damage, true);
                cases.Add(file, damage, false);
            }
        }
        return cases;
    }

    private static byte[] Damage(string damage, byte[] good, bool json)
    {
        var bad = (byte[])good.Clone();
        switch (damage)
        {
            // The last byte of a gzip file belongs to the length in its trailer, so the compressed
            // data is still whole and only a check of the file's end reveals the cut.
            case "cut by one byte":
                return bad[..^1];
            // XOR with a nonzero value always changes the byte. In the JSON file the opening
            // brace, 0x7B, becomes 0x21, an exclamation mark, so parsing fails at once.
            case "one byte flipped":
                // The middle of a gzip file is deflate data; the first byte of a JSON file is its opening brace.
                bad[json ? 0 : bad.Length / 2] ^= 0x5A;
                return bad;
            default:
                // The fixed seed gives the same garbage on each run, and the length stays that of
                // the good file.
                new Random(13).NextBytes(bad);
                return bad;
        }
    }

    /// <summary>Saves the file twice (a first and a second content), so that the first is the backup.</summary>
    private (string path, bool json, Func<string> content) Prepare(string file, bool withBackup)
    {
        switch (file)
        {
            case "level":
                world.Generate(draws: 5);
                world.Map.SetObject(Layer.Default, 40, 10, new CellObject(WorldScene.Sand));
                world.Save();
                if (withBackup)
                {
                    // The second save has to differ from the first, or the test could not tell a
                    // recovered backup from the newest content.
                    world.Paint(WorldScene.Glass);
                    world.Save();
                }
                // The method is passed, not its result, so each call describes the map as it is at
                // that moment.
                return (world.LevelPath, false, world.Fingerprint);
            case "inventory":
                inventory.SetItem(0, new Item(WorldScene.Stone, 5));
                SaveInventory();
                if (withBackup)
                {
                    inventory.SetItem(0, new Item(WorldScene.Sand, 9));
                    SaveInventory();
                }
                // A stack of id 3 and count 5 reads as 3x5 and an empty slot as a dash, so ids,
                // counts and slot positions are all compared.
                return (InventoryPath, false, () => string.Join(",", inventory.inventory.Select(i => i == null ? "-" : i.id + "x" + i.count)));
            default:
                world.World.worldInfo = new WorldInfo { name = "Kept", seed = 111, playtime = 50f, createdAt = "2020-01-02 03:04:05" };
                SaveInfo();
                if (withBackup)
                {
                    // Only the playtime changes, so the content goes from 111/50/… to 111/70/… and
                    // that middle number tells the two saves apart.
                    world.World.worldInfo.playtime = 70f;
                    SaveInfo();
                }
                return (InfoPath, true, () => { var i = world.World.worldInfo!; return i.seed + "/" + i.playtime + "/" + i.createdAt; });
        }
    }

    private void SaveInfo()
    {
        world.World.Save();
        // The damage is done directly on the file, so a write still queued could overwrite it or
        // leave nothing to damage.
        Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));
    }

    private void SaveInventory()
    {
        inventory.Save(InventoryPath);
        Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));
    }

    private void Load(string file)
    {
        switch (file)
        {
            case "level":
                // Overwrites the map in memory first, so blocks left from before cannot pass for
                // loaded ones.
                world.Paint(WorldScene.Stone);
                world.Map.Load(0);
                break;
            case "inventory":
                inventory.Load(InventoryPath);
                break;
            default:
                world.World.worldInfo = world.World.LoadWorldInfo();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedFileComesBackFromItsBackupOrIsKeptAsideNeverLost(string file, string damage, bool withBackup)
    {
        var (path, json, content) = Prepare(file, withBackup);
        // What the first save wrote: the backup when there is one.
        var first = withBackup ? File.ReadAllBytes(AtomicFile.BackupOf(path)) : null;
        Load(file);
        // Has to run before the damage, because it loads and puts back the newest file while that
        // is still good.
        var firstContent = withBackup ? RestoreAndRead(path, first!, file, content) : null;
        var bad = Damage(damage, File.ReadAllBytes(path), json);
        File.WriteAllBytes(path, bad);
        // Capturing starts only now, so the loads made during preparation add no lines to those
        // counted below.
        using var log = new LogLines();

        Load(file);
        var after = content();

        // Exactly one kept file is expected, with or without a backup: recovery does not replace
        // keeping the damaged bytes.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + DamagedFile.Suffix + "*"));
        Assert.Equal(bad, File.ReadAllBytes(aside));
        // A single error line has to report both the kept file and, where there was one, the
        // recovery.
        var line = Assert.Single(log.Errors);
        Assert.Contains("kept aside as " + Path.GetFileName(aside), line);
        var notices = PlayerNotices.TakePending().Select(n => n.LocalizationKey).ToList();
        Assert.Contains(PlayerNotices.KeptAside, notices);
        if (withBackup)
        {
            Assert.Equal(firstContent, after);
            Assert.Contains("recovered from its backup", line);
            Assert.Contains(PlayerNotices.RecoveredBackup, notices);
        }
        else
        {
            Assert.DoesNotContain(PlayerNotices.RecoveredBackup, notices);
        }

        // The next save writes a good file and leaves the kept file alone.
        if (file == "level")
        {
            world.Save();
        }
        else if (file == "inventory")
        {
            SaveInventory();
        }
        else
        {
            SaveInfo();
        }
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Load(file);
        // The content in use after the damage, whether recovered or what the game fell back to,
        // must survive a save and a load.
        Assert.Equal(after, content());
    }

    /// <summary>The content the backup holds, read by putting it in the file's place for a moment.</summary>
    private string RestoreAndRead(string path, byte[] backup, string file, Func<string> content)
    {
        var newest = File.ReadAllBytes(path);
        File.WriteAllBytes(path, backup);
        Load(file);
        var value = content();
        // Puts the newest bytes back and reloads them, so the caller goes on with the file and the
        // memory it had.
        File.WriteAllBytes(path, newest);
        Load(file);
        // If both saves read alike, the later check for the backup's content would prove nothing.
        Assert.NotEqual(value, content());
        return value;
    }

    [Fact]
    public void OnlyTheBackupLeftByACrashBetweenTheTwoRenamesIsLoadedWithoutAnError()
    {
        Prepare("level", withBackup: true);
        var newest = world.Fingerprint();
        // Reproduces the moment when the current file has been renamed to the backup and the new
        // one is not yet in place: the newest level exists only under the backup's name.
        File.Copy(world.LevelPath, AtomicFile.BackupOf(world.LevelPath), true);
        File.Delete(world.LevelPath);
        using var log = new LogLines();

        world.Paint(WorldScene.Stone);
        world.Map.Load(0);

        Assert.Equal(newest, world.Fingerprint());
        // Nothing was damaged here, so the recovery is logged as information and not as an error.
        Assert.Empty(log.Errors);
        Assert.Contains(log.Infos, l => l.Contains("recovered from its backup", StringComparison.Ordinal));
    }
}

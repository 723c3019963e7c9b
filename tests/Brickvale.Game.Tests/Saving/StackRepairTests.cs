/*
 * Checks that values the game could not have produced are repaired when read. The inventory test
 * writes a bad stack to a file, loads it through ItemInventory, then saves and loads again to show
 * that the repair reached the file. The world info test hands JSON text straight to WorldInfoJson.
 * Both tables hold one bad value per row, and LogLines shows that each repair costs a single error
 * line.
 */
using Brickvale.Game.Tests.WorldMap;
using Game;
using GameWorld;

namespace Brickvale.Game.Tests.Saving;

/// <summary>Stacks in a file that the game could never have written are mended on load, with one error line per file.</summary>
public sealed class StackRepairTests : IDisposable
{
    private readonly SaveWorld world = new();

    public void Dispose() => world.Dispose();

    private string InventoryPath => Path.Combine(GameManager.GetWorldDataFolder(), World.InventoryFileName);

    /// <summary>
    /// Each row spoils one field, and the expected text also shows that the others survive: health
    /// 0.5 with an endless cooldown comes back as "x2,0.5,0" after the id, so only the cooldown was
    /// reset.
    /// </summary>
    public static TheoryData<string, int, int, float, float, string?> Stacks => new()
    {
        // what, id, count, health, cooldown, what comes back ("id x count, health, cooldown"; none when dropped)
        { "a count below zero", WorldScene.Stone, -1, 1f, 0f, null },
        { "a count of zero", WorldScene.Stone, 0, 1f, 0f, null },
        { "an id the catalogue does not know", int.MaxValue, 3, 1f, 0f, null },
        { "a count that would overflow when added to", WorldScene.Stone, int.MaxValue, 1f, 0f, WorldScene.Stone + "x" + StackRepair.MaxCount + ",1,0" },
        { "a health that is not a number", WorldScene.Stone, 2, float.NaN, 0f, WorldScene.Stone + "x2,1,0" },
        { "a health past full", WorldScene.Stone, 2, 1e30f, 0f, WorldScene.Stone + "x2,1,0" },
        { "a health below empty", WorldScene.Stone, 2, float.NegativeInfinity, 0f, WorldScene.Stone + "x2,0,0" },
        { "an endless cooldown", WorldScene.Stone, 2, 0.5f, float.PositiveInfinity, WorldScene.Stone + "x2,0.5,0" },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void AnImpossibleStackIsMendedOrDroppedAndTheFileWrittenBackIsClean(string what, int id, int count, float health, float cooldown, string? kept)
    {
        var good = new Item(WorldScene.Sand, 7);
        // The bad stack lies in slot 1 between a good stack and an empty slot, so the error line
        // must name slot 1 and slot 0 must come back unchanged.
        InventoryFile.Write(InventoryPath, new Item?[] { good, new() { id = id, count = count, health = health, cooldown = cooldown }, null });
        var inventory = world.Scene.Scene.CreateObject("player").AddComponent<ItemInventory>();
        using var log = new LogLines();

        inventory.Load(InventoryPath);

        // Invariant formatting keeps 0.5 from becoming "0,5" under another culture. An empty slot
        // gives null, which is how the table marks a dropped stack.
        static string? Show(Item? i) => i == null ? null : FormattableString.Invariant($"{i.id}x{i.count},{i.health},{i.cooldown}");
        Assert.Equal(Show(good), Show(inventory.GetItem(0)));
        // Assert.True is used in place of Assert.Equal so that the message can name the failing
        // case.
        Assert.True(kept == Show(inventory.GetItem(1)), what + ": " + Show(inventory.GetItem(1)));
        var line = Assert.Single(log.Errors);
        Assert.Contains("slot 1", line);

        // Clearing the log separates the two loads: the second must report nothing, which holds
        // only if the saved file contains the mended stack.
        log.Clear();
        inventory.Save(InventoryPath);
        Assert.True(Brickvale.Engine.Storage.BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));
        inventory.Load(InventoryPath);
        Assert.Empty(log.Errors);
        Assert.True(kept == Show(inventory.GetItem(1)), what + " after a save: " + Show(inventory.GetItem(1)));
    }

    /// <summary>
    /// 1e39 is beyond the largest float, about 3.4e38, while 1e30 still fits in one, so a position
    /// must be refused for being too far away and not only for overflowing.
    /// </summary>
    public static TheoryData<string, string, string> InfoValues => new()
    {
        // key, stored JSON value, the repaired value as read back
        { "playtime", "-5", "0" },
        { "playtime", "1e39", "0" },
        { "difficulty", "9", "0" },
        { "worldType", "-3", "0" },
        { "playerPosition", "{\"x\":1e30,\"y\":5,\"z\":0}", "none" },
        { "playerPosition", "{\"x\":20,\"y\":-1e39,\"z\":0}", "none" },
    };

    [Theory]
    [MemberData(nameof(InfoValues))]
    public void AWorldInfoValueOutOfRangeIsRepairedWithOneErrorLine(string key, string stored, string repaired)
    {
        // The stored value is pasted in as raw JSON, so a row can hold a number or an object. The
        // first row gives {"name":"W","seed":12,"health":0.5,"playtime":-5}; seed and health are
        // there to prove that valid neighbours are kept.
        var json = "{\"name\":\"W\",\"seed\":12,\"health\":0.5,\"" + key + "\":" + stored + "}";
        using var log = new LogLines();

        var info = WorldInfoJson.Read(json)!;

        // The last arm serves playerPosition, where the repair is to have no position at all, so
        // testing for null is enough.
        var value = key switch
        {
            "playtime" => info.playtime.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "difficulty" => info.difficulty.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "worldType" => info.worldType.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => info.playerPosition == null ? "none" : "kept",
        };
        Assert.Equal(repaired, value);
        Assert.Equal(12, info.seed);
        Assert.Equal(0.5f, info.health);
        var line = Assert.Single(log.Errors);
        Assert.StartsWith("info.json: " + key, line);
    }
}

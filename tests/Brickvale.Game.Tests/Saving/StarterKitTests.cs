using Brickvale.Game.Tests.WorldMap;
using Game;
using GameWorld;

namespace Brickvale.Game.Tests.Saving;

/// <summary>The authored starting kit: every new world gets it once, at its creation, however it was created.</summary>
public sealed class StarterKitTests : IDisposable
{
    private readonly string name = "Kit " + Guid.NewGuid().ToString("N")[..8];

    public void Dispose()
    {
        GameRun.Delete(name);
        GameRun.Delete(name + " menu");
    }

    private static string[] Names(ItemInventory inventory) =>
        inventory.inventory.Where(s => s != null).Select(s => GameData.GetInstance()!.GetBlockInfo(s!.id)!.name + "*" + s.count).ToArray();

    private static string[] Kit() => StarterKit.Load().stacks.Select(s => s!.item!.name + "*" + s.count).ToArray();

    [Fact]
    public void AWorldCreatedFromTheCommandLineGetsTheKitOnceAndNotAtItsNextStarts()
    {
        using (var run = new GameRun(name, seed: 3, flat: true))
        {
            run.Seconds(1f);
            Assert.Equal(Kit(), Names(run.Inventory));
            run.Stop();
        }

        using var again = new GameRun(name, seed: 3, flat: true);
        // Even with a creation record (as a second creation under the same name would carry), the saved inventory stays.
        again.Starter.creation = new WorldInfo { worldType = WorldInfo.TYPE_FLAT };
        again.Seconds(1f);
        Assert.Equal(Kit(), Names(again.Inventory));
    }

    [Fact]
    public void AWorldCreatedFromTheMenuGetsTheSameKitAndAStartWithoutCreationNone()
    {
        using var run = new GameRun(name, seed: 3, flat: true);
        run.Seconds(1f);
        run.Stop();
        run.Inventory.Clear();

        // The world list starts a new world with its creation record, an existing one without.
        run.World.WorldStart(name + " menu", new WorldInfo { worldType = WorldInfo.TYPE_FLAT });
        run.Seconds(1f);
        Assert.True(World.InGame);
        Assert.Equal(Kit(), Names(run.Inventory));
        run.Stop();

        run.Inventory.Clear();
        run.World.WorldStart(name + " menu", null);
        run.Seconds(1f);
        Assert.Equal(Kit(), Names(run.Inventory));
    }

    [Fact]
    public void TheAuthoredKitNamesOnlyCatalogueItemsAndFitsTheInventory()
    {
        var kit = StarterKit.Load();
        Assert.NotEmpty(kit.stacks);
        Assert.All(kit.stacks, s => Assert.True(s?.item != null && s.count > 0 && s.count <= s.item.stackMax, s?.item?.name));
        Assert.Contains(kit.stacks, s => s!.item!.actionType == ItemActionType.Workbench);
    }
}

/*
 * Presses desktop keys in a freshly started world and checks the state they change, then the HUD
 * and the way from a broken block to the inventory. Each test has its own PlayScene, so selection,
 * stacks and satiety start from the new world's values unless the test sets them. Inputs go
 * through the scene's simulated keyboard and pointer, and results are read from the game objects.
 */
using Brickvale.Engine.Input;
using Brickvale.Game.Tests.WorldMap;
using Game;

namespace Brickvale.Game.Tests.Play;

/// <summary>The desktop's own keys, the status line, and a new world's first moments.</summary>
public sealed class DesktopKeysTests : IDisposable
{
    private readonly PlayScene play = new();

    public void Dispose() => play.Dispose();

    [Fact]
    public void ANewWorldStartsWithTheStarterStacksAndTheFirstSlotInHand()
    {
        var names = play.Inventory.inventory.Where(s => s != null)
            .Select(s => GameData.GetInstance()!.GetBlockInfo(s!.id)!.name).ToList();

        // Compares names in slot order, so a starter stack that is missing, extra or out of place
        // fails.
        Assert.Equal(StarterKit.Load().stacks.Select(k => k!.item!.name), names);
        Assert.Equal(0, play.Tool.selectedPos);
        Assert.Equal(play.Id("dirt"), play.Tool.GetToolId());
    }

    [Theory]
    [InlineData(KeyCode.Alpha1, 0)]
    [InlineData(KeyCode.Alpha4, 3)]
    [InlineData(KeyCode.Alpha9, 8)]
    public void NumberKeysSelectQuickBarSlots(KeyCode key, int slot)
    {
        // Opened before the key press, since the selection line is written while the press is
        // handled.
        using var log = new LogLines();

        play.Press(key);

        Assert.Equal(slot, play.Tool.selectedPos);
        Assert.Equal(slot, play.Inventory.selectedId);
        Assert.Contains("Select: " + slot, log.Infos);
    }

    /// <summary>
    /// Three are held and satiety starts at 5. An apple leaves 3 - 1 = 2 and gives 5 + 4 = 9 with
    /// one sound; dirt is no food, so count and satiety stay and the expected number of sounds is 3
    /// - 3 = 0.
    /// </summary>
    [Theory]
    [InlineData("apple", 2, 9f)] // an apple eases hunger by four at once
    [InlineData("dirt", 3, 5f)]
    public void TheEatKeyEatsOneOfTheSelectedFood(string held, int left, float satiety)
    {
        var sound = new CountingAudioEvent();
        Sound.GetInstance()!.eatSound = sound;
        play.Give(held, 3);
        play.Satiety.SetValue(null, 5f);
        play.Satiety.timer = 10f;

        play.Press(KeyCode.Q);

        Assert.Equal(left, play.Inventory.GetItem(0)!.count);
        Assert.Equal(3 - left, sound.plays);
        Assert.Equal(satiety, play.Satiety.GetValue(), 3);
    }

    [Fact]
    public void TheCreativeKeyTogglesCreativeModeAndTheWorldRecord()
    {
        play.Press(KeyCode.C);
        Assert.True(GameManager.CreativeMode);
        Assert.True(play.World.GetWorldInfo()!.isCreative);

        play.Press(KeyCode.C);
        Assert.False(GameManager.CreativeMode);
    }

    [Fact]
    public void TheHudShowsHealthEffectsAndTheHeldStack()
    {
        play.Give("torch", 12);
        play.Effects.Add(new ActorEffect { name = "glow", duration = 75.9f });
        play.Health.SetValue(null, 13.5f);
        play.Frame();

        var hud = (WindowGame)play.Ui.GetWindow(WindowType.Game)!;
        Assert.Equal(13.5f / 20f, hud.GetLifeBar()!.GetProgress(), 3);
        var slot = Assert.Single(hud.effectAdapters).Value;
        // 75.9 seconds show as one minute and 15 seconds: the fraction is cut off, not rounded up
        // to 1:16.
        Assert.Equal("1:15", slot.timeLabel!.text);
        var cell = hud.quickBar!.slots[0];
        Assert.Equal("12", cell.itemAdapter!.counterText!.text);
        Assert.Equal(play.Id("torch"), cell.GetShownItem()!.id);
    }

    [Fact]
    public void ABrokenBlocksLootEndsUpInTheInventory()
    {
        var x = Player.SpawnColumn;
        play.StandAt(x);
        // Emptied first, so that dirt found at the end must come from the broken block and not
        // from the starter stacks.
        play.Inventory.Clear();
        play.Put(x + 2, play.Ground, play.Id("dirt"));
        play.Frames(2);

        play.HoldPointer(x + 2, play.Ground, 60);
        // The pile is tossed; walking onto the spot takes it.
        play.Hold(KeyCode.D, 25);
        play.Seconds(2f);

        Assert.Equal(0, play.Block(x + 2, play.Ground));
        Assert.Contains(play.Inventory.inventory, s => s != null && s.id == play.Id("dirt"));
        // An empty loot list shows that the pile was taken out of the world, not merely copied
        // into the inventory.
        Assert.Empty(play.Map.GetLootManager()!.GetAllLoot());
    }
}

/*
 * Plays the full scene with the game window open and checks that the window mirrors the state of
 * the player, the inventory and the effects. Input goes in as keys, wheel turns and screen clicks,
 * or a test changes a component directly. After that a frame or more has to pass before the window
 * is read, because it catches up as the scene runs. Each test gives its scene a world name and the
 * class's own folder, which Dispose removes once the scene is gone.
 */
using Brickvale.Engine.Input;
using Brickvale.Engine.Storage;
using Game;
using GameWorld;

namespace Brickvale.Game.Tests.Screens;

/// <summary>The game window while playing: the quick bar and its keys, the bars, the effect slots, the tints and the buttons.</summary>
public sealed class HudTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share this folder.
    /// </summary>
    private readonly string folder = Path.Combine(TestGameFolder.Root, "hud-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A folder that was never created, or a file still held open, raises an IOException.
            // It is swallowed so that cleaning up cannot fail a test that passed.
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Looks through direct children only, and throws if none has the name.
    /// </summary>
    private static Brickvale.Engine.Scene.GameObject Child(WindowGame hud, string name) => hud.transform.Children.First(c => c.gameObject.name == name).gameObject;

    private static WindowGame Hud(PlayScene play) => (WindowGame)play.Ui.GetWindow(WindowType.Game)!;

    [Fact]
    public void NumberKeysAndCtrlWheelPickQuickBarCellsAndTheWheelAloneZooms()
    {
        using var play = new PlayScene("Bar", folder: folder);
        var bar = Hud(play).quickBar!;
        Assert.Equal(9, bar.slots.Count);

        play.Press(KeyCode.Alpha4);
        Assert.Equal(3, play.Tool.selectedPos);
        Assert.Equal(3, bar.ItemSelected);
        // Collects the keys of the cells painted in the selected colour, so it also fails if the
        // earlier cell kept its highlight.
        Assert.Equal(new[] { 3 }, bar.slots.Where(s => s.Value.Background!.color == Theme.SlotSelected).Select(s => s.Key));

        var size = play.CameraMovement.GetSize();
        play.KeyDown(KeyCode.LeftControl);
        // One notch down moves one cell on, from 3 to 4. The camera size is compared below to show
        // that the same turn did not zoom as well.
        InputState.SetScroll(-1f);
        play.Frame();
        // The turn is cleared by hand so that the following frames do not read it again.
        InputState.SetScroll(0f);
        play.KeyUp(KeyCode.LeftControl);
        play.Frame();
        Assert.Equal(4, play.Tool.selectedPos);
        Assert.Equal(size, play.CameraMovement.GetSize());

        play.KeyDown(KeyCode.LeftControl);
        // Five notches from cell 4 go through 5, 6, 7 and 8 and then on to 0.
        for (var i = 0; i < 5; i++)
        {
            InputState.SetScroll(-1f);
            play.Frame();
        }
        InputState.SetScroll(0f);
        play.KeyUp(KeyCode.LeftControl);
        play.Frame();
        Assert.Equal(0, play.Tool.selectedPos); // past the last cell it wraps to the first

        // Control is up by now, so the wheel reaches the camera.
        InputState.SetScroll(1f);
        play.Frame();
        InputState.SetScroll(0f);
        play.Frame();
        Assert.NotEqual(size, play.CameraMovement.GetSize());
    }

    [Fact]
    public void TheSelectedCellIsStoredUnderTheWorldsNameAndTakenBackWhenTheBarIsBuilt()
    {
        using var play = new PlayScene("Kept", folder: folder);
        // The setting's key is the world's name, the infix and the bar's name joined, which keeps
        // the choices of different worlds apart.
        var key = "Kept" + ItemCollection.SelectedKeyInfix + GameHudLayout.QuickBarName;
        play.Press(KeyCode.Alpha7);
        Assert.Equal(6, Settings.GetInt(key, -1));

        // The other world gets 2 and this one 5, both unlike the current cell 6, so the final 5
        // shows which key was read and that it was read anew.
        Settings.SetInt("Other" + ItemCollection.SelectedKeyInfix + GameHudLayout.QuickBarName, 2);
        Settings.SetInt(key, 5);
        Hud(play).quickBar!.UpdateSlots();
        play.Frame();
        Assert.Equal(5, play.Tool.selectedPos);
    }

    [Fact]
    public void ATapSelectsACellASecondTapOpensItsMenuAndARebuildNeverDoes()
    {
        using var play = new PlayScene("Taps", folder: folder);
        play.Inventory.SetItem(2, new Item(play.Id("apple"), 3));
        var bar = Hud(play).quickBar!;
        var menu = play.Scene.FindObjectOfType<ItemMenu>()!;
        var cell = PlayScene.Centre(bar.slots[2].gameObject);

        play.ClickScreen(cell);
        Assert.Equal(2, play.Tool.selectedPos);
        Assert.False(menu.IsShown);

        // Rebuilding restores the selection of cell 2, which was already selected. That must not
        // count as the second tap that opens the menu, even after a wait.
        bar.UpdateSlots();
        play.Seconds(1.2f);
        Assert.False(menu.IsShown);

        play.ClickScreen(cell);
        Assert.True(menu.IsShown);
        // The stack in the cell is apples, so the menu offers eating.
        Assert.True(menu.EatButton!.gameObject.activeSelf);
        Assert.Equal(0, play.Block(Player.SpawnColumn + 3, play.Ground)); // the world under the bar was not touched
    }

    [Fact]
    public void BarsFollowHealthAndSatietyAndTheHiddenBarsStayHidden()
    {
        using var play = new PlayScene("Bars", folder: folder);
        var hud = Hud(play);

        play.Health.SetValue(null, 4f);
        play.Satiety.SetValue(null, play.Satiety.GetValueMax() / 2f);
        play.Frame();

        // Progress is a fraction of the maximum, so 4 health is expected as 4 divided by the
        // greatest value, compared to three decimals.
        Assert.Equal(4f / play.Health.GetValueMax(), hud.GetLifeBar()!.GetProgress(), 3);
        Assert.Equal(0.5f, hud.GetHungryBar()!.GetProgress(), 2);
        Assert.All(new[] { hud.GetExpBar(), hud.GetStaminaBar(), hud.GetMindBar(), hud.GetAirBar() }, b => Assert.False(b!.IsShown));
        // The low-life tint is fully on at 4 health and fully off once health is back at its
        // maximum.
        Assert.Equal(1f, hud.lowLifeJam!.alpha);

        play.Health.SetValue(null, play.Health.GetValueMax());
        play.Frame();
        Assert.Equal(0f, hud.lowLifeJam!.alpha);
    }

    [Fact]
    public void EveryAuthoredEffectShowsItsOwnPaintedIcon()
    {
        using var play = new PlayScene("Icons", folder: folder);
        var hud = Hud(play);
        var effects = Brickvale.Engine.Assets.GameAssets.LoadAll<ActorEffect>("Config/Effects");
        Assert.NotEmpty(effects);

        foreach (var effect in effects)
        {
            // Instant ones show no slot in play, but each effect has its picture.
            Assert.True(Brickvale.Engine.Assets.GameAssets.Database.Exists(ActorEffectAdapter.IconPrefix + effect.name), effect.name);
            // The copy keeps the authored name and type but lasts 30 seconds, so that instant
            // effects get a slot here too.
            play.Effects.Add(new ActorEffect { name = effect.name, duration = 30f, effectType = effect.effectType });
        }
        play.Frame();

        var icons = hud.effectAdapters.Values.Select(a => a.icon!.sprite).ToList();
        Assert.Equal(effects.Count, icons.Count);
        var fallback = hud.effectAdapters.Values.First().fallbackIcon;
        // An effect without a picture of its own would show the fallback icon, so a non-null
        // sprite alone is not enough.
        Assert.All(icons, i => Assert.True(i != null && i != fallback));
        Assert.Equal(icons.Count, icons.Distinct().Count());
    }

    [Fact]
    public void AnEffectAddedTwiceShowsOneSlotThatGoesWhenItEnds()
    {
        using var play = new PlayScene("Effects", folder: folder);
        var hud = Hud(play);
        var glow = new ActorEffect { name = "glow", duration = 3.5f, effectType = ActorEffectType.Bad };

        play.Effects.Add(glow);
        play.Seconds(1.2f);
        // About 2.3 of the 3.5 seconds are left at this point. Adding the effect again starts it
        // over, so the label reads 0:03; ignoring it would leave about 2 seconds and adding the
        // times up would give more than 5.
        play.Effects.Add(glow);
        play.Frame();

        var slot = Assert.Single(hud.effectAdapters).Value;
        Assert.Equal("0:03", slot.timeLabel!.text);
        Assert.Equal(slot.badBackground, slot.background!.color);
        // Destroyed slots can still be listed among the children, so they are filtered out before
        // counting.
        Assert.Single(hud.effectsParent!.Children, c => !c.gameObject.IsDestroyed);

        // Four seconds outlast the renewed 3.5, after which the slot must be gone.
        play.Seconds(4f);
        Assert.Empty(hud.effectAdapters);
    }

    [Fact]
    public void TheCreativeTintFollowsTheModeAndTheButtonsOpenTheirScreens()
    {
        using var play = new PlayScene("Buttons", folder: folder);
        var hud = Hud(play);

        play.Press(KeyCode.C);
        Assert.Equal(1f, hud.creativeJam!.alpha);
        play.Press(KeyCode.C);
        Assert.Equal(0f, hud.creativeJam!.alpha);

        play.ClickScreen(PlayScene.Centre(Child(hud, "InventoryButton")));
        Assert.Equal(WindowType.Inventory, play.Ui.GetCurrentWindow());
        // The inventory has to close first, so that the next click lands on the game window's
        // pause button.
        play.Press(KeyCode.Escape);
        play.Frame();
        play.ClickScreen(PlayScene.Centre(Child(hud, "PauseButton")));
        Assert.Equal(WindowType.Pause, play.Ui.GetCurrentWindow());
    }

    [Fact]
    public void TextsAndLayoutsWorkAfterAnotherScreenCoveredTheHudAndTheInventoryOpenedTwice()
    {
        using var play = new PlayScene("Again", folder: folder);
        var hud = Hud(play);
        var inventory = (WindowInventory)play.Ui.GetWindow(WindowType.Inventory)!;
        play.Inventory.SetItem(9, new Item(play.Id("torch"), 12));
        // The second round is the one that matters: texts must be enabled again after the
        // inventory and the game window have been hidden and shown.
        for (var round = 0; round < 2; round++)
        {
            play.Press(KeyCode.I);
            Assert.True(inventory.IsShown);
            Assert.True(inventory.playerRows[0].slots[9].itemAdapter!.counterText!.isActiveAndEnabled, "round " + round);
            play.Press(KeyCode.Escape);
        }

        // The names differ, so these make two slots; the same effect added twice would share one.
        play.Effects.Add(new ActorEffect { name = "one", duration = 30f });
        play.Effects.Add(new ActorEffect { name = "two", duration = 30f });
        play.Frames(2);
        var slots = hud.effectAdapters.Values.Select(a => a.GetComponent<Brickvale.Engine.UI.RectTransform>()!.rect.x).ToArray();
        // Two different horizontal positions mean the layout ran again, since slots that were not
        // laid out would lie on top of each other.
        Assert.Equal(2, slots.Distinct().Count());
        Assert.All(hud.effectAdapters.Values, a => Assert.True(a.timeLabel!.isActiveAndEnabled));
    }
}

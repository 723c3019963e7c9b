using Brickvale.Engine.Input;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;
using Brickvale.Game.Tests.Fixtures;
using Game;
using Game.Worldmap;
using GameWorld;

namespace Brickvale.Game.Tests.Shell;

/// <summary>
/// The game played from the sofa: every screen reached and used with a controller alone (the d-pad or the stick moves
/// the focus, A presses, B goes back one layer), through the same input state the desktop fills from a real one.
/// </summary>
public sealed class GamepadNavigationTests : IDisposable
{
    private readonly ScreenScene screens;

    public GamepadNavigationTests()
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt(WindowPrivacyPolicy.PolicyKey, 1);
        screens = new ScreenScene(settings: settings);
        screens.Seconds(1.1f);
        InputState.SetGamepadConnected(true, "Test controller");
    }

    public void Dispose()
    {
        screens.Dispose();
        // The controller is unplugged for the tests that follow.
        InputState.Reset();
    }

    private GameObject? Focused => EventSystem.current?.currentSelectedGameObject;

    /// <summary>Moves the focus onto a control with the d-pad, one step at a time towards it, as a player would.</summary>
    private void FocusByPad(string path)
    {
        var target = screens.Get(path);
        for (var step = 0; step < 30 && Focused != target; step++)
        {
            if (Focused == null)
            {
                screens.PressPad(GamepadButton.DpadDown);
                continue;
            }
            var from = screens.Centre(PathOf(Focused));
            var to = screens.Centre(path);
            var d = to - from;
            screens.PressPad(MathF.Abs(d.Y) > MathF.Abs(d.X)
                ? d.Y > 0f ? GamepadButton.DpadUp : GamepadButton.DpadDown
                : d.X > 0f ? GamepadButton.DpadRight : GamepadButton.DpadLeft);
        }
        Assert.True(Focused == target, "the d-pad does not reach " + path + " (focus on " + (Focused?.name ?? "nothing") + ")");
    }

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null && t.gameObject.GetComponent<Canvas>() == null; t = t.parent)
        {
            names.Insert(0, t.gameObject.name);
        }
        return string.Join("/", names);
    }

    /// <summary>Moves the inventory's cursor onto a cell with the d-pad, one step at a time towards it.</summary>
    private void CursorTo(SlotPadControl pad, ItemSlot target)
    {
        for (var step = 0; step < 30 && pad.Current != target; step++)
        {
            var d = Centre(target) - Centre(pad.Current!);
            screens.PressPad(MathF.Abs(d.Y) > MathF.Abs(d.X)
                ? d.Y > 0f ? GamepadButton.DpadUp : GamepadButton.DpadDown
                : d.X > 0f ? GamepadButton.DpadRight : GamepadButton.DpadLeft);
        }
        Assert.Same(target, pad.Current);

        static System.Numerics.Vector2 Centre(ItemSlot s) => s.GetComponent<RectTransform>()!.screenRect.center;
    }

    private void PressByPad(string path)
    {
        FocusByPad(path);
        screens.PressPad(GamepadButton.A);
    }

    private void StartWorldByPad()
    {
        PressByPad("Menu/Buttons/Play");
        Assert.True(screens.RunUntil(() => screens.Visible("Singleplayer/Panel"), 60));
        PressByPad("Singleplayer/Panel/NewWorld");
        PressByPad("CreateWorldDialogue/Panel/Create");
        Assert.True(screens.WaitForWorld());
    }

    [Theory]
    [InlineData("Menu/Buttons/Play", "Singleplayer/Panel")]
    [InlineData("Menu/Buttons/Settings", "Settings/Panel")]
    // The gallery's list answers from the network (the gallery project's tests drive it with a server).
    public void EveryScreenOfTheMenuOpensWithAAndClosesWithB(string button, string screen)
    {
        PressByPad(button);
        Assert.True(screens.RunUntil(() => screens.Visible(screen), 60), screen + " did not open");
        screens.PressPad(GamepadButton.B);
        Assert.True(screens.RunUntil(() => screens.Visible("Menu/Buttons/Play") && !screens.Visible(screen), 60), screen + " did not close");
    }

    [Fact]
    public void SettingsTheLanguageAndTheControlsAreUsableByPad()
    {
        PressByPad("Menu/Buttons/Settings");
        Assert.True(screens.RunUntil(() => screens.Visible("Settings/Panel"), 60));

        // A switch is switched with A; a slider moves with the d-pad once it has the focus.
        var toggle = screens.Get<Toggle>("Settings/Panel/HintsToggle");
        var was = toggle.isOn;
        PressByPad("Settings/Panel/HintsToggle");
        Assert.NotEqual(was, toggle.isOn);
        var music = screens.Get<Slider>("Settings/Panel/MusicSlider");
        FocusByPad("Settings/Panel/MusicSlider");
        var before = music.value;
        screens.PressPad(GamepadButton.DpadLeft);
        Assert.True(music.value < before);

        PressByPad("Settings/Panel/Language");
        Assert.True(screens.RunUntil(() => screens.Visible("Language"), 60));
        screens.PressPad(GamepadButton.B);
        Assert.True(screens.RunUntil(() => !screens.Visible("Language") && screens.Visible("Settings/Panel"), 60));

        PressByPad("Settings/Panel/Controls");
        Assert.True(screens.RunUntil(() => screens.Visible("Controls/Panel"), 60));
        // Rebind Jump's second controller binding with the controller alone.
        PressByPad("Controls/Panel/Row4/Pad2");
        Assert.True(((WindowControls)screens.Ui.GetWindow(WindowType.Controls)!).IsCapturing);
        screens.PressPad(GamepadButton.RightStick);
        Assert.Equal(ControlAction.Attack, Controls.Current.ConflictOf(ControlAction.Jump, Binding.Pad(GamepadButton.RightStick)));
        // The question about the conflict takes the focus; A answers it.
        screens.PressPad(GamepadButton.A);
        Assert.Equal(Binding.Pad(GamepadButton.RightStick), Controls.Current.Get(ControlAction.Jump, true, 1));
        Assert.True(Controls.Current.Get(ControlAction.Attack, true, 0).IsNone);

        screens.PressPad(GamepadButton.B);
        Assert.True(screens.RunUntil(() => screens.Visible("Settings/Panel") && !screens.Visible("Controls/Panel"), 60));
        screens.PressPad(GamepadButton.B);
        Assert.True(screens.RunUntil(() => screens.Visible("Menu/Buttons/Play"), 60));
    }

    [Fact]
    public void TheRightStickMovesACursorWithinReachAndTheTriggerBreaksTheBlockUnderIt()
    {
        PressByPad("Menu/Buttons/Play");
        Assert.True(screens.RunUntil(() => screens.Visible("Singleplayer/Panel"), 60));
        PressByPad("Singleplayer/Panel/NewWorld");
        PressByPad("CreateWorldDialogue/Panel/Create");
        Assert.True(screens.WaitForWorld());
        var cursor = screens.Scene.FindObjectOfType<GamepadCursor>()!;
        var camera = Brickvale.Engine.Rendering.Camera.main!;

        // Far to the right for a second: the cursor stops at the reach, and the pointer is where it is.
        InputState.SetGamepadAxis(GamepadAxis.RightX, 1f);
        screens.Frames(60);
        InputState.SetGamepadAxis(GamepadAxis.RightX, 0f);
        screens.Frames(2);
        Assert.True(cursor.IsDriving);
        Assert.InRange(cursor.offset.Length(), UsableBlocks.Reach - 0.01f, UsableBlocks.Reach + 0.01f);
        var at = camera.WorldToScreenPoint(new System.Numerics.Vector3(cursor.WorldPosition, 0f));
        Assert.True(System.Numerics.Vector2.Distance(new System.Numerics.Vector2(at.X, at.Y), InputState.mousePosition) < 1f);

        // Onto the ground under the player's feet, then the trigger held until the block breaks.
        var map = Map.GetInstance()!;
        var feet = screens.Scene.FindObjectOfType<Player>()!.transform.position;
        var (x, y) = ((int)MathF.Floor(feet.X), (int)MathF.Floor(feet.Y) - 1);
        Assert.NotNull(map.GetObject(Layer.Default, x, y));
        cursor.offset = new System.Numerics.Vector2(x + 0.5f, y + 0.5f) - (cursor.WorldPosition - cursor.offset);
        InputState.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        Assert.True(screens.RunUntil(() => map.GetObject(Layer.Default, x, y) is not { id: > 0 }, 600), "the block under the cursor did not break");
        InputState.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        screens.Frames(2);

        // The mouse moved: the pointer is the mouse's again.
        screens.MovePointer(new System.Numerics.Vector2(100f, 100f));
        screens.Frames(2);
        Assert.False(InputState.virtualPointerActive);
        Assert.Equal(new System.Numerics.Vector2(100f, 100f), InputState.mousePosition);
    }

    [Fact]
    public void InTheInventoryAPicksUpAndPutsDownAStackAndXTakesHalf()
    {
        PressByPad("Menu/Buttons/Play");
        Assert.True(screens.RunUntil(() => screens.Visible("Singleplayer/Panel"), 60));
        PressByPad("Singleplayer/Panel/NewWorld");
        PressByPad("CreateWorldDialogue/Panel/Create");
        Assert.True(screens.WaitForWorld());
        var player = DefaultInventory.Find(screens.Scene)!;
        var total = Total(player);
        Assert.True(total > 0, "a new world starts with a kit");

        screens.PressPad(GamepadButton.Y);
        screens.Frame();
        var pad = screens.Scene.FindObjectOfType<SlotPadControl>()!;
        Assert.NotNull(pad.Current);
        var drag = DragManager.GetInstance()!;

        // Along the rows to a stack of more than one, then X: half of it rides on the cursor.
        for (var i = 0; i < 60 && !(Stack(pad) is { count: > 1 }); i++)
        {
            screens.PressPad(i / 9 % 2 == 0 ? GamepadButton.DpadRight : GamepadButton.DpadLeft);
            if (i % 9 == 8)
            {
                screens.PressPad(GamepadButton.DpadDown);
            }
        }
        var from = pad.Current!;
        var stack = Stack(pad)!;
        var (kind, count) = (stack.id, stack.count);
        screens.PressPad(GamepadButton.X);
        Assert.True(drag.isDrag);
        Assert.Equal((count + 1) / 2, drag.dragItem!.count);
        Assert.Equal(InputState.mousePosition, from.GetComponent<Brickvale.Engine.UI.RectTransform>()!.screenRect.center);

        // To an empty cell, A puts it down: two stacks of the kind, nothing lost.
        for (var i = 0; i < 60 && Stack(pad) != null; i++)
        {
            screens.PressPad(i / 9 % 2 == 0 ? GamepadButton.DpadRight : GamepadButton.DpadLeft);
            if (i % 9 == 8)
            {
                screens.PressPad(GamepadButton.DpadDown);
            }
        }
        Assert.Null(Stack(pad));
        screens.PressPad(GamepadButton.A);
        Assert.False(drag.isDrag);
        Assert.Equal(kind, Stack(pad)!.id);
        Assert.Equal((count + 1) / 2, Stack(pad)!.count);
        Assert.Equal(total, Total(player));

        // A picks the whole stack up again; B puts it back (one layer), a second B closes the screen.
        screens.PressPad(GamepadButton.A);
        Assert.True(drag.isDrag);
        Assert.Null(Stack(pad));
        screens.PressPad(GamepadButton.B);
        Assert.False(drag.isDrag);
        Assert.Equal((count + 1) / 2, Stack(pad)!.count);
        Assert.Equal(WindowType.Inventory, screens.Ui.GetCurrentWindow());
        screens.PressPad(GamepadButton.B);
        screens.Frame();
        Assert.Equal(WindowType.Game, screens.Ui.GetCurrentWindow());
        Assert.Equal(total, Total(player));

        // Over the cells the recipe book takes the d-pad for its own buttons; B takes the book away alone.
        screens.PressPad(GamepadButton.Y);
        screens.Frame();
        screens.PressPad(GamepadButton.LeftStick);
        screens.Frame();
        Assert.True(screens.Ui.GetWindow(WindowType.RecipeBook)?.IsShown);
        screens.PressPad(GamepadButton.DpadDown);
        screens.PressPad(GamepadButton.DpadDown);
        Assert.NotNull(Focused);
        Assert.StartsWith("RecipeBook/", PathOf(Focused!), StringComparison.Ordinal);
        screens.PressPad(GamepadButton.B);
        Assert.True(screens.RunUntil(() => screens.Ui.GetWindow(WindowType.RecipeBook)?.IsShown == false, 60), "B did not take the book away");
        Assert.Equal(WindowType.Inventory, screens.Ui.GetCurrentWindow());

        static Item? Stack(SlotPadControl pad) => pad.Current?.collection?.GetInventory()?.GetItem(pad.Current.id) is { id: > 0 } it ? it : null;
        static int Total(ItemInventory inv) => inv.inventory.Sum(i => i is { id: > 0 } ? i.count : 0);
    }

    [Fact]
    public void AWorldIsMadeAndPlayedAndLeftByPad()
    {
        PressByPad("Menu/Buttons/Play");
        Assert.True(screens.RunUntil(() => screens.Visible("Singleplayer/Panel"), 60));
        PressByPad("Singleplayer/Panel/NewWorld");
        Assert.True(screens.Visible("CreateWorldDialogue/Panel"));
        // No keys to type with: the name field has a free name in it; the d-pad leaves the field for the tabs.
        Assert.Equal(GameScene.DefaultWorldName, screens.Get<InputField>("CreateWorldDialogue/Panel/WorldName").text);
        PressByPad("CreateWorldDialogue/Panel/Difficulty/Tab" + WorldInfo.DIFFICULTY_HARD);
        PressByPad("CreateWorldDialogue/Panel/Create");
        Assert.True(screens.WaitForWorld());
        Assert.Equal(WorldInfo.DIFFICULTY_HARD, screens.World.worldInfo!.difficulty);

        // The stick walks, the shoulders step through the quick bar, Y opens the inventory and B closes it.
        var input = InputManager.GetInstance()!;
        InputState.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        screens.Frames(3);
        Assert.True(input.IsDown(InputAction.MoveLeft));
        Assert.False(input.IsDown(InputAction.MoveRight));
        InputState.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        screens.Frames(2);
        Assert.False(input.IsDown(InputAction.MoveLeft));

        // Unplugged with the stick pushed, the player stops; plugged in again, it plays on.
        InputState.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        screens.Frames(2);
        Assert.True(input.IsDown(InputAction.MoveLeft));
        InputState.SetGamepadConnected(false, "");
        screens.Frames(2);
        Assert.False(input.IsDown(InputAction.MoveLeft));
        InputState.SetGamepadConnected(true, "Test controller");
        var bar = ((WindowGame)screens.Ui.GetWindow(WindowType.Game)!).quickBar!;
        var cell = bar.ItemSelected;
        screens.PressPad(GamepadButton.RightShoulder);
        Assert.Equal(cell + 1, bar.ItemSelected);
        screens.PressPad(GamepadButton.LeftShoulder);
        Assert.Equal(cell, bar.ItemSelected);

        screens.PressPad(GamepadButton.Y);
        screens.Frame();
        Assert.Equal(WindowType.Inventory, screens.Ui.GetCurrentWindow());
        screens.PressPad(GamepadButton.B);
        screens.Frame();
        Assert.Equal(WindowType.Game, screens.Ui.GetCurrentWindow());

        // Start pauses; B goes back to the game; the exit is pressed with A.
        screens.PressPad(GamepadButton.Start);
        Assert.Equal(WindowType.Pause, screens.Ui.GetCurrentWindow());
        Assert.Equal(0f, Time.timeScale);
        screens.PressPad(GamepadButton.B);
        Assert.Equal(WindowType.Game, screens.Ui.GetCurrentWindow());
        screens.PressPad(GamepadButton.Start);
        PressByPad("Pause/Panel/Exit");
        Assert.True(screens.RunUntil(() => !World.InGame && screens.Visible("Menu/Buttons/Play"), 300));
    }

    [Fact]
    public void InTheInventoryTheQuickMoveTheStacksMenuAndTheAmountTabsAreReachedByPad()
    {
        StartWorldByPad();
        var player = DefaultInventory.Find(screens.Scene)!;
        var total = Total(player);
        screens.PressPad(GamepadButton.Y);
        screens.Frame();
        var pad = screens.Scene.FindObjectOfType<SlotPadControl>()!;
        var window = (WindowInventory)screens.Ui.GetWindow(WindowType.Inventory)!;
        var grid = window.grid22!;
        // The controller's own help shows under the panel, with its buttons' names.
        var help = screens.Get<Label>("Inventory/PadHint");
        Assert.True(help.enabled);
        Assert.Contains("RT", help.text, StringComparison.Ordinal);
        Assert.Contains("LB RB", help.text, StringComparison.Ordinal);

        // The trigger sends the focused stack into the crafting grid, and from the grid back again.
        Assert.NotNull(Stack(pad));
        var (kind, count) = (Stack(pad)!.id, Stack(pad)!.count);
        screens.HoldAxis(GamepadAxis.RightTrigger, 1f, 1);
        Assert.Null(Stack(pad));
        Assert.Equal(count, Count(grid, kind));
        var into = screens.Scene.FindObjectsOfType<ItemSlot>().First(c => c.collection?.GetInventory() == grid && c.id > 0 && grid.GetItem(c.id) is { id: > 0 } it && it.id == kind);
        CursorTo(pad, into);
        Assert.Equal(kind, Stack(pad)!.id);
        screens.HoldAxis(GamepadAxis.RightTrigger, 1f, 1);
        Assert.Equal(0, Count(grid, kind));
        Assert.Equal(total, Total(player));

        // The shoulders step through One / Half / All; A then takes that many.
        Assert.Equal(DragManager.DragAll, DragManager.DragCount);
        screens.PressPad(GamepadButton.RightShoulder);
        Assert.Equal(DragManager.DragAll, DragManager.DragCount);
        screens.PressPad(GamepadButton.LeftShoulder);
        Assert.Equal(DragManager.DragHalf, DragManager.DragCount);
        screens.PressPad(GamepadButton.LeftShoulder);
        Assert.Equal(DragManager.DragOne, DragManager.DragCount);
        for (var i = 0; i < 60 && Stack(pad) == null; i++)
        {
            screens.PressPad(i % 10 == 9 ? GamepadButton.DpadDown : GamepadButton.DpadRight);
        }
        var drag = DragManager.GetInstance()!;
        screens.PressPad(GamepadButton.A);
        Assert.True(drag.isDrag);
        Assert.Equal(1, drag.dragItem!.count);
        screens.PressPad(GamepadButton.B);
        Assert.False(drag.isDrag);
        screens.PressPad(GamepadButton.RightShoulder);
        screens.PressPad(GamepadButton.RightShoulder);
        Assert.Equal(DragManager.DragAll, DragManager.DragCount);

        // Start opens the stack's menu with its first button chosen; B closes the menu alone; the d-pad and A throw the stack away.
        var menu = screens.Scene.FindObjectOfType<ItemMenu>()!;
        var cell = pad.Current!;
        screens.PressPad(GamepadButton.Start);
        Assert.True(menu.IsShown);
        Assert.NotNull(Focused);
        Assert.StartsWith("ItemMenu/", PathOf(Focused!), StringComparison.Ordinal);
        screens.PressPad(GamepadButton.B);
        Assert.False(menu.IsShown);
        Assert.Equal(WindowType.Inventory, screens.Ui.GetCurrentWindow());
        var thrown = Stack(pad)!.count;
        screens.PressPad(GamepadButton.Start);
        FocusByPad("ItemMenu/Menu/Drop");
        screens.PressPad(GamepadButton.A);
        Assert.False(menu.IsShown);
        Assert.Same(cell, pad.Current);
        Assert.Null(Stack(pad));
        Assert.Equal(total - thrown, Total(player));

        static Item? Stack(SlotPadControl pad) => pad.Current?.collection?.GetInventory()?.GetItem(pad.Current.id) is { id: > 0 } it ? it : null;
        static int Total(ItemInventory inv) => inv.inventory.Sum(i => i is { id: > 0 } ? i.count : 0);
        static int Count(ItemInventory inv, int id) => inv.inventory.Sum(i => i is { id: > 0 } && i.id == id ? i.count : 0);
    }

    [Fact]
    public void TheScreenshotScreenIsReachedFromThePauseScreenAndWorkedByPad()
    {
        StartWorldByPad();
        screens.PressPad(GamepadButton.Start);
        PressByPad("Pause/Panel/Screenshot");
        var window = (WindowScreenshot)screens.Ui.GetWindow(WindowType.Screenshot)!;
        Assert.True(window.IsShown);
        Assert.Equal(0f, Time.timeScale);
        // The pad's help in place of the mouse's.
        Assert.True(screens.Get<Label>("Screenshot/Framing/PadHint").enabled);
        Assert.False(screens.Get<Label>("Screenshot/Framing/Hint").enabled);
        Assert.Contains("LT RT", screens.Text("Screenshot/Framing/PadHint"), StringComparison.Ordinal);

        // The right stick pans, as far as a drag may; the left trigger zooms out, the right one in.
        var camera = window.cameraMovement!;
        var start = camera.GetOffset();
        screens.HoldAxis(GamepadAxis.RightX, 1f, 30);
        Assert.InRange(camera.GetOffset().X - start.X, 1f, window.maxOffset);
        screens.HoldAxis(GamepadAxis.RightX, 1f, 200);
        Assert.Equal(window.maxOffset, camera.GetOffset().X - start.X, 3);
        var size = camera.GetSize();
        screens.HoldAxis(GamepadAxis.LeftTrigger, 1f, 20);
        Assert.True(camera.GetSize() > size);
        size = camera.GetSize();
        screens.HoldAxis(GamepadAxis.RightTrigger, 1f, 20);
        Assert.True(camera.GetSize() < size);

        // The shoulders choose the framing.
        screens.PressPad(GamepadButton.RightShoulder);
        Assert.Equal(1, window.mode);
        screens.PressPad(GamepadButton.LeftShoulder);
        Assert.Equal(0, window.mode);

        // A with nothing chosen takes the picture; A again saves it and the pause screen is back, still paused.
        screens.PressPad(GamepadButton.A);
        Assert.True(screens.RunUntil(() => screens.Visible("Screenshot/Result/Panel"), 60), "no picture");
        Assert.NotNull(window.picture);
        screens.PressPad(GamepadButton.A);
        Assert.NotNull(window.lastPath);
        Assert.True(File.Exists(window.lastPath));
        screens.PressPad(GamepadButton.A);
        Assert.False(window.IsShown);
        Assert.True(screens.Ui.GetWindow(WindowType.Pause)!.IsShown);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(start, camera.GetOffset());

        // B from the pause screen: the game runs again; B on a second screenshot screen closes it alone.
        screens.PressPad(GamepadButton.B);
        Assert.Equal(WindowType.Game, screens.Ui.GetCurrentWindow());
        Assert.Equal(1f, Time.timeScale);
        screens.PressPad(GamepadButton.Start);
        PressByPad("Pause/Panel/Screenshot");
        screens.PressPad(GamepadButton.B);
        Assert.False(window.IsShown);
        Assert.True(screens.Ui.GetWindow(WindowType.Pause)!.IsShown);
        screens.PressPad(GamepadButton.B);
        Assert.True(screens.Ui.GetWindow(WindowType.Game)!.IsShown);
        Assert.Equal(1f, Time.timeScale);
    }
}

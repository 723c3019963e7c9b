/*
 * Drives the control bindings without a scene or frame loop: Feed turns a short text into
 * InputState calls, and the tests then ask Controls what is pressed, held or released. Calling
 * InputState.BeginFrame stands for the step to the next frame. Further tests cover conflicts,
 * rebinding, storage, the token format, and the authored table with its README copy. Input,
 * settings and the current bindings are static, so process state is reset before and after each
 * test, and the table is loaded only once that reset is done.
 */
using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Storage;
using Game;

namespace Brickvale.Game.Tests.Input;

/// <summary>The router against the authored table: each kind of binding, two bindings, changes kept in the settings.</summary>
public sealed class ControlRouterTests : IDisposable
{
    public ControlRouterTests()
    {
        global::Game.ProcessState.ResetForTests();
        Controls.Use(ControlTable.Load());
    }

    public void Dispose() => global::Game.ProcessState.ResetForTests();

    /// <summary>
    /// Each row is an input in Feed's notation and one action it must trigger. An input may appear
    /// twice: the left arrow gives both MoveLeft and UiLeft, and pad A gives both Jump and
    /// UiSubmit, because the router reports every action bound to it.
    /// </summary>
    public static TheoryData<string, ControlAction> Presses() => new()
    {
        { "key E", ControlAction.Use },
        { "key Left", ControlAction.MoveLeft },
        { "key Left", ControlAction.UiLeft },
        { "key A", ControlAction.MoveLeft },
        { "key 3", ControlAction.Slot3 },
        { "mouse 1", ControlAction.Place },
        { "ctrl+wheel -1", ControlAction.SlotNext },
        { "ctrl+wheel 1", ControlAction.SlotPrevious },
        { "pad A", ControlAction.Jump },
        { "pad A", ControlAction.UiSubmit },
        { "pad B", ControlAction.Back },
        { "pad RightShoulder", ControlAction.SlotNext },
        { "axis LeftX -0.9", ControlAction.MoveLeft },
        { "axis LeftY 0.8", ControlAction.MoveForward },
        { "axis RightTrigger 1", ControlAction.Mine },
    };

    // A press is one frame's; the action stays held while the device does and lets go with it.
    [Theory]
    [MemberData(nameof(Presses))]
    public void EachKindOfBindingPressesHoldsAndReleasesItsAction(string input, ControlAction action)
    {
        Feed(input, true);
        Assert.True(Controls.Pressed(action), "pressed");
        Assert.True(Controls.Held(action), "held");
        // A wheel notch has no lasting down state. It counts as held only in the frame it arrives,
        // so the steps for holding and releasing differ for it.
        var wheel = input.Contains("wheel", StringComparison.Ordinal);
        // Ends the frame of the press. Without this step Pressed would still be true below.
        InputState.BeginFrame();
        if (!wheel)
        {
            // Feeding the same down state again must not count as a new press.
            Feed(input, true);
            Assert.False(Controls.Pressed(action), "pressed again while held");
            Assert.True(Controls.Held(action), "still held");
        }
        Feed(input, false);
        Assert.False(Controls.Held(action), "held after letting go");
        // A key, button or axis reports its release in the frame it lets go; the wheel, already at
        // rest since the frame began, reports none.
        Assert.Equal(!wheel, Controls.Released(action));
    }

    /// <summary>
    /// Near misses for the rows above. The stick at -0.3 must stay under the threshold that -0.9
    /// passes, and E must not reach Attack, whose default key is F.
    /// </summary>
    public static TheoryData<string, ControlAction> NotPresses() => new()
    {
        { "wheel -1", ControlAction.SlotNext },          // the wheel alone zooms
        { "ctrl+key E", ControlAction.Use },             // Ctrl + E is not E
        { "axis LeftX -0.3", ControlAction.MoveLeft },   // a stick resting off centre
        { "axis LeftX 0.9", ControlAction.MoveLeft },    // the other way
        { "key E", ControlAction.Attack },
    };

    [Theory]
    [MemberData(nameof(NotPresses))]
    public void NearMissesPressNothing(string input, ControlAction action)
    {
        Feed(input, true);
        Assert.False(Controls.Pressed(action));
    }

    [Fact]
    public void AControllerThatGoesLetsGoOfWhatItHeldAndSpeaksNoMore()
    {
        Feed("pad X", true);
        Assert.True(Controls.Held(ControlAction.Use));
        // No new frame is begun here: the disconnect itself must drop the held button, or the
        // player would go on using something with no controller attached.
        InputState.SetGamepadConnected(false, "");
        Assert.False(Controls.Held(ControlAction.Use));
        InputState.BeginFrame();
        // Sets the button directly, because Feed would connect the pad again and defeat the check.
        InputState.SetGamepadButton(GamepadButton.X, true);
        Assert.False(Controls.Pressed(ControlAction.Use));
        Assert.Equal(InputDevice.KeyboardMouse, InputState.lastDevice);
    }

    [Fact]
    public void BothBindingsOfAnActionPressItAndARebindingReplacesOnlyItsSlot()
    {
        Feed("key W", true);
        Assert.True(Controls.Pressed(ControlAction.MoveForward));
        // Clears W, so that only the up arrow can account for the next press. The later resets do
        // the same, and they leave the bindings alone.
        InputState.Reset();
        Feed("key Up", true);
        Assert.True(Controls.Pressed(ControlAction.MoveForward));

        // Slot 0 on the keyboard side held W. The up arrow in slot 1 must go on working.
        Controls.Current.Set(ControlAction.MoveForward, 0, Binding.Key(KeyCode.K), false);
        InputState.Reset();
        Feed("key W", true);
        Assert.False(Controls.Held(ControlAction.MoveForward));
        InputState.Reset();
        Feed("key K", true);
        Assert.True(Controls.Held(ControlAction.MoveForward));
        InputState.Reset();
        Feed("key Up", true);
        Assert.True(Controls.Held(ControlAction.MoveForward));
    }

    [Fact]
    public void ConflictsAreFoundOnlyWhereBothActionsAreHeard()
    {
        var set = Controls.Current;
        // ConflictOf asks what would clash if the first action took this binding, and changes
        // nothing. F is Attack's default, so giving it to Use names Attack.
        Assert.Equal(ControlAction.Attack, set.ConflictOf(ControlAction.Use, Binding.Key(KeyCode.F)));
        // The arrows walk in the world and move the focus in screens: no conflict.
        Assert.Null(set.ConflictOf(ControlAction.MoveLeft, Binding.Key(KeyCode.LeftArrow)));
        // Back is heard everywhere, so it meets a world action and a screen action alike.
        Assert.Equal(ControlAction.Back, set.ConflictOf(ControlAction.Respawn, Binding.Key(KeyCode.Escape)));
        Assert.Equal(ControlAction.Back, set.ConflictOf(ControlAction.UiSplit, Binding.Pad(GamepadButton.B)));
        // Count is the enum's end marker, so the range covers the real actions only.
        Assert.False(Enumerable.Range(0, (int)ControlAction.Count).Any(a => set.HasConflict((ControlAction)a)), "the defaults conflict");

        // Set accepts a binding that is already taken. Both owners then report the conflict until
        // one of them gives it up.
        set.Set(ControlAction.Use, 1, Binding.Key(KeyCode.F), false);
        Assert.True(set.HasConflict(ControlAction.Use));
        Assert.True(set.HasConflict(ControlAction.Attack));
        // The second argument is the action that keeps the binding: F stays with Use, and Attack's
        // slot becomes empty.
        set.Unbind(Binding.Key(KeyCode.F), ControlAction.Use);
        Assert.False(set.HasConflict(ControlAction.Use));
        Assert.True(set.Get(ControlAction.Attack, false, 0).IsNone);
    }

    [Fact]
    public void FixedBindingsCannotBeChanged()
    {
        // Changing a fixed binding is ignored without an exception, so a caller learns of it only
        // by reading the slot back.
        Controls.Current.Set(ControlAction.Mine, 0, Binding.Key(KeyCode.G), false);
        Assert.Equal(Binding.MouseButton(0), Controls.Current.Get(ControlAction.Mine, false, 0));
        // Its controller side can.
        Controls.Current.Set(ControlAction.Mine, 0, Binding.Pad(GamepadButton.Y), true);
        Assert.Equal(Binding.Pad(GamepadButton.Y), Controls.Current.Get(ControlAction.Mine, true, 0));
    }

    [Fact]
    public void ARebindingIsKeptAcrossARestartAndATornSettingsFile()
    {
        var folder = Path.Combine(TestGameFolder.Root, "controls-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SettingsStore.FileName);
        Settings.Store = SettingsStore.Open(path);
        // Binds the controls to the new store's content before anything is changed.
        Controls.Use(ControlTable.Load());
        Controls.Current.Set(ControlAction.Use, 0, Binding.Key(KeyCode.G), false);
        Controls.Current.Set(ControlAction.Use, 1, Binding.MouseButton(2), false);
        Controls.Current.Set(ControlAction.Jump, 1, Binding.Axis(GamepadAxis.RightY), true);
        // Set alone changes the bindings in memory; this call puts them in the settings file.
        Controls.Save();
        // A second save puts the first beside the file as its backup.
        Settings.SetInt("some_other_setting", 1);
        Settings.Save();

        // Opens a new store from the file, so the bindings checked next come from disk and not
        // from memory.
        Restart(path);
        AssertRebound();

        var bytes = File.ReadAllBytes(path);
        // Keeps only the first half of the file, so it can't be read whole. The store must fall
        // back to the backup, which has the rebindings because Controls.Save ran before the second
        // save.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        Restart(path);
        AssertRebound();

        static void AssertRebound()
        {
            Assert.Equal(Binding.Key(KeyCode.G), Controls.Current.Get(ControlAction.Use, false, 0));
            Assert.Equal(Binding.MouseButton(2), Controls.Current.Get(ControlAction.Use, false, 1));
            Assert.Equal(Binding.Axis(GamepadAxis.RightY), Controls.Current.Get(ControlAction.Jump, true, 1));
            // Attack was never rebound, so it must still have its default.
            Assert.Equal(Binding.Key(KeyCode.F), Controls.Current.Get(ControlAction.Attack, false, 0));
        }
    }

    /// <summary>
    /// An action is stored as four tokens, the keyboard side's two slots and then the controller's
    /// two; a list of one is refused. In the last row the unknown Teleport costs one error, while
    /// the valid Attack entry beside it is still applied.
    /// </summary>
    public static TheoryData<string, int> DamagedValues() => new()
    {
        { "{\"Use\":[\"Key.G\"", 1 },                               // torn JSON: all defaults
        { "[1,2]", 1 },
        { "{\"Use\":[\"Key.Nope\",\"\",\"\",\"\"]}", 1 },          // that action keeps its defaults
        { "{\"Use\":[\"Pad.A\",\"\",\"\",\"\"]}", 1 },             // a controller button on the keyboard side
        { "{\"Use\":[\"Key.G\"]}", 1 },
        { "{\"Teleport\":[\"Key.G\",\"\",\"\",\"\"],\"Attack\":[\"Key.H\",\"\",\"\",\"\"]}", 1 },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void DamagedStoredControlsGiveOneErrorLineAndTheDefaults(string stored, int errors)
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                lines.Add(line);
            }
        }
        // The log event is static, so the handler is removed in the finally block even when
        // loading throws; otherwise it would go on collecting lines from later tests.
        Log.LineWritten += OnLine;
        try
        {
            Settings.SetString(Controls.SETTINGS_KEY, stored);
            Controls.Load();
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
        Assert.Equal(errors, lines.Count);
        Assert.Equal(Binding.Key(KeyCode.E), Controls.Current.Get(ControlAction.Use, false, 0));
        // Only the row that names Attack stores a good value for it, H. In the others Attack keeps
        // its default F.
        var attack = stored.Contains("Attack", StringComparison.Ordinal) ? KeyCode.H : KeyCode.F;
        Assert.Equal(Binding.Key(attack), Controls.Current.Get(ControlAction.Attack, false, 0));
    }

    /// <summary>
    /// Tokens are what the settings file holds, so parsing and writing must give the same text,
    /// including the order of Ctrl and Shift.
    /// </summary>
    [Theory]
    [InlineData("Key.E")]
    [InlineData("Ctrl+Shift+Key.Alpha5")]
    [InlineData("Ctrl+Wheel.Down")]
    [InlineData("Mouse.Middle")]
    [InlineData("Pad.DpadLeft")]
    [InlineData("Pad.RightStickUp")]
    [InlineData("Pad.LeftTrigger")]
    public void TokensReadBackAsWritten(string token)
    {
        Assert.True(Binding.TryParse(token, out var b));
        Assert.Equal(token, b.ToToken());
    }

    /// <summary>
    /// Key.5 and Pad.4 guard against plain enum parsing, which accepts numbers as well as names. A
    /// modifier on a controller button and a direction on a trigger are refused too.
    /// </summary>
    [Theory]
    [InlineData("E")]
    [InlineData("Key.")]
    [InlineData("Key.Count")]
    [InlineData("Key.5")]
    [InlineData("Pad.4")]
    [InlineData("Ctrl+Pad.A")]
    [InlineData("Mouse.Fourth")]
    [InlineData("Pad.LeftTriggerUp")]
    public void BadTokensAreRefused(string token) => Assert.False(Binding.TryParse(token, out _));

    [Fact]
    public void TheAuthoredTableBindsEveryActionWithoutErrors()
    {
        var table = ControlTable.Load();
        // Compares as sets, so an action missing from the table fails just as an unexpected one
        // does, whatever their order.
        Assert.Equal(Enum.GetValues<ControlAction>().Where(a => a != ControlAction.Count).ToHashSet(), table.order.ToHashSet());
        foreach (var action in table.order)
        {
            Assert.False(string.IsNullOrWhiteSpace(table.Entry(action)!.help), action + " has no help text");
            // One default in the first slot of either side is enough; an action may lack a
            // keyboard or a controller binding.
            Assert.False(table.Default(action, false, 0).IsNone && table.Default(action, true, 0).IsNone, action + " has no binding");
        }
    }

    [Fact]
    public void TheReadmeTableIsTheOneTheControlTableGives()
    {
        var path = Path.Combine(RepositoryFolder.Root, "README.md");
        var readme = File.ReadAllText(path);
        var fresh = ControlsReadme.Replace(readme, ControlTable.Load());
        Assert.NotNull(fresh);
        // The file is written only on request, and the test then passes at once. An ordinary run
        // only compares.
        if (fresh != readme && Environment.GetEnvironmentVariable("BRICKVALE_WRITE_README") == "1")
        {
            File.WriteAllText(path, fresh);
            return;
        }
        Assert.True(fresh == readme, "README's controls table differs from assets/Config/Input/Controls.json; run this test with BRICKVALE_WRITE_README=1 to write it");
    }

    private static void Restart(string path)
    {
        // The store must be replaced first, because Controls.Use reads the rebindings from it.
        Settings.Store = SettingsStore.Open(path);
        Controls.Use(ControlTable.Load());
    }

    /// <summary>"key E", "ctrl+key E", "mouse 1", "wheel -1", "pad A", "axis LeftX -0.9".</summary>
    private static void Feed(string input, bool down)
    {
        var parts = input.Split(' ');
        var ctrl = parts[0].StartsWith("ctrl+", StringComparison.Ordinal);
        // Drops the five characters of "ctrl+", so "ctrl+wheel -1" is handled as wheel with Ctrl
        // down.
        var kind = ctrl ? parts[0][5..] : parts[0];
        // Runs for every input, so one without the prefix also lets go of a Ctrl left down by an
        // earlier call.
        InputState.SetKey(KeyCode.LeftControl, ctrl && down);
        switch (kind)
        {
            case "key":
                // Digits are caught before Enum.Parse, which would take "3" as a numeric enum
                // value. Here "3" becomes Alpha0 + 3, the key Alpha3.
                var key = parts[1] switch
                {
                    "Left" => KeyCode.LeftArrow,
                    "Up" => KeyCode.UpArrow,
                    var d when char.IsDigit(d[0]) => KeyCode.Alpha0 + (d[0] - '0'),
                    var n => Enum.Parse<KeyCode>(n),
                };
                InputState.SetKey(key, down);
                break;
            case "mouse":
                InputState.AddPointerEvent(int.Parse(parts[1]), down, Vector2.Zero);
                break;
            case "wheel":
                // Letting go of the wheel means a scroll of 0. The invariant culture keeps the
                // decimal point valid on machines set to a decimal comma.
                InputState.SetScroll(down ? float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0f);
                break;
            case "pad":
                // Connects first, since a button on a disconnected controller presses nothing.
                InputState.SetGamepadConnected(true, "Test pad");
                InputState.SetGamepadButton(Enum.Parse<GamepadButton>(parts[1]), down);
                break;
            case "axis":
                InputState.SetGamepadConnected(true, "Test pad");
                InputState.SetGamepadAxis(Enum.Parse<GamepadAxis>(parts[1]), down ? float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) : 0f);
                break;
        }
    }
}

/*
 * Checks the texts the player reads about controls: action names between percent signs become
 * binding names, the pause screen's button follows the last device used, and key names come out in
 * the chosen language. The plain tests call ControlGlyphs directly, while the screen and language
 * tests build a ScreenScene, which puts its own settings store in place. Input, settings and
 * bindings are static, so the constructor and Dispose set them afresh around each test.
 */
using Brickvale.Engine.Input;
using Brickvale.Engine.Storage;
using Brickvale.Game.Tests.Fixtures;
using Game;

namespace Brickvale.Game.Tests.Input;

/// <summary>Texts that name a control show the binding of the device the player used last.</summary>
public sealed class ControlGlyphsTests : IDisposable
{
    public ControlGlyphsTests()
    {
        InputState.Reset();
        Settings.Store = SettingsStore.InMemory();
        // Comes after the new store is in place, because loading the table also applies rebindings
        // kept in the settings.
        Controls.Use(ControlTable.Load());
    }

    public void Dispose()
    {
        InputState.Reset();
        Controls.Use(ControlTable.Load());
    }

    /// <summary>
    /// A percent sign counts only as part of a known action name. In "50 % of %Eat% at 100 %" the
    /// lone signs stay and Eat becomes Q; the unknown Teleport keeps its signs.
    /// </summary>
    [Theory]
    [InlineData("Press %Inventory% now", false, "Press I now")]
    [InlineData("Press %Inventory% now", true, "Press Y now")]
    [InlineData("Hold %Mine% and %Place%", true, "Hold RT and LT")]
    [InlineData("Hold %Mine%", false, "Hold Left button")]
    [InlineData("(%FullScreen%)", true, "(F11)")]          // no controller binding: the keyboard's
    [InlineData("50 % of %Eat% at 100 %", false, "50 % of Q at 100 %")]
    [InlineData("%Teleport% %", false, "%Teleport% %")]
    [InlineData("no names", true, "no names")]
    public void EveryActionNameIsReplacedAndNothingElse(string text, bool gamepad, string expected) =>
        Assert.Equal(expected, ControlGlyphs.Fill(text, gamepad));

    [Fact]
    public void ARebindingShowsInTheTexts()
    {
        Controls.Current.Set(ControlAction.Inventory, 0, Binding.Key(KeyCode.K), false);
        Assert.Equal("K", ControlGlyphs.Name(ControlAction.Inventory, false));
    }

    [Fact]
    public void ThePauseScreensBackButtonNamesTheKeyOrTheButtonUsedLast()
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt(WindowPrivacyPolicy.PolicyKey, 1);
        using var screens = new ScreenScene(settings: settings);
        // 1.1 seconds are 66 frames of 1/60 s, run before the menu is opened.
        screens.Seconds(1.1f);
        screens.Ui.Open(WindowType.Menu, WindowType.Pause);
        screens.Frames(2);
        Assert.Equal("Back to the game (Esc)", screens.Text("Pause/Panel/Back/Text"));
        InputState.SetGamepadConnected(true, "Test controller");
        // DpadDown, and Tab below, change the last device without being Esc or B, which would
        // trigger Back itself.
        screens.PressPad(GamepadButton.DpadDown);
        screens.Frame();
        Assert.Equal("Back to the game (B)", screens.Text("Pause/Panel/Back/Text"));
        screens.Press(KeyCode.Tab);
        screens.Frame();
        Assert.Equal("Back to the game (Esc)", screens.Text("Pause/Panel/Back/Text"));
    }

    [Theory]
    [InlineData("en", "Key.Return", "Enter")]
    [InlineData("de", "Key.Return", "Eingabe")]
    [InlineData("de", "Ctrl+Key.PageUp", "Strg + Bild auf")]
    [InlineData("ru", "Key.Space", "Пробел")]
    [InlineData("de", "Key.Backspace", "Rücktaste")]
    [InlineData("de", "Ctrl+Wheel.Up", "Strg + Rad hoch")]
    [InlineData("en", "Ctrl+Wheel.Up", "Ctrl + Wheel up")]
    [InlineData("de", "Pad.LeftStickLeft", "Linker Stick ←")]
    [InlineData("ru", "Key.KeypadPlus", "Цифр. +")]
    [InlineData("de", "Key.F2", "F2")]
    public void KeyNamesAreInThePlayersLanguage(string language, string token, string expected)
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt(WindowPrivacyPolicy.PolicyKey, 1);
        using var screens = new ScreenScene(settings: settings);
        var manager = Quellmark.Localization.LocalizationManager.GetInstance()!;
        // The locale is chosen after the scene is built and before the name is read, since
        // LocalizedName takes no language argument.
        manager.SetLocale(manager.GetLocales().First(l => l.name == language));
        Assert.True(Binding.TryParse(token, out var b));
        Assert.Equal(expected, b.LocalizedName());
        // Every key named by a word has that word in every shipped language.
        foreach (var key in Enum.GetValues<KeyCode>().Where(Binding.HasWordName))
        {
            // The text's name is the enum name with a prefix, such as key_Return, so renaming a
            // KeyCode member means renaming its text too.
            Assert.True(Quellmark.Localization.LocalizationLibrary.All().TryGetValue("key_" + key, out var text), "no text for " + key);
            Assert.All(ShippedLanguages.All, l => Assert.Contains(text.items, i => i?.locale?.name == l && i.text.Length > 0));
        }
    }
}

/*
 * Drives the real screens through ScreenScene and counts the click sounds that reach a silent
 * audio backend. Each test installs the backend first, builds the screens, lets them settle, and
 * then compares the count before and after an action. The screens are kept in a field so that
 * Dispose can close them before the process-wide state is reset.
 */
using Brickvale.Engine.Audio;
using Brickvale.Engine.Input;
using Brickvale.Engine.Storage;
using Brickvale.Engine.UI;
using Game;

namespace Brickvale.Game.Tests.Audio;

/// <summary>The interface click as a player hears it: one, at the press, for every kind of control, and none unasked.</summary>
public sealed class InterfaceClickTests : IDisposable
{
    private readonly SilentAudioBackend device = new();
    private ScreenScene? screens;

    public void Dispose()
    {
        screens?.Dispose();
        global::Game.ProcessState.ResetForTests();
    }

    /// <summary>
    /// Clicks are summed over every key with the prefix, so it does not matter which variant was
    /// played.
    /// </summary>
    private int Clicks() => device.Plays.Where(p => p.Key.StartsWith("ui_click_", StringComparison.Ordinal)).Sum(p => p.Value);

    private ScreenScene Menu()
    {
        AudioOutput.Backend = device;
        var settings = SettingsStore.InMemory();
        // The stored policy value keeps the privacy notice from covering the menu. The test that
        // accepts the notice leaves it out.
        settings.SetInt(WindowPrivacyPolicy.PolicyKey, 1000);
        screens = new ScreenScene(settings: settings);
        screens.Seconds(1.2f);
        return screens;
    }

    /// <summary>
    /// The second value is a control to click beforehand to reach the right window, or null when
    /// the menu itself is enough.
    /// </summary>
    public static TheoryData<string, string?, Action<ScreenScene>> Controls => new()
    {
        // A button that opens a window after its press animation: the window's opening is the same click.
        { "a menu button", null, s => s.Click("Menu/Buttons/Play") },
        { "Back", "Menu/Buttons/Settings", s => s.Click("Settings/Panel/Back") },
        { "a check box", "Menu/Buttons/Settings", s => s.Click("Settings/Panel/KeyboardToggle") },
        { "a slider", "Menu/Buttons/Settings", s => s.Click("Settings/Panel/MusicSlider") },
        { "a slider stepped by key", "Menu/Buttons/Settings", s => { s.Get<Slider>("Settings/Panel/EffectsSlider").Select(); s.Press(KeyCode.LeftArrow); } },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_control_clicks_once_at_its_press(string what, string? first, Action<ScreenScene> use)
    {
        var s = Menu();
        if (first != null)
        {
            s.Click(first);
            s.Seconds(1f);
        }
        // Counted only after the way into the window, whose own click must not be included.
        var before = Clicks();

        use(s);
        // Two readings are needed: the first fails if the click comes late, the second if an
        // opening window or a release adds another.
        var atPress = Clicks() - before;
        s.Seconds(1f);

        Assert.True(atPress == 1, what + ": " + atPress + " clicks in the frame of the press");
        Assert.True(Clicks() - before == 1, what + ": " + (Clicks() - before) + " clicks within a second of the press");
    }

    [Fact]
    public void Accepting_the_privacy_notice_clicks_once()
    {
        AudioOutput.Backend = device;
        screens = new ScreenScene(settings: SettingsStore.InMemory());
        screens.Seconds(1.2f);
        var before = Clicks();

        screens.Click("Policy/Panel/Accept");
        screens.Seconds(1f);

        Assert.Equal(1, Clicks() - before);
    }

    [Fact]
    public void Starting_straight_into_a_world_plays_no_click()
    {
        AudioOutput.Backend = device;
        var settings = SettingsStore.InMemory();
        settings.SetInt(WindowPrivacyPolicy.PolicyKey, 1000);
        screens = new ScreenScene(settings: settings, options: new StartOptions { world = "Quiet", flat = true, seed = 3 });

        Assert.True(screens.WaitForWorld());
        screens.Seconds(1f);

        // Nothing was pressed, so the whole count since the start must be zero, not just a
        // difference.
        Assert.Equal(0, Clicks());
    }
}

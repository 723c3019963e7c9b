/*
 * Builds the settings window from top to bottom at fixed offsets and stores its toggles, sliders
 * and value labels in WindowSettings. No current values are read or applied here. The language
 * button opens a separate window passed in by the caller, while Controls and Back call the
 * settings window's own actions. Since offsets are absolute, inserting a row means moving those
 * below it and enlarging the 712 high frame.
 */
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>The settings screen: language, keyboard mode, full screen, the first hints, the three volumes, the interface size, the way to the controls.</summary>
public static class SettingsLayout
{
    /// <summary>
    /// The language window has to exist first, because its ActionOpen is attached to a button here.
    /// </summary>
    public static WindowSettings Build(UiBuilder ui, Transform parent, WindowLanguage language)
    {
        var frame = ui.Frame<WindowSettings>(parent, "Settings", 680f, 712f, "settings_title");
        var settings = frame.Logic;
        var panel = frame.Panel;
        // Leaves 60 free on either side of the 680 wide frame; rows run from -280 to 280 around
        // the centre.
        const float rowWidth = 560f;

        ui.Text(panel, "LanguageLabel", "settings_language", Theme.BodySize, TextAnchor.MiddleLeft).At(0.5f, 1f, -rowWidth / 2f, -96f, 280f, 52f, 0f, 1f);
        var languageButton = ui.Button(panel, "Language", "settings_language_choose", ButtonStyle.Normal, "icon_language").At(0.5f, 1f, rowWidth / 2f, -96f, 260f, 52f, 1f, 1f);
        languageButton.onClick += language.ActionOpen;

        // Toggles are 50 high and placed 56 apart, which leaves a gap of 6.
        settings.keyboardToggle = ui.Toggle(panel, "KeyboardToggle", "settings_keyboard").At(0.5f, 1f, 0f, -158f, rowWidth, 50f, 0.5f, 1f);
        settings.fullScreenToggle = ui.Toggle(panel, "FullScreenToggle", "settings_fullscreen").At(0.5f, 1f, 0f, -214f, rowWidth, 50f, 0.5f, 1f);
        settings.hintsToggle = ui.Toggle(panel, "HintsToggle", "settings_hints").At(0.5f, 1f, 0f, -270f, rowWidth, 50f, 0.5f, 1f);

        // Each volume takes 72: a label of 34 with a slider of 36 beneath it, so the labels sit at
        // -326, -398 and -470.
        ui.Text(panel, "MusicLabel", "settings_music", Theme.BodySize, TextAnchor.MiddleLeft, Theme.TextDim).At(0.5f, 1f, -rowWidth / 2f, -326f, rowWidth, 34f, 0f, 1f);
        // Ends at 180, 10 short of the value label, which covers 190 to 280.
        settings.musicSlider = ui.Slider(panel, "MusicSlider", 0f, 100f).At(0.5f, 1f, -rowWidth / 2f, -360f, rowWidth - 100f, 36f, 0f, 1f);
        settings.musicValue = ui.Text(panel, "MusicValue", null, Theme.BodySize, TextAnchor.MiddleRight).At(0.5f, 1f, rowWidth / 2f, -360f, 90f, 36f, 1f, 1f);
        ui.Text(panel, "EffectsLabel", "settings_effects", Theme.BodySize, TextAnchor.MiddleLeft, Theme.TextDim).At(0.5f, 1f, -rowWidth / 2f, -398f, rowWidth, 34f, 0f, 1f);
        settings.effectsSlider = ui.Slider(panel, "EffectsSlider", 0f, 100f).At(0.5f, 1f, -rowWidth / 2f, -432f, rowWidth - 100f, 36f, 0f, 1f);
        settings.effectsValue = ui.Text(panel, "EffectsValue", null, Theme.BodySize, TextAnchor.MiddleRight).At(0.5f, 1f, rowWidth / 2f, -432f, 90f, 36f, 1f, 1f);
        ui.Text(panel, "AmbienceLabel", "settings_ambience", Theme.BodySize, TextAnchor.MiddleLeft, Theme.TextDim).At(0.5f, 1f, -rowWidth / 2f, -470f, rowWidth, 34f, 0f, 1f);
        settings.ambienceSlider = ui.Slider(panel, "AmbienceSlider", 0f, 100f).At(0.5f, 1f, -rowWidth / 2f, -504f, rowWidth - 100f, 36f, 0f, 1f);
        settings.ambienceValue = ui.Text(panel, "AmbienceValue", null, Theme.BodySize, TextAnchor.MiddleRight).At(0.5f, 1f, rowWidth / 2f, -504f, 90f, 36f, 1f, 1f);

        // One step per offered size; the first is automatic.
        ui.Text(panel, "ScaleLabel", "settings_interface_scale", Theme.BodySize, TextAnchor.MiddleLeft, Theme.TextDim).At(0.5f, 1f, -rowWidth / 2f, -542f, rowWidth, 34f, 0f, 1f);
        // Slides over positions in ScaleSteps, not percentages: seven entries give the range 0 to
        // 6, where 3 means 125 %. A size added to that array extends the slider by itself.
        settings.scaleSlider = ui.Slider(panel, "ScaleSlider", 0f, DisplaySettings.ScaleSteps.Length - 1);
        // One key press moves exactly one offered size.
        settings.scaleSlider.keyStep = 1f;
        // Narrower than the volume sliders, ending at 110, because the value label here is 160
        // wide and begins at 120.
        settings.scaleSlider.At(0.5f, 1f, -rowWidth / 2f, -576f, rowWidth - 170f, 36f, 0f, 1f);
        settings.scaleValue = ui.Text(panel, "ScaleValue", null, Theme.BodySize, TextAnchor.MiddleRight).At(0.5f, 1f, rowWidth / 2f, -576f, 160f, 36f, 1f, 1f);

        // Spans -270 to -10 and Back spans 10 to 270, so the pair is centred with a gap of 20.
        var controls = ui.Button(panel, "Controls", "settings_controls", ButtonStyle.Normal, "icon_settings").At(0.5f, 0f, -140f, Theme.Padding + 8f, 260f, Theme.ButtonHeight, 0.5f, 0f);
        controls.onClick += settings.ActionControls;

        var back = ui.Button(panel, "Back", "button_back", ButtonStyle.Primary, "icon_back").At(0.5f, 0f, 140f, Theme.Padding + 8f, 260f, Theme.ButtonHeight, 0.5f, 0f);
        back.onClick += settings.ActionBack;
        frame.Group.defaultButton = back;
        return settings;
    }
}

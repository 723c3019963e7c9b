/*
 * Ties the toggles and sliders to the classes that hold the settings; the window keeps no copy of
 * the values. Start subscribes to each control, so a change by the player is passed on at once.
 * OnWindowShow goes the other way and loads the held values without raising those handlers.
 * Controls and labels may be null and are then skipped.
 */
using Brickvale.Engine.Platform;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>The settings screen: language, keyboard mode, full screen, the first hints, the three volumes and the interface size, all remembered.</summary>
public sealed class WindowSettings : Window
{
    public Toggle? keyboardToggle;
    public Toggle? fullScreenToggle;
    public Toggle? hintsToggle;
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Slider? ambienceSlider;
    public Label? musicValue;
    public Label? effectsValue;
    public Label? ambienceValue;
    /// <summary>
    /// Its value is a position in DisplaySettings.ScaleSteps, not a percentage.
    /// </summary>
    public Slider? scaleSlider;
    public Label? scaleValue;

    public WindowSettings()
    {
        type = WindowType.Settings;
    }

    protected override void Start()
    {
        Init();
        if (keyboardToggle != null)
        {
            keyboardToggle.onValueChanged += v => InputManager.GetInstance()?.SetKeyboardControl(v);
        }
        if (fullScreenToggle != null)
        {
            fullScreenToggle.onValueChanged += v => DisplaySettings.FullScreen = v;
        }
        if (hintsToggle != null)
        {
            hintsToggle.onValueChanged += FirstHints.SetOn;
        }
        if (musicSlider != null)
        {
            // The slider's fraction is rounded to a whole percent, 49.6 to 50, and the label is
            // then drawn from the setting, so it shows the value held and not the raw slider
            // position.
            musicSlider.onValueChanged += v => { SoundSettings.MusicPercent = (int)MathF.Round(v); ShowValues(); };
        }
        if (effectsSlider != null)
        {
            effectsSlider.onValueChanged += v => { SoundSettings.EffectsPercent = (int)MathF.Round(v); ShowValues(); };
        }
        if (ambienceSlider != null)
        {
            ambienceSlider.onValueChanged += v => { SoundSettings.AmbiencePercent = (int)MathF.Round(v); ShowValues(); };
        }
        if (scaleSlider != null)
        {
            scaleSlider.onValueChanged += v =>
            {
                // Rounds to the nearest step, 1.7 to index 2, and clamps, so a slider whose range
                // is longer than the list cannot read past its end.
                var i = Math.Clamp((int)MathF.Round(v), 0, DisplaySettings.ScaleSteps.Length - 1);
                DisplaySettings.InterfaceScalePercent = DisplaySettings.ScaleSteps[i];
                ShowValues();
            };
        }
    }

    protected override void OnWindowShow()
    {
        // Without an input manager the box shows keyboard control as on.
        keyboardToggle?.SetIsOnWithoutNotify(InputManager.GetInstance()?.KeyboardControl ?? true);
        fullScreenToggle?.SetIsOnWithoutNotify(DisplaySettings.FullScreen);
        hintsToggle?.SetIsOnWithoutNotify(FirstHints.IsOn);
        musicSlider?.SetValueWithoutNotify(SoundSettings.MusicPercent);
        effectsSlider?.SetValueWithoutNotify(SoundSettings.EffectsPercent);
        ambienceSlider?.SetValueWithoutNotify(SoundSettings.AmbiencePercent);
        // IndexOf gives -1 for a percentage that is not among the steps. Max turns that into 0, so
        // the slider rests on the first step while the held percentage and its label stay as they
        // are.
        scaleSlider?.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(DisplaySettings.ScaleSteps, DisplaySettings.InterfaceScalePercent)));
        // The silent setters above skip the handlers that would redraw the labels, so it is done
        // here.
        ShowValues();
    }

    protected override void Update()
    {
        // F11 works while the screen is open: the box follows the window.
        if (IsShown && fullScreenToggle != null && fullScreenToggle.isOn != DisplaySettings.FullScreen)
        {
            // Set without notice, so that following the window does not write the same value back
            // through the handler.
            fullScreenToggle.SetIsOnWithoutNotify(DisplaySettings.FullScreen);
        }
    }

    private void ShowValues()
    {
        if (musicValue != null)
        {
            musicValue.text = SoundSettings.MusicPercent + " %";
        }
        if (effectsValue != null)
        {
            effectsValue.text = SoundSettings.EffectsPercent + " %";
        }
        if (ambienceValue != null)
        {
            ambienceValue.text = SoundSettings.AmbiencePercent + " %";
        }
        if (scaleValue != null)
        {
            var p = DisplaySettings.InterfaceScalePercent;
            // The automatic choice is compared as a special value and shown as a word, the others
            // as a number with a percent sign.
            scaleValue.text = p == Brickvale.Engine.UI.InterfaceScale.Automatic ? Quellmark.Localization.LocalizationLibrary.Text("settings_interface_scale_auto") : p + " %";
        }
    }

    public void ActionBack() => Close();

    public void ActionControls() => UI.GetInstance()?.Open(this, WindowType.Controls);
}

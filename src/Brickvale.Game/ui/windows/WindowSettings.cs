/*
 * Shows the stored settings in toggles and sliders and writes each change back at once, so there
 * is no separate apply step. Start subscribes the handlers that store user changes; OnWindowShow
 * goes the other way and refills the controls from the stored values whenever the window is shown.
 * While the window is open, Update also follows full-screen changes made elsewhere.
 */
using Brickvale.Engine.Platform;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>The settings screen: language, keyboard mode, full screen, the first hints and the two volumes, all remembered.</summary>
public sealed class WindowSettings : Window
{
    public Toggle? keyboardToggle;
    public Toggle? fullScreenToggle;
    public Toggle? hintsToggle;
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Label? musicValue;
    public Label? effectsValue;

    public WindowSettings()
    {
        type = WindowType.Settings;
    }

    protected override void Start()
    {
        // The base Start calls Init only if it has not run yet; here it runs regardless, and Init
        // itself keeps a visibility that was already set.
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
            // The stored percentage is a whole number and halves round to the even neighbour, so
            // 62.5 is kept as 62.
            musicSlider.onValueChanged += v => { SoundSettings.MusicPercent = (int)MathF.Round(v); ShowValues(); };
        }
        if (effectsSlider != null)
        {
            effectsSlider.onValueChanged += v => { SoundSettings.EffectsPercent = (int)MathF.Round(v); ShowValues(); };
        }
    }

    protected override void OnWindowShow()
    {
        // The controls are set without notifying, or filling them would run the handlers and write
        // the settings back. With no InputManager the box shows keyboard mode as on.
        keyboardToggle?.SetIsOnWithoutNotify(InputManager.GetInstance()?.KeyboardControl ?? true);
        fullScreenToggle?.SetIsOnWithoutNotify(DisplaySettings.FullScreen);
        hintsToggle?.SetIsOnWithoutNotify(FirstHints.IsOn);
        musicSlider?.SetValueWithoutNotify(SoundSettings.MusicPercent);
        effectsSlider?.SetValueWithoutNotify(SoundSettings.EffectsPercent);
        ShowValues();
    }

    protected override void Update()
    {
        // F11 works while the screen is open: the box follows the window.
        if (IsShown && fullScreenToggle != null && fullScreenToggle.isOn != DisplaySettings.FullScreen)
        {
            fullScreenToggle.SetIsOnWithoutNotify(DisplaySettings.FullScreen);
        }
    }

    /// <summary>
    /// Reads the stored percentages, not the slider positions, so the labels show the rounded
    /// values actually kept.
    /// </summary>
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
    }

    public void ActionBack() => Close();
}

using Brickvale.Engine.Platform;
using Brickvale.Engine.UI;
using GameWorld;
using Quellmark.Localization;

namespace Game;

/// <summary>The pause screen: game time stands still while it is open.</summary>
public sealed class WindowPause : Window
{
    public Toggle? CreativeToggle;
    public Toggle? AdventureToggle;
    public Toggle? MotionBlurToggle;
    public Toggle? FpsGraphToggle;
    public Label? DifficultyLabel;
    public LocalizationText? difficultyPeaceful;
    public LocalizationText? difficultyNormal;
    public LocalizationText? difficultyHard;
    public PostMotionBlurEffect? blurEffect;
    public FpsGraph? fpsGraph;
    public FrameRateToggle? frameRate;

    /// <summary>Set when the world was started from the command line: leaving it quits the game.</summary>
    public static bool QuitOnExit;

    private int difficulty;

    public WindowPause()
    {
        type = WindowType.Pause;
        panelSounds = true;
        timeScale = 0f;
    }

    protected override void Start()
    {
        Init();
        MotionBlurToggle?.SetIsOnWithoutNotify(true);
        blurEffect = FindObjectOfType<PostMotionBlurEffect>();
        // Both start hidden, so they are looked for among inactive objects too.
        fpsGraph = scene.FindObjectsOfType<FpsGraph>(true).FirstOrDefault();
        frameRate = FindObjectOfType<FrameRateToggle>();
        ToggleFpsGraph(false);
        FpsGraphToggle?.SetIsOnWithoutNotify(false);
        if (CreativeToggle != null)
        {
            CreativeToggle.onValueChanged += ToggleCreative;
        }
        if (AdventureToggle != null)
        {
            AdventureToggle.onValueChanged += ToggleAdventureMode;
        }
        if (MotionBlurToggle != null)
        {
            MotionBlurToggle.onValueChanged += ToggleMotionBlur;
        }
        if (FpsGraphToggle != null)
        {
            FpsGraphToggle.onValueChanged += ToggleFpsGraph;
        }
        var localization = LocalizationManager.GetInstance();
        if (localization != null)
        {
            localization.OnLocaleChanged += _ => SetDifficulty(difficulty);
        }
    }

    protected override void OnWindowShow()
    {
        Brickvale.Engine.Diagnostics.Log.Info("Paused");
        // The frame-rate key may have switched the graph since the screen was last open.
        FpsGraphToggle?.SetIsOnWithoutNotify(GraphShown());
        if (World.GetInstance()?.GetWorldInfo() is { } info)
        {
            SetCreativeToggle(info.isCreative);
            SetAdventureToggle(info.isAdventure);
            SetDifficulty(info.difficulty);
        }
    }

    protected override void Update()
    {
        // F3 works on the pause screen too: the box follows the graph.
        if (IsShown && FpsGraphToggle != null && FpsGraphToggle.isOn != GraphShown())
        {
            FpsGraphToggle.SetIsOnWithoutNotify(GraphShown());
        }
    }

    public void ActionBack()
    {
        UI.GetInstance()?.Open(this, WindowType.Game);
    }

    /// <summary>The screenshot screen over the paused world; closing it comes back here, still paused.</summary>
    public void ActionScreenshot() => UI.GetInstance()?.Open(this, WindowType.Screenshot);

    public void ActionExit()
    {
        UI.PlayClick();
        World.GetInstance()?.WorldStop();
        if (QuitOnExit)
        {
            App.Quit();
            return;
        }
        UI.GetInstance()?.Open(this, WindowType.Menu);
    }

    public void AcionSettings()
    {
    }

    public void ToggleCreative(bool value) => World.GetInstance()?.SetCreative(value);

    public void ToggleAdventureMode(bool value)
    {
        if (World.GetInstance()?.GetWorldInfo() is { } info)
        {
            info.isAdventure = value;
        }
    }

    public void ToggleMotionBlur(bool value)
    {
        blurEffect?.SetOn(value);
    }

    public void ToggleFpsGraph(bool value)
    {
        // The box and F3 switch the same displays: the graph with its backing and the counter.
        if (frameRate != null)
        {
            frameRate.SetShown(value);
            return;
        }
        fpsGraph?.gameObject.SetActive(value);
    }

    private bool GraphShown() => frameRate?.IsShown ?? fpsGraph?.gameObject.activeSelf ?? false;

    public void SetCreativeToggle(bool value) => CreativeToggle?.SetIsOnWithoutNotify(value);

    public void SetAdventureToggle(bool value) => AdventureToggle?.SetIsOnWithoutNotify(value);

    public void SetDifficulty(int val)
    {
        difficulty = val;
        if (DifficultyLabel == null)
        {
            return;
        }
        var text = val switch
        {
            WorldInfo.DIFFICULTY_HARD => difficultyHard,
            WorldInfo.DIFFICULTY_PEACEFUL => difficultyPeaceful,
            _ => difficultyNormal,
        };
        DifficultyLabel.text = text?.GetText() ?? "";
    }
}

using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Shows and hides the frame-rate displays by their action (the pause screen takes this over when it exists).</summary>
public sealed class FrameRateToggle : Component
{
    public readonly List<GameObject> targets = new();

    private bool coveredByScreenshot;
    private bool shownBeforeScreenshot;

    protected override void Update()
    {
        if (targets.Count == 0)
        {
            return;
        }
        // The screenshot screen needs its corner for its buttons, and its pictures are of the world alone.
        var covered = UI.GetInstance()?.GetWindow(WindowType.Screenshot) is { IsShown: true };
        if (covered != coveredByScreenshot)
        {
            coveredByScreenshot = covered;
            if (covered)
            {
                shownBeforeScreenshot = targets[0].activeSelf;
            }
            for (var i = 0; i < targets.Count; i++)
            {
                targets[i].SetActive(!covered && shownBeforeScreenshot);
            }
        }
        if (covered || !Controls.Pressed(ControlAction.FrameRate))
        {
            return;
        }
        SetShown(!IsShown);
    }

    /// <summary>The displays are up (all follow the first, so they never drift apart).</summary>
    public bool IsShown => targets.Count > 0 && targets[0].activeSelf;

    public void SetShown(bool show)
    {
        for (var i = 0; i < targets.Count; i++)
        {
            targets[i].SetActive(show);
        }
    }
}

using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Shows and hides the frame-rate displays by their action (the pause screen takes this over when it exists).</summary>
public sealed class FrameRateToggle : Component
{
    public readonly List<GameObject> targets = new();

    protected override void Update()
    {
        if (!Controls.Pressed(ControlAction.FrameRate))
        {
            return;
        }
        if (targets.Count == 0)
        {
            return;
        }
        // All follow the first, so they never drift apart.
        var show = !targets[0].activeSelf;
        for (var i = 0; i < targets.Count; i++)
        {
            targets[i].SetActive(show);
        }
    }
}

using Brickvale.Engine.Input;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Shows and hides the frame-rate displays with a key (the pause screen takes this over when it exists).</summary>
public sealed class FrameRateToggle : Component
{
    public KeyCode key = KeyCode.F3;
    public readonly List<GameObject> targets = new();

    protected override void Update()
    {
        if (!InputState.GetKeyDown(key))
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

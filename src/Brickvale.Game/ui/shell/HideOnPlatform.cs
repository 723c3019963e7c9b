using Brickvale.Engine.Platform;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Deactivates its object on one platform.</summary>
// Kept for controls one platform must not show; no game path uses it yet.
public sealed class HideOnPlatform : Component
{
    public string HiddenPlatform = "";

    protected override void Start()
    {
        if (HiddenPlatform.Length > 0 && string.Equals(App.platform, HiddenPlatform, StringComparison.OrdinalIgnoreCase))
        {
            gameObject.SetActive(false);
        }
    }
}

using Brickvale.Engine.Platform;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Deactivates its object on one platform.</summary>
// Required by the design; no game path builds it yet.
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

using Brickvale.Engine.Platform;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>Shows the game's version on its label.</summary>
public sealed class TextVersion : Component
{
    protected override void Start()
    {
        if (GetComponent<Label>() is { } label)
        {
            label.text = App.version;
        }
    }
}

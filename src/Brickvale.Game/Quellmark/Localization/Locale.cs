using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Rendering;

namespace Quellmark.Localization;

/// <summary>One language, identified by its asset name, which is also what the player's choice stores.</summary>
public sealed class Locale : DataAsset
{
    public string label = "English";
    public Sprite? flag;

    /// <summary>The painted flag the sprite is made of.</summary>
    public Texture2D? flagPicture;

    // How the interface painter paints that flag, kept here so a language is its own file: bands from top to bottom
    // or columns from the hoist ("#rrggbb" each), or a pattern the painter draws by name. The game reads none of them.
    public string[] flagBands = [];
    public string[] flagColumns = [];
    public string flagPattern = "";

    public override void OnAfterLoad()
    {
        if (flag == null && flagPicture != null)
        {
            flag = new Sprite(flagPicture, new Rect(0f, 0f, flagPicture.width, flagPicture.height), new Vector2(0.5f, 0.5f), flagPicture.width);
        }
    }

    public string GetLabel() => label;

    public Sprite? GetFlag() => flag;
}

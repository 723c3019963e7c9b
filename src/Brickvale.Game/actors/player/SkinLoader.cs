using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>
/// Dresses the character in a picture from the game folder: a sheet of the same size and layout as the painted one
/// replaces its pixels, so every animation frame shows the new look.
/// </summary>
public sealed class SkinLoader : Component
{
    /// <summary>The character's renderer; the sheet behind its sprites is what a skin replaces.</summary>
    public SpriteRenderer? meshRenderer;

    /// <summary>Relative to the game folder; empty loads nothing.</summary>
    public string skinPath = "";

    protected override void Start()
    {
        Load();
    }

    public void Load(string? path = null)
    {
        if (!string.IsNullOrEmpty(path))
        {
            skinPath = path;
        }
        if (string.IsNullOrEmpty(skinPath))
        {
            return;
        }
        var sheet = meshRenderer?.sprite?.texture;
        var file = Path.Combine(GameManager.GetGameFolder(), skinPath);
        var skin = GameManager.LoadTexture(file);
        if (skin == null || sheet == null)
        {
            return;
        }
        // The animation frames are rectangles of the sheet: a picture of another size would show the wrong parts.
        if (skin.width != sheet.width || skin.height != sheet.height)
        {
            Log.Error("Skin " + file + " is " + skin.width + " × " + skin.height + ", the character sheet " + sheet.width + " × " + sheet.height + "; the skin is not used");
            return;
        }
        sheet.pointFilter = true;
        sheet.Replace(skin.Image);
        Log.Info("Skin loaded: " + file);
    }
}

using Brickvale.Engine.Assets;
using Brickvale.Engine.Rendering;

namespace Quellmark.Localization;

/// <summary>
/// One language, identified by its asset name. A small stand-in until the language manager arrives;
/// the same name and fields.
/// </summary>
public sealed class Locale : DataAsset
{
    public string label = "English";
    public Sprite? flag;

    public string GetLabel() => label;

    public Sprite? GetFlag() => flag;
}

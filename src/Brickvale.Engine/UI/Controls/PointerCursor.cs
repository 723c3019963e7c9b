namespace Brickvale.Engine.UI;

/// <summary>The shape the platform gives the mouse pointer over a control.</summary>
public enum PointerCursor
{
    Default,

    /// <summary>The text beam, over text fields.</summary>
    Text,
}

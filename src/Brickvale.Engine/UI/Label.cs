namespace Brickvale.Engine.UI;

/// <summary>A line or block of text in the game's font.</summary>
public sealed class Label : Graphic
{
    public string text = "";
    public float fontSize = 24f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;

    public Label()
    {
        raycastTarget = false;
    }
}

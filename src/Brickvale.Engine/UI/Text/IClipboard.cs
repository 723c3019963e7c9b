namespace Brickvale.Engine.UI;

/// <summary>The system clipboard's text, as text fields copy, cut and paste through it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}

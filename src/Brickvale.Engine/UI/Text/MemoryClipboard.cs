namespace Brickvale.Engine.UI;

/// <summary>A clipboard within the process, for headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string value) => text = value ?? "";
}

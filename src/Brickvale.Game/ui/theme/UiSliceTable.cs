using Brickvale.Engine.Assets;

namespace Game;

/// <summary>The nine-slice borders of the interface pictures, as their painter wrote them.</summary>
public sealed class UiSliceTable : DataAsset
{
    public UiSliceEntry?[] entries = Array.Empty<UiSliceEntry?>();

    public override void OnAfterLoad() => entries ??= Array.Empty<UiSliceEntry?>();
}

public sealed class UiSliceEntry
{
    public string sprite = "";
    public int left;
    public int right;
    public int top;
    public int bottom;
}

using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>Sizes a child asks of the layout group above it; a negative value leaves that size to the content.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    public float minWidth = -1f;
    public float minHeight = -1f;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
    public float flexibleWidth = -1f;
    public float flexibleHeight = -1f;

    protected override void OnEnable() => LayoutSystem.Register(1);

    protected override void OnDisable() => LayoutSystem.Register(-1);
}

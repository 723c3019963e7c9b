using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>Sizes its own rectangle to what its content asks (its layout group or its text), along the chosen axes.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.PreferredSize;

    protected override void OnEnable() => LayoutSystem.Register(1);

    protected override void OnDisable() => LayoutSystem.Register(-1);
}

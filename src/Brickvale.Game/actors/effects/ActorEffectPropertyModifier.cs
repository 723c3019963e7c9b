using System.Numerics;

namespace Game;

/// <summary>A change of one kind of property per application, made only while its fill fraction lies in the range.</summary>
public sealed class ActorEffectPropertyModifier
{
    public ActorPropertyType? propertyType;
    public float delta;

    /// <summary>Fill fractions [x, y], both ends included, within which the change applies.</summary>
    public Vector2 deltaRange = new(0f, 1f);

    public bool InRange(float fraction) => deltaRange.X <= fraction && fraction <= deltaRange.Y;
}

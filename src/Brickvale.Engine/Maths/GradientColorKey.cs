namespace Brickvale.Engine.Maths;

/// <summary>A colour at a point of a gradient, <see cref="time"/> from 0 to 1.</summary>
public readonly record struct GradientColorKey(Color color, float time);

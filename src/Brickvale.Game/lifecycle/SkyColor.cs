using Brickvale.Engine.Maths;

namespace Game;

/// <summary>The sky's colours and star brightness for one part of the day.</summary>
public sealed class SkyColor
{
    public PartOfTheDay dayPart = PartOfTheDay.Morning;
    public Color top = Color.white;
    public Color bottom = Color.white;
    public float starsPower;

    public PartOfTheDay GetPartOfTheDay() => dayPart;
    public Color GetTopColor() => top;
    public Color GetBottomColor() => bottom;
    public float GetStarsPower() => starsPower;
}

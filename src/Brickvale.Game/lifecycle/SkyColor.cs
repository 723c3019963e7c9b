using Brickvale.Engine.Maths;

namespace Game;

/// <summary>The sky's colours and star brightness for one part of the day.</summary>
public sealed class SkyColor
{
    public PartOfTheDay dayPart = PartOfTheDay.Morning;
    public Color top = Color.white;
    public Color bottom = Color.white;
    public float starsPower;

    /// <summary>How bright the sun leaves the land, 0 to 1: full at noon, dim at night; glowing blocks keep their light.</summary>
    public float landBrightness = 1f;

    public PartOfTheDay GetPartOfTheDay() => dayPart;
    public Color GetTopColor() => top;
    public Color GetBottomColor() => bottom;
    public float GetStarsPower() => starsPower;
    public float GetLandBrightness() => landBrightness;
}

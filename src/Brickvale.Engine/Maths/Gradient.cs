namespace Brickvale.Engine.Maths;

/// <summary>Colours along 0 to 1, blended between the keys; before the first key and after the last their colours hold.</summary>
public sealed class Gradient
{
    private GradientColorKey[] keys = Array.Empty<GradientColorKey>();

    public Gradient()
    {
    }

    public Gradient(params GradientColorKey[] colorKeys) => SetKeys(colorKeys);

    public GradientColorKey[] colorKeys
    {
        get => keys;
        set => SetKeys(value);
    }

    public void SetKeys(GradientColorKey[] colorKeys)
    {
        var sorted = (GradientColorKey[])colorKeys.Clone();
        // Stable by time, so two keys at one time keep their order (a hard step).
        for (var i = 1; i < sorted.Length; i++)
        {
            var k = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].time > k.time)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = k;
        }
        keys = sorted;
    }

    public Color Evaluate(float t)
    {
        if (keys.Length == 0)
        {
            return Color.white;
        }
        if (float.IsNaN(t) || t <= keys[0].time)
        {
            return keys[0].color;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (t < b.time)
            {
                var a = keys[i - 1];
                var span = b.time - a.time;
                return span <= 0f ? b.color : Color.Lerp(a.color, b.color, (t - a.time) / span);
            }
        }
        return keys[^1].color;
    }
}

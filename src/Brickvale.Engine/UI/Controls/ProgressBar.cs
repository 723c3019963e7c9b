using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>A bar filled from the left by <see cref="value"/> (0 to 1), its fill coloured from a gradient at that value.</summary>
public sealed class ProgressBar : Component
{
    private float current;
    private Image? fillImage;

    /// <summary>Colours the fill by the value; none leaves the fill's own colour.</summary>
    public Gradient? gradient;

    public Image? fill
    {
        get => fillImage;
        set
        {
            fillImage = value;
            Apply();
        }
    }

    public float value
    {
        get => current;
        set
        {
            current = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
            Apply();
        }
    }

    protected override void Start() => Apply();

    private void Apply()
    {
        if (fillImage == null)
        {
            return;
        }
        fillImage.fill = ImageFill.Horizontal;
        fillImage.fillAmount = current;
        if (gradient != null)
        {
            fillImage.color = gradient.Evaluate(current);
        }
    }
}

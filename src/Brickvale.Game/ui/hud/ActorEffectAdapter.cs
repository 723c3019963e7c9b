using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>One slot of the HUD's effect row: the effect's icon on a background of its kind, and the time left.</summary>
public sealed class ActorEffectAdapter : Component
{
    public Image? icon;
    public Image? background;
    public Label? timeLabel;
    public Color neutralBackground = new(0.5f, 0.55f, 0.65f, 0.85f);
    public Color goodBackground = new(0.3f, 0.65f, 0.35f, 0.85f);
    public Color badBackground = new(0.7f, 0.3f, 0.3f, 0.85f);
    public ActorEffect? effect;

    /// <summary>Shown for an effect that brings no picture of its own.</summary>
    public Brickvale.Engine.Rendering.Sprite? fallbackIcon;

    /// <summary>The interface pictures by name: an effect's painted icon is "icon_" + its asset name.</summary>
    public Func<string, Brickvale.Engine.Rendering.Sprite?>? iconSource;

    public const string IconPrefix = "icon_";

    private int shownSeconds = int.MinValue;

    public void SetEffect(ActorEffect value)
    {
        effect = value;
        if (icon != null)
        {
            var sprite = value.GetIcon()?.GetSprite(null) ?? iconSource?.Invoke(IconPrefix + value.name) ?? fallbackIcon;
            icon.sprite = sprite;
            icon.enabled = sprite != null;
        }
        if (background != null)
        {
            switch (value.GetEffectType())
            {
                case ActorEffectType.Neutral:
                    background.color = neutralBackground;
                    break;
                case ActorEffectType.Good:
                    background.color = goodBackground;
                    break;
                case ActorEffectType.Bad:
                    background.color = badBackground;
                    break;
            }
        }
    }

    public void SetTimerLabel(string text)
    {
        if (timeLabel != null)
        {
            timeLabel.text = text;
        }
    }

    /// <summary>The label of an active effect, rewritten only when its whole seconds change.</summary>
    public void SetTimer(ActorEffectContainerItem item)
    {
        var whole = item.timer > 0f ? (int)MathF.Floor(MathF.Min(item.timer, int.MaxValue)) : 0;
        if (whole == shownSeconds)
        {
            return;
        }
        shownSeconds = whole;
        SetTimerLabel(TimerLabels.Of(whole));
    }
}

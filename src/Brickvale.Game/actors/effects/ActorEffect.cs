using Brickvale.Engine.Assets;
using Quellmark.Localization;

namespace Game;

/// <summary>
/// A timed effect: changes chosen properties once per second while it lasts and may scale the walking speed.
/// A duration of 0 or less applies it once, at once.
/// </summary>
public class ActorEffect : DataAsset
{
    public ActorEffectPropertyModifier?[] modifiers = Array.Empty<ActorEffectPropertyModifier?>();
    public float duration;
    public bool speedModify;
    public float speedModifier = 1f;
    public ActorEffectType effectType = ActorEffectType.Neutral;
    /// <summary>Not authored: filled from the text tables on first use (see <see cref="ContentNames"/>).</summary>
    public LocalizationText? effectName;
    public LocalizationText? effectDescription;
    public LocalizationSprite? effectIcon;

    public override void OnAfterLoad()
    {
        // An authored null is an empty list, not a fault at the first tick.
        modifiers ??= Array.Empty<ActorEffectPropertyModifier?>();
    }

    public virtual float ModifySpeed(float source) => speedModify ? speedModifier * source : source;

    /// <summary>Each modifier, in order, changes every matching property of the container whose fill fraction is in range.</summary>
    public virtual void Apply(Brickvale.Engine.Scene.GameObject? sender, ActorEffectsContainer actor)
    {
        var props = actor.GetActorProperties();
        foreach (var modifier in modifiers)
        {
            if (modifier?.propertyType == null)
            {
                continue;
            }
            for (var i = 0; i < props.Length; i++)
            {
                var prop = props[i];
                if (prop.propertyType == modifier.propertyType && !prop.IsDestroyed && modifier.InRange(prop.GetValueScaled()))
                {
                    prop.Modify(sender, modifier.delta);
                }
            }
        }
    }

    public ActorEffectPropertyModifier?[] GetModifiers() => modifiers;

    public float GetDuration() => duration;

    public LocalizationText GetName() => effectName ??= ContentNames.Name(name);

    public LocalizationText GetDescription() => effectDescription ??= ContentNames.Description(name);

    public LocalizationSprite? GetIcon() => effectIcon;

    public ActorEffectType GetEffectType() => effectType;
}

using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game.Worldmap;

namespace Game;

/// <summary>
/// Darkens the sprites of an object (and its children) by the map's light at the object, so a figure in a cave
/// is as dim as the walls around it. A little light always stays, so the player never loses sight of itself.
/// </summary>
public sealed class MapLitSprite : Component
{
    public const float MinLight = 0.2f;

    /// <summary>Height above the object's position at which the light is read (about a figure's chest).</summary>
    public float sampleHeight = 0.9f;

    /// <summary>How fast the shown brightness follows the light, per second.</summary>
    public float followRate = 8f;

    private readonly List<SpriteRenderer> renderers = new();
    private float shown = 1f;

    protected override void Start()
    {
        Collect(transform);
        shown = Target();
        Apply();
    }

    protected override void Update()
    {
        var target = Target();
        shown = MathUtil.MoveTowards(shown, target, followRate * Time.unscaledDeltaTime);
        Apply();
    }

    /// <summary>
    /// The brightness the map gives at the object: its cell's light out of 16, the sun's part of it dimmed by the part
    /// of the day as the blocks around it are, never below the floor.
    /// </summary>
    public float Target() => LightAt(transform.position, sampleHeight);

    /// <summary>The brightness at <paramref name="sampleHeight"/> above <paramref name="p"/>, as <see cref="Target"/> gives it.</summary>
    public static float LightAt(System.Numerics.Vector3 p, float sampleHeight)
    {
        var map = Map.GetInstance();
        if (map == null)
        {
            return 1f;
        }
        var x = (int)MathF.Floor(p.X);
        var y = (int)MathF.Floor(p.Y + sampleHeight);
        var channels = map.lightChannels;
        var lit = LightChannels.Lit(map.GetLight(x, y), channels.GetSun(x, y), channels.GetGlow(x, y), SkyController.GetLandBrightness());
        return MathF.Max(MinLight, lit);
    }

    private void Apply()
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            renderers[i].light = shown;
        }
    }

    private void Collect(Transform t)
    {
        t.gameObject.GetComponents(renderers);
        for (var i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i));
        }
    }
}

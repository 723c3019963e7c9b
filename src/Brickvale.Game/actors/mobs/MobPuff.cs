using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;

namespace Game;

/// <summary>The cloud left where a creature dies: it swells and fades within its second of life.</summary>
public sealed class MobPuff : Component
{
    public const float Life = 1f;

    public SpriteRenderer? sprite;
    public float age;

    protected override void Update()
    {
        age += Time.deltaTime;
        var t = Math.Clamp(age / Life, 0f, 1f);
        var s = 0.6f + 0.8f * t;
        transform.localScale = new Vector3(s, s, 1f);
        if (sprite != null)
        {
            sprite.color = new Color(1f, 1f, 1f, 1f - t);
        }
    }
}

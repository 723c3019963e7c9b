using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;

namespace Game;

/// <summary>
/// A small headstone floating over the items a player dropped on dying, so the spot is found again. It stays over the
/// first pile still lying there and goes once every pile is picked up or has expired.
/// </summary>
public sealed class DeathMarker : Component
{
    public const string PictureName = "death_marker";
    public const string ObjectName = "DeathMarker";

    /// <summary>Height of the marker's foot over the pile, in cells.</summary>
    public const float Lift = 0.75f;

    /// <summary>In front of the ground, the figures and the piles.</summary>
    public const float Depth = -3f;

    public readonly List<Loot> piles = new();
    public SpriteRenderer? spriteRenderer;

    private float phase;

    /// <summary>Marks the piles; none when there are none (nothing was dropped).</summary>
    public static DeathMarker? Mark(SceneGraph scene, IReadOnlyList<Loot> dropped, AssetDatabase? assets = null)
    {
        if (dropped.Count == 0)
        {
            return null;
        }
        var go = scene.CreateObject(ObjectName);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.material = new Material(Material.UnlitShader) { name = ObjectName, transparent = true };
        var picture = (assets ?? GameAssets.Database).Load<Texture2D>(PictureName);
        if (picture == null)
        {
            Log.Error("Picture '" + PictureName + "' not found: the death spot is not marked");
        }
        else
        {
            // Most of a cell tall, standing on its bottom middle.
            renderer.sprite = new Sprite(picture, new Rect(0f, 0f, picture.width, picture.height), new Vector2(0.5f, 0f), MathF.Max(1f, picture.height / 0.8f));
        }
        var marker = go.AddComponent<DeathMarker>();
        marker.spriteRenderer = renderer;
        marker.piles.AddRange(dropped);
        marker.Follow();
        return marker;
    }

    protected override void Update()
    {
        phase += Time.unscaledDeltaTime;
        if (!Follow())
        {
            Destroy(gameObject);
        }
    }

    /// <summary>Moves over the first pile still lying; false when none is left.</summary>
    private bool Follow()
    {
        for (var i = piles.Count - 1; i >= 0; i--)
        {
            if (piles[i] == null || piles[i].IsDestroyed || piles[i].dead)
            {
                piles.RemoveAt(i);
            }
        }
        if (piles.Count == 0)
        {
            return false;
        }
        var p = piles[0].transform.position;
        transform.position = new Vector3(p.X, p.Y + Lift + 0.08f * MathF.Sin(phase * 2.5f), Depth);
        return true;
    }
}

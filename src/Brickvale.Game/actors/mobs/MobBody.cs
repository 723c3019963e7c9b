/*
 * Turns the pictures and sizes in a MobSettings into object templates, one for the living creature
 * and one for its death cloud. MobSettings calls the two Create methods on first need and keeps
 * the result, so each template's materials are made once and shared by the objects it
 * instantiates. The work inside the lambdas runs again for each creature or cloud, and reads the
 * kind's values at that moment.
 */
using System.Numerics;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Game.Worldmap;

namespace Game;

/// <summary>Builds a kind's body and death cloud from its pictures when no template is set in code.</summary>
public static class MobBody
{
    /// <summary>In front of the ground layer, so a creature walking past a block face stays visible.</summary>
    public static readonly float SpriteDepth = LayerUtils.GetDepth(Layer.Default) - 0.5f;

    /// <summary>How far from the middle of the view a creature's own sounds carry.</summary>
    public const float HearingDistance = 16f;

    /// <summary>
    /// The materials are made outside the lambda, so creatures of a kind share them. MobLook
    /// therefore tints through the renderer's colour; changing the material would recolour the
    /// whole kind.
    /// </summary>
    public static ObjectTemplate CreateTemplate(MobSettings kind)
    {
        var material = TransparentMaterial(kind.bodyTexture, kind.name);
        var fireMaterial = TransparentMaterial(kind.fireTexture, kind.name + " fire");
        return new ObjectTemplate("Mob " + kind.name, scene =>
        {
            var go = scene.CreateObject("Mob " + kind.name);
            var actor = go.AddComponent<MapActor>();
            actor.Width = kind.bodySize.X;
            actor.Height = kind.bodySize.Y;
            // The object's position is at the creature's feet and the box centre lies half a
            // height above it: a height of 0.8 gives 0.4. Spawn points and the body picture rely
            // on the same convention.
            actor.center = new Vector3(0f, kind.bodySize.Y * 0.5f, 0f);
            actor.friction = 6f;
            actor.airFriction = 0.5f;
            var health = go.AddComponent<Health>();
            health.valueMax = kind.GetMaxHealth();
            health.value = kind.GetMaxHealth();
            // Idle calls and footsteps are heard near the view only, fading with distance.
            var voice = go.AddComponent<AudioSource>();
            voice.maxDistance = HearingDistance;
            // The object carries two audio sources, so voice and footsteps are handed to their
            // users explicitly; a lookup by type could not tell them apart.
            var mob = go.AddComponent<Mob>();
            mob.actor = actor;
            mob.health = health;
            mob.audioSource = voice;
            var feet = go.AddComponent<AudioSource>();
            // Footsteps carry 0.6 × 16 = 9.6 units, less far than the voice.
            feet.maxDistance = HearingDistance * 0.6f;
            var walk = go.AddComponent<WalkAudioPlayer>();
            walk.audioSource = feet;
            walk.actor = actor;

            var look = go.AddComponent<MobLook>();
            look.actor = actor;
            look.health = health;
            look.body = Picture(scene, go, "Body", kind.bodyTexture, material, kind.pixelsPerUnit, 0);
            // The flame has order 1 against the body's 0, as both lie at the same depth. Without a
            // fire picture look.flame stays null, which MobLook accepts.
            if (kind.fireTexture != null)
            {
                var fire = Picture(scene, go, "Flame", kind.fireTexture, fireMaterial, kind.pixelsPerUnit, 1);
                look.flame = fire?.gameObject;
            }
            go.AddComponent<MapLitSprite>();
            return go;
        });
    }

    public static ObjectTemplate CreateDestroyFx(MobSettings kind)
    {
        var material = TransparentMaterial(kind.destroyTexture, kind.name + " puff");
        return new ObjectTemplate("Puff " + kind.name, scene =>
        {
            var go = scene.CreateObject("Puff " + kind.name);
            var puff = go.AddComponent<MobPuff>();
            // Mob.onDie looks for this source on the new cloud and plays the death sound through
            // it.
            go.AddComponent<AudioSource>().maxDistance = HearingDistance;
            var tex = kind.destroyTexture;
            if (tex != null)
            {
                var r = go.AddComponent<SpriteRenderer>();
                // The pivot is the picture's middle, because Mob.onDie places the cloud at the
                // creature's box centre, not at its feet.
                r.sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), kind.pixelsPerUnit);
                r.material = material;
                r.sortingOrder = 2;
                puff.sprite = r;
            }
            return go;
        });
    }

    /// <summary>
    /// Adds a child object showing the picture, or returns null when there is none. The pivot at
    /// the middle of the bottom edge stands the picture on the parent's position. A ppu of 0 or
    /// less counts as 16, at which a picture 16 pixels wide is one unit wide.
    /// </summary>
    private static SpriteRenderer? Picture(SceneGraph scene, GameObject parent, string name, Texture2D? tex, Material? material, float ppu, int order)
    {
        if (tex == null)
        {
            return null;
        }
        var child = scene.CreateObject(name, parent.transform);
        child.transform.localPosition = new Vector3(0f, 0f, SpriteDepth);
        var r = child.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0f), ppu <= 0f ? 16f : ppu);
        r.material = material;
        r.sortingOrder = order;
        return r;
    }

    private static Material? TransparentMaterial(Texture2D? tex, string name) =>
        tex == null ? null : new Material(Material.UnlitShader, tex) { name = name, transparent = true };
}

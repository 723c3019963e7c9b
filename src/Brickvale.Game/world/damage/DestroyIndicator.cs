using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;

namespace Game.Worldmap;

/// <summary>
/// The crack marker over a block under damage. Its picture is a strip of <see cref="slides"/> crack stages side
/// by side; the stage shown follows the progress of breaking, and each new stage plays a short crack of the block's
/// material.
/// </summary>
public sealed class DestroyIndicator : Component
{
    public SpriteRenderer? spriteRenderer;

    /// <summary>The crack stages, left to right.</summary>
    public Texture2D? strip;

    public int slides = 4;
    public int lastSlide = -1;

    /// <summary>The block under damage, whose material cracks; set by whoever shows the progress.</summary>
    public ItemObject? block;

    /// <summary>Where the shown stage starts in the strip, as a fraction of its width.</summary>
    public Vector2 mainTextureOffset;

    private Sprite?[] stages = Array.Empty<Sprite?>();
    private Texture2D? stagesOf;

    protected override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
    }

    public void SetProgress(float progress)
    {
        var stage = (int)(slides * progress);
        // A caller's own timer may run past the destroy time, and a stage past the strip would show nothing.
        stage = Math.Clamp(stage, 0, Math.Max(0, slides - 1));
        if (stage != lastSlide)
        {
            lastSlide = stage;
            Sound.GetInstance()?.PlayCrackSound(block);
        }
        mainTextureOffset = new Vector2(slides > 0 ? (float)stage / slides : 0f, 0f);
        if (spriteRenderer != null)
        {
            spriteRenderer.sprite = StageSprite(stage);
        }
    }

    /// <summary>The sprite of one stage, cut from the strip once and kept, so showing a stage allocates nothing.</summary>
    private Sprite? StageSprite(int stage)
    {
        if (strip == null || slides < 1)
        {
            return null;
        }
        if (stagesOf != strip || stages.Length != slides)
        {
            stages = new Sprite?[slides];
            stagesOf = strip;
        }
        if (stages[stage] is { } cached)
        {
            return cached;
        }
        var width = (float)strip.width / slides;
        // One stage covers one cell, whatever the strip's resolution; the pivot at the corner puts it on the cell.
        return stages[stage] = new Sprite(strip, new Rect(stage * width, 0f, width, strip.height), Vector2.Zero, MathF.Max(1f, strip.height));
    }
}

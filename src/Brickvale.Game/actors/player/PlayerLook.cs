using System.Numerics;
using Brickvale.Engine.Animation;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Imaging;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;

namespace Game;

/// <summary>
/// The character's frames from its painted sheet (one row of 32 × 32 frames, feet on the bottom row) and the
/// animation controller behind "walk", "walk_speed", "jump", "sit", "sit_trigger", "sleep", "sleep_trigger" and "work".
/// The frame order is the painter's: idle 0–1, walk 2–7, jump 8, sit 9, sleep 10, work 11–13.
/// </summary>
public static class PlayerLook
{
    public const string SheetName = "player_sheet";
    public const int FrameSize = 32;
    public const int FrameCount = 14;
    public const float PixelsPerUnit = 16f;

    /// <summary>The painted sheet, or a plain figure (with an error line) when it is missing or of another size.</summary>
    public static Texture2D LoadSheet(AssetDatabase assets)
    {
        var sheet = assets.Load<Texture2D>(SheetName);
        if (sheet != null && sheet.width == FrameSize * FrameCount && sheet.height == FrameSize)
        {
            // A texture of its own, so that a skin replaces the player's picture and not the shared asset.
            return new Texture2D(sheet.Image) { name = SheetName, pointFilter = true };
        }
        Log.Error(sheet == null
            ? "Character sheet \"" + SheetName + "\" not found; a plain figure is drawn"
            : "Character sheet \"" + SheetName + "\" is " + sheet.width + " × " + sheet.height + ", not " + FrameSize * FrameCount + " × " + FrameSize + "; a plain figure is drawn");
        return PlainSheet();
    }

    public static Sprite Frame(Texture2D sheet, int index) =>
        new(sheet, new Rect(index * FrameSize, 0f, FrameSize, FrameSize), new Vector2(0.5f, 0f), PixelsPerUnit);

    public static AnimatorController CreateController(Texture2D sheet)
    {
        AnimationClip Clip(string name, int first, int count, float fps) =>
            new(name, Enumerable.Range(first, count).Select(i => (Sprite?)Frame(sheet, i)).ToArray(), fps);

        var c = new AnimatorController("Player") { defaultState = "idle" };
        c.AddBool("walk").AddFloat("walk_speed").AddBool("jump").AddBool("sit").AddTrigger("sit_trigger")
            .AddBool("sleep").AddTrigger("sleep_trigger").AddBool("work");

        // Lying down and sitting are entered from anything; the flags hold them.
        c.AnyState("sleep", AnimatorCondition.If("sleep_trigger"));
        c.AnyState("sit", AnimatorCondition.If("sit_trigger"));

        c.AddState("idle", Clip("idle", 0, 2, 2f))
            .To("work", AnimatorCondition.If("work"))
            .To("jump", AnimatorCondition.If("jump"))
            .To("walk", AnimatorCondition.If("walk"));
        // At full running speed "walk_speed" is 1: twelve frames a second, two strides.
        c.AddState("walk", Clip("walk", 2, 6, 12f)).SpeedFrom("walk_speed")
            .To("work", AnimatorCondition.If("work"))
            .To("jump", AnimatorCondition.If("jump"))
            .To("idle", AnimatorCondition.IfNot("walk"));
        c.AddState("jump", Clip("jump", 8, 1, 1f))
            .To("work", AnimatorCondition.If("work"))
            .To("idle", AnimatorCondition.IfNot("jump"));
        c.AddState("sit", Clip("sit", 9, 1, 1f))
            .To("idle", AnimatorCondition.IfNot("sit"));
        c.AddState("sleep", Clip("sleep", 10, 1, 1f))
            .To("idle", AnimatorCondition.IfNot("sleep"));
        c.AddState("work", Clip("work", 11, 3, 8f))
            .To("idle", AnimatorCondition.IfNot("work"));
        return c;
    }

    /// <summary>A sheet of the right layout with a simple upright block in every frame.</summary>
    private static Texture2D PlainSheet()
    {
        var image = new Image(FrameSize * FrameCount, FrameSize);
        for (var f = 0; f < FrameCount; f++)
        {
            for (var y = 3; y < FrameSize; y++)
            {
                for (var x = 11; x < 21; x++)
                {
                    // Rows count from the top of the picture; the figure stands on its bottom row.
                    image.SetPixel(f * FrameSize + x, y, 46, 134, 171);
                }
            }
        }
        return new Texture2D(image) { name = SheetName, pointFilter = true };
    }
}

/*
 * Paints the whole player sheet in one call: Paint allocates the picture, describes each upright
 * frame as a Pose and hands it to Figure, which draws limbs, body and head from back to front. The
 * lying frame has no Pose and is drawn by Sleeping with plain rectangles. Pose coordinates count
 * from the frame's left edge, and the drawing helpers add ox, the frame's first column in the
 * shared picture. Outlining comes last, one frame rectangle at a time, once the figures are in
 * place.
 */
namespace Brickvale.Tools.AtlasPainter.Painters;

/// <summary>
/// The player's sprite sheet: one row of 32 × 32 frames (two world units at 16 pixels a unit), the figure facing right
/// with its feet on the bottom row. The frame order is the one the game slices: idle 0–1, walk 2–7, jump 8, sit 9,
/// sleep 10, work 11–13.
/// </summary>
public static class CharacterPainter
{
    public const int Frame = 32;
    public const int IdleFirst = 0, IdleCount = 2;
    public const int WalkFirst = 2, WalkCount = 6;
    public const int JumpFrame = 8;
    public const int SitFrame = 9;
    public const int SleepFrame = 10;
    public const int WorkFirst = 11, WorkCount = 3;
    /// <summary>
    /// Must equal the sum of the ranges above, 2 + 6 + 1 + 1 + 1 + 3, since it sets the sheet's
    /// width and how many frames get outlined.
    /// </summary>
    public const int FrameCount = 14;

    private static readonly Rgba Skin = Rgba.Hex(0xe0ac69);
    private static readonly Rgba SkinShade = Rgba.Hex(0xc48c4c);
    private static readonly Rgba Hair = Rgba.Hex(0x4a2f1b);
    private static readonly Rgba Eye = Rgba.Hex(0x1b1b1b);
    private static readonly Rgba Shirt = Rgba.Hex(0x2e86ab);
    private static readonly Rgba ShirtShade = Rgba.Hex(0x236a88);
    private static readonly Rgba Sleeve = Rgba.Hex(0x45a8d0);
    private static readonly Rgba Belt = Rgba.Hex(0x5c3d2e);
    private static readonly Rgba Pants = Rgba.Hex(0x3d405b);
    private static readonly Rgba PantsShade = Rgba.Hex(0x2c2e45);
    private static readonly Rgba Shoe = Rgba.Hex(0x2b2118);
    private static readonly Rgba Handle = Rgba.Hex(0x9a7640);
    private static readonly Rgba ToolHead = Rgba.Hex(0xaeb2bb);

    /// <summary>Where the limbs end in one frame: feet (and knees), hands, and how far the upper body sinks.</summary>
    private readonly record struct Pose(
        (float X, float Y) FrontFoot,
        (float X, float Y) BackFoot,
        (float X, float Y) FrontHand,
        (float X, float Y) BackHand,
        int Sink = 0,
        (float X, float Y)? FrontKnee = null,
        (float X, float Y)? BackKnee = null,
        bool Tool = false);

    public static Picture Paint()
    {
        var sheet = new Picture(Frame * FrameCount, Frame);
        var standing = new Pose((16.5f, 29f), (14.5f, 29f), (16f, 20f), (15f, 20f));
        Figure(sheet, IdleFirst, standing);
        // Sink moves the hips, body, head and shoulders but not the hands or feet, so the hands
        // are lowered here by the same pixel while the feet stay planted.
        Figure(sheet, IdleFirst + 1, standing with { Sink = 1, FrontHand = (16f, 21f), BackHand = (15f, 21f) });

        for (int i = 0; i < WalkCount; i++)
        {
            // Dividing by the count, not the count less one, avoids repeating the first pose at
            // the end of the loop.
            float phase = i / (float)WalkCount * MathF.Tau;
            float a = MathF.Sin(phase);
            // The cosine is positive while the sine rises, so the front foot is lifted just as it
            // swings forward: its y is 27.4 at i = 0, 28.2 at i = 1 and 5, and 29 for i = 2 to 4.
            // The back foot uses the negated value, half a cycle apart.
            float lift = MathF.Cos(phase);
            var pose = new Pose(
                (15.5f + 3.2f * a, 29f - MathF.Max(0f, lift) * 1.6f),
                (15.5f - 3.2f * a, 29f - MathF.Max(0f, -lift) * 1.6f),
                (15.5f - 3f * a, 20f),
                (15.5f + 3f * a, 20f),
                Sink: MathF.Abs(a) > 0.7f ? 1 : 0);
            Figure(sheet, WalkFirst + i, pose);
        }

        Figure(sheet, JumpFrame, new Pose((18f, 28f), (12.5f, 28.5f), (21f, 13f), (11f, 14f), FrontKnee: (20f, 24.5f), BackKnee: (13f, 25f)));
        // Sink 5 puts the hips at y 26, level with the knees, so the thighs lie flat and the shins
        // drop to the feet at 29.
        Figure(sheet, SitFrame, new Pose((21f, 29f), (20f, 29f), (20f, 24f), (19f, 24f), Sink: 5, FrontKnee: (21f, 26f), BackKnee: (20f, 26f)));
        Sleeping(sheet, SleepFrame);

        (float, float)[] swing = [(21f, 7f), (23.5f, 12.5f), (21.5f, 18f)];
        for (int i = 0; i < WorkCount; i++)
        {
            Figure(sheet, WorkFirst + i, standing with { FrontHand = swing[i], BackHand = (14f, 19f), Tool = true });
        }

        for (int f = 0; f < FrameCount; f++)
        {
            sheet.Outline(f * Frame, 0, Frame, Frame);
        }

        return sheet;
    }

    private static void Figure(Picture p, int frame, Pose pose)
    {
        int ox = frame * Frame;
        int s = pose.Sink;
        const float hipY = 21f;
        float hip = hipY + s;

        // Back limbs first, in shade, so the body covers where they join.
        Leg(p, ox, 14.5f, hip, pose.BackKnee, pose.BackFoot, PantsShade);
        Arm(p, ox, 15.5f, 12f + s, pose.BackHand, ShirtShade, SkinShade);

        p.Rect(ox + 12, 11 + s, 8, 9, Shirt);
        p.Rect(ox + 12, 11 + s, 1, 9, ShirtShade);
        p.Rect(ox + 12, 20 + s, 8, 1, Belt);
        // Has to follow the shirt, because the neck pixels drawn by Head fall on the shirt's top
        // row, 11 + s.
        Head(p, ox, 3 + s);

        Leg(p, ox, 16.5f, hip, pose.FrontKnee, pose.FrontFoot, Pants);
        Arm(p, ox, 15.5f, 12f + s, pose.FrontHand, Sleeve, Skin);
        if (pose.Tool)
        {
            Pick(p, ox, 15.5f, 12f + s, pose.FrontHand);
        }
    }

    private static void Head(Picture p, int ox, int top)
    {
        p.Rect(ox + 12, top, 8, 8, Skin);
        p.Rect(ox + 12, top, 8, 2, Hair);
        p.Rect(ox + 12, top, 3, 6, Hair);
        p.Rect(ox + 12, top + 7, 8, 1, SkinShade);
        p[ox + 17, top + 3] = Eye;
        p[ox + 17, top + 4] = Eye;
        p[ox + 19, top + 4] = SkinShade;
        p.Rect(ox + 15, top + 8, 2, 1, SkinShade);
    }

    private static void Leg(Picture p, int ox, float hipX, float hipY, (float X, float Y)? knee, (float X, float Y) foot, Rgba colour)
    {
        if (knee is { } k)
        {
            p.Stroke(ox + hipX, hipY, ox + k.X, k.Y, 3f, colour);
            p.Stroke(ox + k.X, k.Y, ox + foot.X, foot.Y, 3f, colour);
        }
        else
        {
            p.Stroke(ox + hipX, hipY, ox + foot.X, foot.Y, 3f, colour);
        }

        // MathF.Round takes halves to the even number, so the standing feet at 16.5 and 14.5 land
        // on 16 and 14, and their shoes span columns 15–19 and 13–17 of the frame.
        int fx = (int)MathF.Round(foot.X);
        int fy = (int)MathF.Round(foot.Y);
        // The toe points the way the figure faces.
        p.Rect(ox + fx - 1, fy, 5, 2, Shoe);
    }

    private static void Arm(Picture p, int ox, float shoulderX, float shoulderY, (float X, float Y) hand, Rgba sleeve, Rgba skin)
    {
        // The sleeve stops 55% of the way to the hand and the thinner forearm starts at the same
        // point, so the arm stays joined at any reach.
        float mx = shoulderX + (hand.X - shoulderX) * 0.55f;
        float my = shoulderY + (hand.Y - shoulderY) * 0.55f;
        p.Stroke(ox + shoulderX, shoulderY, ox + mx, my, 3f, sleeve);
        p.Stroke(ox + mx, my, ox + hand.X, hand.Y, 2.4f, skin);
    }

    /// <summary>A small pickaxe in the front hand, its handle carrying on the line of the arm.</summary>
    private static void Pick(Picture p, int ox, float shoulderX, float shoulderY, (float X, float Y) hand)
    {
        float dx = hand.X - shoulderX, dy = hand.Y - shoulderY;
        // The lower bound keeps a hand lying exactly on the shoulder from causing a division by
        // zero and NaN coordinates.
        float len = MathF.Max(0.001f, MathF.Sqrt(dx * dx + dy * dy));
        dx /= len;
        dy /= len;
        // For the hand at (23.5, 12.5) and the shoulder at (15.5, 12) the handle ends near (28.5,
        // 12.8).
        float ex = hand.X + dx * 5f, ey = hand.Y + dy * 5f;
        p.Stroke(ox + hand.X, hand.Y, ox + ex, ey, 1.4f, Handle);
        // The head lies across the handle's end.
        p.Stroke(ox + ex - dy * 3f, ey + dx * 3f, ox + ex + dy * 3f, ey - dx * 3f, 1.8f, ToolHead);
    }

    /// <summary>Lying on the back along the bottom of the frame, head to the right, eyes shut.</summary>
    private static void Sleeping(Picture p, int frame)
    {
        // Later rectangles cover earlier ones, so the shade strips, arm, hair and eye must come
        // after the blocks they lie on.
        int ox = frame * Frame;
        p.Rect(ox + 1, 28, 3, 3, Shoe);
        p.Rect(ox + 4, 27, 8, 4, Pants);
        p.Rect(ox + 4, 30, 8, 1, PantsShade);
        p.Rect(ox + 12, 26, 1, 5, Belt);
        p.Rect(ox + 13, 25, 9, 6, Shirt);
        p.Rect(ox + 13, 30, 9, 1, ShirtShade);
        p.Rect(ox + 14, 28, 7, 2, Skin);
        p.Rect(ox + 22, 24, 8, 7, Skin);
        p.Rect(ox + 28, 24, 2, 7, Hair);
        p.Rect(ox + 22, 30, 8, 1, SkinShade);
        p.Rect(ox + 25, 25, 2, 1, Eye);
    }
}

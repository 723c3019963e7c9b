/*
 * Draw runs the whole pass: it collects the graphics, sets the clip for each one and hands it to
 * DrawGraphic, which picks the image, raw image or label path, and it ends with the focus ring.
 * ClipTo, Unclip and DrawFocusRing share the clip fields, which let ClipTo skip a scissor change
 * that is not needed. Draw stores screenHeight first, and the helpers rely on it to turn y over.
 * Pictures come from the texture cache, while text is broken by TextLayout and drawn by the font.
 * One graphic that throws does not stop the others.
 */
using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.UI;
using Raylib_cs;
using EngineImage = Brickvale.Engine.UI.Image;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Brickvale.Desktop.Rendering;

/// <summary>
/// Draws the interface controls of every canvas in the router's drawing order. Control rectangles are screen
/// pixels from the bottom-left; Raylib draws from the top-left, so every rectangle is turned over here.
/// </summary>
internal sealed class UiRenderer
{
    private const float LineSpacing = 1.15f;

    private readonly TextureCache textures;
    private readonly GameFont font;
    private readonly List<Graphic> drawOrder = new();
    private readonly TextLayout layout = new();
    /// <summary>
    /// Graphics whose failure is already logged; they are still tried on later frames, but only the
    /// first error is written.
    /// </summary>
    private readonly HashSet<Graphic> failed = new();
    private int screenHeight;
    private bool clipping;
    private int clipX, clipY, clipW, clipH;

    public UiRenderer(TextureCache textures, GameFont font)
    {
        this.textures = textures;
        this.font = font;
    }

    public void Draw(EventSystem events, int width, int height)
    {
        screenHeight = height;
        events.CollectDrawOrder(drawOrder);
        // RadialFill's fan runs clockwise on screen, the reverse of Raylib's quads, so culling
        // would drop it.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < drawOrder.Count; i++)
        {
            var g = drawOrder[i];
            try
            {
                ClipTo(g);
                DrawGraphic(g);
            }
            catch (Exception e)
            {
                if (failed.Add(g))
                {
                    Log.Error("Drawing " + g.GetType().Name + " on '" + g.name + "' failed: " + e.Message);
                }
            }
        }
        drawOrder.Clear();
        try
        {
            DrawFocusRing(events);
        }
        finally
        {
            // Also runs when the ring throws, so no scissor is left on for whatever is drawn next.
            Unclip();
        }
        // Sends the batched triangles out while culling is still off; the state counts when the
        // batch is drawn, not when it is filled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Cuts drawing to the masks above a control (scroll views) and, for a text field's line, to its own rectangle.</summary>
    private void ClipTo(Graphic g)
    {
        var has = RectMask.TryGetClip(g.gameObject, out var clip);
        if (g is Label { clip: true } label)
        {
            var own = label.rectTransform.screenRect;
            clip = has ? RectMask.Intersect(clip, own) : own;
            has = true;
        }
        if (!has)
        {
            Unclip();
            return;
        }
        // Rounded outwards, so partly covered pixels stay visible: a clip from x 10.4 to 20.2
        // becomes x 10 and width 11.
        var x = (int)MathF.Floor(clip.x);
        var y = (int)MathF.Floor(screenHeight - clip.yMax);
        var w = (int)MathF.Ceiling(clip.xMax) - x;
        var h = (int)MathF.Ceiling(screenHeight - clip.y) - y;
        // The same clip as before needs no change, so neighbours in one scroll view do not force a
        // flush here.
        if (clipping && x == clipX && y == clipY && w == clipW && h == clipH)
        {
            return;
        }
        // What is batched so far belongs to the old clip and must go out before the scissor
        // changes.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
        clipping = true;
        (clipX, clipY, clipW, clipH) = (x, y, w, h);
    }

    private void Unclip()
    {
        if (!clipping)
        {
            return;
        }
        Raylib.EndScissorMode();
        clipping = false;
    }

    /// <summary>A ring around the control that has the keyboard focus, when the keyboard put it there.</summary>
    private void DrawFocusRing(EventSystem events)
    {
        var go = events.currentSelectedGameObject;
        if (go == null || !events.focusFromKeyboard || !go.activeInHierarchy)
        {
            return;
        }
        var rt = go.GetComponent<RectTransform>();
        if (rt == null)
        {
            return;
        }
        var alpha = VisibilityGroup.Effective(go).alpha;
        if (alpha <= 0f)
        {
            return;
        }
        var has = RectMask.TryGetClip(go, out var clip);
        if (has)
        {
            var x = (int)MathF.Floor(clip.x);
            var y = (int)MathF.Floor(screenHeight - clip.yMax);
            Rlgl.DrawRenderBatchActive();
            // The extra pixel makes up for flooring the start: x 10.4 and width 9.8 end at 20.2,
            // and 10 + 10 + 1 reaches 21.
            Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(clip.width) + 1, (int)MathF.Ceiling(clip.height) + 1);
            clipping = true;
            // The clip fields do not describe this scissor, so a width of -1 marks them as stale.
            clipW = -1;
        }
        else
        {
            Unclip();
        }
        var scale = rt.canvas?.scaleFactor ?? 1f;
        var r = rt.screenRect;
        var gap = UiPalette.focusRingGap * scale;
        var thick = MathF.Max(1f, UiPalette.focusRingWidth * scale);
        // Grown by gap + thick on each side: with 2 and 2, a control of 100 x 30 gets 108 x 38.
        var target = new Rectangle(r.x - gap - thick, screenHeight - r.yMax - gap - thick, r.width + 2f * (gap + thick), r.height + 2f * (gap + thick));
        var color = UiPalette.focusRing;
        color.a *= alpha;
        var radius = (go.GetComponent<EngineImage>()?.cornerRadius ?? 0f) * scale + gap + thick;
        Raylib.DrawRectangleRoundedLinesEx(target, Roundness(target, radius), 8, thick, ColorBytes.From(color));
    }

    /// <summary>
    /// Turns a radius in pixels into Raylib's 0 to 1 roundness, a share of half the shorter side:
    /// radius 10 on 100 x 40 gives 0.5. A radius larger than half that side stops at 1, and an
    /// empty rectangle gives 0 instead of a division by zero.
    /// </summary>
    private static float Roundness(Rectangle r, float radius)
    {
        var shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f ? 0f : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    private void DrawGraphic(Graphic g)
    {
        var color = g.DrawColor();
        if (color.a <= 0f)
        {
            return;
        }
        var r = g.rectTransform.screenRect;
        if (r.width <= 0f || r.height <= 0f)
        {
            return;
        }
        // Raylib wants the top edge: on a screen 600 high, y 50 and height 100 give 450.
        var target = new Rectangle(r.x, screenHeight - r.y - r.height, r.width, r.height);
        var tint = ColorBytes.From(color);
        switch (g)
        {
            case EngineImage image:
                DrawImage(image, target, tint);
                break;
            case RawImage raw:
                DrawRaw(raw, target, tint);
                break;
            case Label label:
                DrawLabel(label, target, tint);
                break;
        }
    }

    /// <summary>Nine pieces: the corners keep their size (scaled with the canvas), the edges and the middle stretch.</summary>
    private static void DrawSliced(EngineImage image, RlTexture texture, Rectangle source, Rectangle target, RlColor tint)
    {
        var b = image.sprite!.border;
        var scale = image.borderScale * (image.rectTransform.canvas?.scaleFactor ?? 1f);
        // Borders in source pixels (left, bottom, right, top) and on screen, never wider than half the target.
        float sl = b.X, sb = b.Y, sr = b.Z, st = b.W;
        // One factor for both axes keeps the corners in shape. Borders of 20 + 20 at scale 2 need
        // 80 pixels; a target 40 wide gives k = 0.5, so each takes 20. The inner Max avoids
        // dividing by zero when a pair of borders is 0.
        var k = MathF.Min(1f, MathF.Min(target.Width / MathF.Max(1f, (sl + sr) * scale), target.Height / MathF.Max(1f, (st + sb) * scale)));
        float dl = sl * scale * k, db = sb * scale * k, dr = sr * scale * k, dt = st * scale * k;
        Span<float> sx = stackalloc float[] { source.X, source.X + sl, source.X + source.Width - sr, source.X + source.Width };
        // Source rows run from the top down, so the top border comes first although the border
        // vector lists bottom before top.
        Span<float> sy = stackalloc float[] { source.Y, source.Y + st, source.Y + source.Height - sb, source.Y + source.Height };
        Span<float> dx = stackalloc float[] { target.X, target.X + dl, target.X + target.Width - dr, target.X + target.Width };
        Span<float> dy = stackalloc float[] { target.Y, target.Y + dt, target.Y + target.Height - db, target.Y + target.Height };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (src.Width > 0f && src.Height > 0f && dst.Width > 0f && dst.Height > 0f)
                {
                    Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, tint);
                }
            }
        }
    }

    private void DrawImage(EngineImage image, Rectangle target, RlColor tint)
    {
        RlTexture texture;
        Rectangle source;
        if (image.sprite != null)
        {
            texture = textures.Get(image.sprite.texture);
            var s = image.sprite.rect;
            // Sprite rectangles count from the bottom of the texture, Raylib's from the top: in a
            // texture 256 high, y 0 and height 32 start at 224.
            source = new Rectangle(s.x, image.sprite.texture.height - s.y - s.height, s.width, s.height);
            if (image.preserveAspect && s.width > 0f && s.height > 0f)
            {
                target = Fit(target, s.width / s.height);
            }
            if (image.type == ImageType.Sliced && image.fill == ImageFill.Simple && image.sprite.border != Vector4.Zero)
            {
                DrawSliced(image, texture, source, target, tint);
                return;
            }
        }
        else
        {
            texture = TextureCache.White;
            source = new Rectangle(0f, 0f, 1f, 1f);
            if ((image.cornerRadius > 0f || image.outline > 0f) && image.fill == ImageFill.Simple)
            {
                DrawRounded(image, target, tint);
                return;
            }
        }
        var fill = MathUtil.Clamp01(image.fillAmount);
        switch (image.fill)
        {
            case ImageFill.Horizontal:
                // Source and target shrink together, so the picture is cut off on the right, not
                // squeezed.
                source.Width *= fill;
                target.Width *= fill;
                break;
            case ImageFill.Vertical:
                // Keeps the bottom part: at a fill of 0.25, a target 100 high starts 75 lower and
                // is 25 high.
                source.Y += source.Height * (1f - fill);
                source.Height *= fill;
                target.Y += target.Height * (1f - fill);
                target.Height *= fill;
                break;
            case ImageFill.Radial:
                RadialFill.Draw(texture, source, target, fill, tint);
                return;
        }
        if (target.Width > 0f && target.Height > 0f)
        {
            Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
        }
    }

    private static void DrawRounded(EngineImage image, Rectangle target, RlColor tint)
    {
        var scale = image.rectTransform.canvas?.scaleFactor ?? 1f;
        var roundness = Roundness(target, image.cornerRadius * scale);
        if (image.outline > 0f)
        {
            var thick = MathF.Max(1f, image.outline * scale);
            // Raylib draws the thick line outside the rectangle it is given, so insetting by thick
            // keeps it inside the target.
            var inner = new Rectangle(target.X + thick, target.Y + thick, target.Width - 2f * thick, target.Height - 2f * thick);
            Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, MathF.Max(0f, image.cornerRadius * scale - thick)), 8, thick, tint);
            return;
        }
        Raylib.DrawRectangleRounded(target, roundness, 8, tint);
    }

    private void DrawRaw(RawImage raw, Rectangle target, RlColor tint)
    {
        if (raw.texture == null)
        {
            Raylib.DrawTexturePro(TextureCache.White, new Rectangle(0f, 0f, 1f, 1f), target, Vector2.Zero, 0f, tint);
            return;
        }
        var texture = textures.Get(raw.texture);
        float w = raw.texture.width, h = raw.texture.height;
        var uv = raw.uvRect;
        // uvRect also counts from the bottom: with h 64, y 0.25 and height 0.5, the source starts
        // at 16 and is 32 high.
        var source = new Rectangle(uv.x * w, (1f - uv.y - uv.height) * h, uv.width * w, uv.height * h);
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// Largest rectangle of that aspect centred in r: 200 x 100 at aspect 1 becomes 100 x 100,
    /// moved 50 to the right.
    /// </summary>
    private static Rectangle Fit(Rectangle r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rectangle(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>
    /// The order makes the layers: selection behind the text, caret on top. The caret does not
    /// depend on the text, so an empty field can still show it.
    /// </summary>
    private void DrawLabel(Label label, Rectangle target, RlColor tint)
    {
        var text = label.text;
        var field = label.inputField;
        var scale = label.rectTransform.canvas?.scaleFactor ?? 1f;
        var size = label.fontSize * scale;
        if (field != null && field.IsFocused && field.hasSelection)
        {
            DrawSelection(field, label, target, size, scale);
        }
        if (!string.IsNullOrEmpty(text) && size > 0.5f)
        {
            DrawText(label, text, target, size, scale, tint);
        }
        if (field != null && field.caretVisible)
        {
            DrawCaret(field, label, target, tint);
        }
    }

    private void DrawText(Label label, string text, Rectangle target, float size, float scale, RlColor tint)
    {
        // Moves the left edge but not the right one; target is a copy, so the caret, which
        // subtracts scrollX itself, is not shifted twice.
        if (label.scrollX != 0f)
        {
            target.X -= label.scrollX * scale;
            target.Width += label.scrollX * scale;
        }
        layout.Build(text, font, size, target.Width, label.wrap);
        var lines = layout.Lines;
        var lineHeight = size * LineSpacing;
        // The last line has no gap below it: three lines at size 20 take 3 * 23 - 3 = 66 pixels.
        var blockHeight = lines.Count * lineHeight - (lineHeight - size);
        // Anchor value 5, for example, gives column 2 and row 1: right and middle.
        var (column, row) = Split(label.alignment);
        var y = row switch
        {
            0 => target.Y,
            1 => target.Y + (target.Height - blockHeight) * 0.5f,
            _ => target.Y + target.Height - blockHeight,
        };
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x = column switch
            {
                0 => target.X,
                1 => target.X + (target.Width - line.width) * 0.5f,
                _ => target.X + target.Width - line.width,
            };
            for (var i = line.start; i < line.end;)
            {
                var cp = TextLayout.CodepointAt(text, i, out var units);
                i += units;
                if (cp == '\r' || cp == '\n')
                {
                    continue;
                }
                var glyph = font.GlyphIndex(cp);
                // Only the drawn position is rounded; x keeps its fraction, so rounding errors do
                // not add up along the line.
                font.DrawGlyph(glyph, new Vector2(MathF.Round(x), MathF.Round(y)), size, tint);
                x += font.Advance(glyph, size);
            }
            y += lineHeight;
        }
    }

    /// <summary>
    /// Field offsets and scrollX are unscaled, so the scroll is subtracted first and the result
    /// then scaled to pixels.
    /// </summary>
    private static void DrawSelection(InputField field, Label label, Rectangle target, float size, float scale)
    {
        var x0 = target.X + (field.OffsetOf(field.selectionStart) - label.scrollX) * scale;
        var x1 = target.X + (field.OffsetOf(field.selectionEnd) - label.scrollX) * scale;
        var h = size * 1.2f;
        var y = target.Y + (target.Height - h) * 0.5f;
        Raylib.DrawRectangleRec(new Rectangle(x0, y, x1 - x0, h), ColorBytes.From(UiPalette.textSelection));
    }

    private static void DrawCaret(InputField field, Label label, Rectangle target, RlColor tint)
    {
        var scale = label.rectTransform.canvas?.scaleFactor ?? 1f;
        var size = label.fontSize * scale;
        var x = target.X + (field.OffsetOf(field.caretPosition) - label.scrollX) * scale;
        var h = size * 1.15f;
        var y = target.Y + (target.Height - h) * 0.5f;
        var c = UiPalette.caret;
        // The palette colour's own alpha is lowered by the label's, so the caret fades with its
        // text.
        c.a *= tint.A / 255f;
        Raylib.DrawRectangleRec(new Rectangle(MathF.Round(x), y, MathF.Max(1f, MathF.Round(2f * scale)), h), ColorBytes.From(c));
    }

    /// <summary>Column (0 left, 1 centre, 2 right) and row (0 top, 1 middle, 2 bottom) of an alignment.</summary>
    private static (int column, int row) Split(TextAnchor a) => ((int)a % 3, (int)a / 3);
}

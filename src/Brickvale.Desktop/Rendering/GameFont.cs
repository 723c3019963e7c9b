using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Raylib_cs;

namespace Brickvale.Desktop.Rendering;

/// <summary>
/// The interface font: DejaVu Sans with Latin, Latin-1, Latin Extended-A, Greek, Cyrillic and common punctuation,
/// or Raylib's built-in font when the file is missing or unreadable.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled (with mipmaps) to the size asked for.</summary>
    public const int BaseSize = 64;

    private const long MaxFontFileBytes = 32L * 1024 * 1024;
    private const int GlyphPadding = 4;

    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly int missingGlyph;
    private readonly bool owned;
    private Font font;

    private GameFont(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        }
        missingGlyph = glyphIndex.TryGetValue('?', out var q) ? q : 0;
    }

    public bool IsBuiltIn => !owned;
    public Texture2D Texture => font.Texture;

    /// <summary>
    /// Starts rasterising the font's glyphs on a worker thread, so that it overlaps the scene's building and the window's
    /// opening; <see cref="Load"/> then only uploads the atlas. Needs no window.
    /// </summary>
    public static void Prepare()
    {
        lock (PrepareLock)
        {
            prepared ??= Task.Run(Rasterise);
        }
    }

    private static readonly object PrepareLock = new();
    private static Task<Rasterised?>? prepared;

    /// <summary>Glyphs and their atlas made without the graphics device, or none with the reason already logged.</summary>
    private sealed class Rasterised
    {
        public required string path;
        public required GlyphInfo* glyphs;
        public required Rectangle* recs;
        public required int count;
        public required Image atlas;
    }

    private static Rasterised? Rasterise()
    {
        var path = FontLocator.Find();
        if (path == null)
        {
            Log.Info("Font " + FontLocator.FileName + " not found in the font folders, using the built-in font");
            return null;
        }
        try
        {
            var info = new FileInfo(path);
            if (info.Length <= 0 || info.Length > MaxFontFileBytes)
            {
                throw new InvalidDataException("unexpected size " + info.Length);
            }
            var bytes = File.ReadAllBytes(path);
            var codepoints = Codepoints();
            GlyphInfo* glyphs;
            fixed (byte* data = bytes)
            fixed (int* cps = codepoints)
            {
                glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cps, codepoints.Length, FontType.Default);
            }
            if (glyphs == null)
            {
                throw new InvalidDataException("no glyphs could be read");
            }
            Rectangle* recs = null;
            // The same padding and packing as Raylib's own loader.
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
            // Each glyph's own picture is only for drawing text into pictures, which the game never does: kept, the
            // copies would hold as much memory again as the atlas.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            CropToRows(&atlas, recs, codepoints.Length);
            // The smaller levels are made here too: on a software renderer the device takes a tenth of a second.
            Raylib.ImageMipmaps(&atlas);
            return new Rasterised { path = path, glyphs = glyphs, recs = recs, count = codepoints.Length, atlas = atlas };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Info("Font " + path + " could not be loaded (" + e.Message + "), using the built-in font");
            return null;
        }
    }

    public static GameFont Load()
    {
        Prepare();
        var r = prepared!.GetAwaiter().GetResult();
        lock (PrepareLock)
        {
            // Each load owns its glyphs; a second window rasterises anew.
            prepared = null;
        }
        if (r == null)
        {
            return BuiltIn();
        }
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = r.count,
            GlyphPadding = GlyphPadding,
            Glyphs = r.glyphs,
            Recs = r.recs,
            Texture = Raylib.LoadTextureFromImage(r.atlas),
        };
        Raylib.UnloadImage(r.atlas);
        if (font.Texture.Id == 0)
        {
            Log.Info("Font " + r.path + " could not be uploaded, using the built-in font");
            Raylib.UnloadFont(font);
            return BuiltIn();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Log.Info("Font: " + r.path);
        return new GameFont(font, owned: true);
    }

    /// <summary>Rows of the atlas are kept in whole blocks of this many, so the first mipmap levels stay aligned.</summary>
    public const int AtlasRowBlock = 64;

    /// <summary>
    /// Raylib sizes the atlas as a square of a power of two and fills it from the top, row by row: ours fills about
    /// 60 % of its 2048 × 2048, and the rest would be held by the device with its mipmaps (4 MB of 11 MB).
    /// The recs keep their places, as they count from the top.
    /// </summary>
    private static void CropToRows(Image* atlas, Rectangle* recs, int count)
    {
        var used = AtlasHeight(recs, count, GlyphPadding, atlas->Height);
        if (used < atlas->Height)
        {
            Raylib.ImageCrop(atlas, new Rectangle(0, 0, atlas->Width, used));
        }
    }

    /// <summary>The rows an atlas needs for its glyphs and their padding, in whole blocks, at most <paramref name="height"/>.</summary>
    private static int AtlasHeight(Rectangle* recs, int count, int padding, int height)
    {
        var bottom = 0f;
        for (var i = 0; i < count; i++)
        {
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        }
        var rows = (int)MathF.Ceiling(bottom) + padding;
        rows = (rows + AtlasRowBlock - 1) / AtlasRowBlock * AtlasRowBlock;
        return Math.Clamp(rows, 1, height);
    }

    private static GameFont BuiltIn() => new(Raylib.GetFontDefault(), owned: false);

    private static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++)
            {
                list.Add(c);
            }
        }
        Range(0x20, 0x7E);     // Basic Latin
        Range(0xA0, 0xFF);     // Latin-1 Supplement
        Range(0x100, 0x17F);   // Latin Extended-A
        Range(0x370, 0x3FF);   // Greek and Coptic
        Range(0x400, 0x482);   // Cyrillic, without the combining marks that have no width of their own
        Range(0x48A, 0x4FF);
        Range(0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        Range(0x2030, 0x203A); // per mille, primes, angle quotes
        list.Add(0x20AC);      // euro sign
        list.Add(0x2122);      // trade mark
        Range(0x2190, 0x2193); // arrows, for the arrow keys and the sticks' directions
        list.Add(0x2212);      // minus sign (the keypad's)
        list.Add(0xFFFD);      // replacement character
        return list.ToArray();
    }

    public int GlyphIndex(int codepoint) => glyphIndex.TryGetValue(codepoint, out var i) ? i : missingGlyph;

    /// <summary>Horizontal advance of a glyph at a font size in pixels.</summary>
    public float Advance(int glyph, float size)
    {
        var g = font.Glyphs[glyph];
        var advance = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[glyph].Width;
        return advance * size / font.BaseSize;
    }

    /// <summary>Draws one glyph with its line's top-left at <paramref name="position"/> (screen pixels, y down).</summary>
    public void DrawGlyph(int glyph, Vector2 position, float size, Color tint)
    {
        var g = font.Glyphs[glyph];
        if (g.Value == ' ' || g.Value == '\t' || g.Value == 0xA0)
        {
            return;
        }
        var scale = size / font.BaseSize;
        var rec = font.Recs[glyph];
        float pad = font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var target = new Rectangle(
            position.X + (g.OffsetX - pad) * scale,
            position.Y + (g.OffsetY - pad) * scale,
            source.Width * scale,
            source.Height * scale);
        Raylib.DrawTexturePro(font.Texture, source, target, Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        if (owned && font.Texture.Id != 0)
        {
            Raylib.UnloadFont(font);
        }
        font = default;
    }
}

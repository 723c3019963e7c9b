using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Brickvale.Desktop.Rendering;

/// <summary>A picture filled as a pie (cooldowns and timers), drawn as a fan of triangles cut to its rectangle.</summary>
internal static class RadialFill
{
    private static readonly Vector2[] Fan = new Vector2[7];

    /// <summary>A pie from the top, clockwise, over <paramref name="fill"/> of the full turn, cut to the rectangle.</summary>
    public static void Draw(RlTexture texture, Rectangle source, Rectangle target, float fill, RlColor tint)
    {
        if (fill <= 0f)
        {
            return;
        }
        var center = new Vector2(target.X + target.Width * 0.5f, target.Y + target.Height * 0.5f);
        var end = fill * MathF.Tau;
        var corner = MathF.Atan2(target.Width, target.Height);
        var n = 0;
        Fan[n++] = Edge(target, center, 0f);
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        foreach (var a in corners)
        {
            if (a < end)
            {
                Fan[n++] = Edge(target, center, a);
            }
        }
        Fan[n++] = Edge(target, center, end);
        var tc = Uv(texture, source, target, center);
        for (var i = 0; i + 1 < n; i++)
        {
            Quad.Triangle(texture.Id, center, tc, Fan[i], Uv(texture, source, target, Fan[i]), Fan[i + 1], Uv(texture, source, target, Fan[i + 1]), tint);
        }
    }

    /// <summary>Where a ray from the centre at a clockwise angle from straight up meets the rectangle (y down).</summary>
    private static Vector2 Edge(Rectangle r, Vector2 center, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : r.Width * 0.5f / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : r.Height * 0.5f / MathF.Abs(d.Y);
        return center + d * MathF.Min(tx, ty);
    }

    private static Vector2 Uv(RlTexture texture, Rectangle source, Rectangle target, Vector2 p)
    {
        var fx = (p.X - target.X) / target.Width;
        var fy = (p.Y - target.Y) / target.Height;
        return new Vector2((source.X + fx * source.Width) / MathF.Max(1, texture.Width), (source.Y + fy * source.Height) / MathF.Max(1, texture.Height));
    }
}

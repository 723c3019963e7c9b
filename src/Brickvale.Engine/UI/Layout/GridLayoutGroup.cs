/*
 * Lays children out in equal cells, filling one row before starting the next. In a layout pass
 * CalculateLayoutInput first reports the size the cells need, then SetLayout places the children
 * if the signature changed or a rebuild was forced. Both take their columns and rows from Shape,
 * each time with the width the rectangle has at that moment.
 */
using System.Numerics;

namespace Brickvale.Engine.UI;

/// <summary>Children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    /// <summary>
    /// A new field that affects the cells must be hashed here too, or changing it will not lead to
    /// a new SetLayout.
    /// </summary>
    internal override void AddSignature(ref HashCode hash, RectTransform self)
    {
        base.AddSignature(ref hash, self);
        hash.Add(cellSize);
        hash.Add(spacing);
        hash.Add((int)constraint);
        hash.Add(constraintCount);
    }

    internal override void CalculateLayoutInput(RectTransform self)
    {
        var n = Count(self);
        var (cols, rows) = Shape(self, n);
        minSize[0] = preferredSize[0] = padding.horizontal + Span(cols, cellSize.X, spacing.X);
        minSize[1] = preferredSize[1] = padding.vertical + Span(rows, cellSize.Y, spacing.Y);
        flexibleSize[0] = flexibleSize[1] = 0f;
    }

    internal override void SetLayout(RectTransform self)
    {
        var n = Count(self);
        var (cols, rows) = Shape(self, n);
        var r = self.rect;
        var x0 = padding.left + AlignOffset(0, r.width - padding.horizontal, Span(cols, cellSize.X, spacing.X));
        var y0 = padding.top + AlignOffset(1, r.height - padding.vertical, Span(rows, cellSize.Y, spacing.Y));
        var t = self.transform;
        var k = 0;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = LayoutSystem.LayoutChild(t.GetChild(i));
            if (child == null)
            {
                continue;
            }
            // k counts placed children only, so a skipped child leaves no empty cell.
            var col = k % cols;
            var row = k / cols;
            Place(child, x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
            k++;
        }
    }

    private (int cols, int rows) Shape(RectTransform self, int n)
    {
        int cols;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                // Division rounded up: 7 children in 3 rows give (7 + 3 - 1) / 3 = 3 columns. The
                // row count is an upper limit: 4 children give 2 columns and so only 2 rows.
                cols = Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
                break;
            default:
                var width = self.rect.width - padding.horizontal;
                // The last column has no gap after it, so one gap is added to the width: 320 wide
                // with cells of 100 and gaps of 10 gives 330 / 110 = 3. The 0.001 keeps float
                // rounding from losing a column that just fits.
                cols = Math.Max(1, (int)MathF.Floor((width + spacing.X + 0.001f) / MathF.Max(1f, cellSize.X + spacing.X)));
                break;
        }
        if (constraint == GridConstraint.Flexible)
        {
            // Without this cap, empty columns would count in the span and shift the aligned block.
            cols = Math.Min(cols, Math.Max(1, n));
        }
        var rows = n == 0 ? 0 : (n + cols - 1) / cols;
        return (cols, rows);
    }

    private static float Span(int count, float cell, float gap) => count <= 0 ? 0f : count * cell + (count - 1) * gap;

    private static int Count(RectTransform self)
    {
        var n = 0;
        var t = self.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            if (LayoutSystem.LayoutChild(t.GetChild(i)) != null)
            {
                n++;
            }
        }
        return n;
    }
}

/*
 * Lays children out in equal cells and reports the size such a grid needs. Arrange and
 * PreferredSize both take the column count from Columns, so measuring and placing agree for the
 * same width and children. Arrange writes its result into the driven fields of each child's
 * RectTransform.
 */
using System.Numerics;

namespace CornerStore.Engine.UI.Layout;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of one size, filled row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 _cell = new(100, 100);
    Vector2 _spacing;
    GridConstraint _constraint;
    int _count = 2;

    public Vector2 CellSize { get => _cell; set { _cell = value; MarkLayoutDirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; MarkLayoutDirty(); } }
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; MarkLayoutDirty(); } }
    /// <summary>
    /// Kept at 1 or more because Columns divides by it.
    /// </summary>
    public int ConstraintCount { get => _count; set { _count = Math.Max(1, value); MarkLayoutDirty(); } }

    int Columns(int n, float width)
    {
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount: return _count;
            // Rounds up: 7 children in 3 rows give (7 + 2) / 3 = 3 columns. The count is an upper
            // limit, since 4 children give 2 columns and so only 2 rows.
            case GridConstraint.FixedRowCount: return Math.Max(1, (n + _count - 1) / _count);
            default:
                float step = _cell.X + _spacing.X;
                // A row has one gap fewer than cells, so one spacing is added before dividing:
                // width 320, cell 100, spacing 10 and no padding give 330 / 110 = 3. The 0.001
                // keeps rounding from costing an exact fit its last column.
                return step <= 0 ? Math.Max(1, n) : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / step));
        }
    }

    internal override void Arrange(RectTransform self)
    {
        var children = LayoutChildren(self);
        try
        {
            int n = children.Count;
            if (n == 0) return;
            var r = self.LocalRect;
            var p = Padding;
            int cols = Columns(n, r.Width);
            int rows = (n + cols - 1) / cols;
            int usedCols = Math.Min(cols, n);
            float blockW = usedCols * _cell.X + (usedCols - 1) * _spacing.X;
            float blockH = rows * _cell.Y + (rows - 1) * _spacing.Y;
            float x0 = r.XMin + p.Left + (r.Width - p.Horizontal - blockW) * ChildAlignment.Horizontal();
            float top = r.YMax - p.Top - (r.Height - p.Vertical - blockH) * (1f - ChildAlignment.Vertical());
            for (int i = 0; i < n; i++)
            {
                int col = i % cols, row = i / cols;
                var c = children[i];
                c.Driven = true;
                // Y grows upwards, so rows step down from top, and the cell height comes off to
                // reach the lower-left corner.
                c.DrivenMin = new Vector2(x0 + col * (_cell.X + _spacing.X), top - row * (_cell.Y + _spacing.Y) - _cell.Y);
                c.DrivenSize = _cell;
            }
        }
        finally { Return(children); }
    }

    internal override Vector2 PreferredSize(RectTransform self, Vector2 size)
    {
        var children = LayoutChildren(self);
        int n = children.Count;
        Return(children);
        var p = Padding;
        int cols = Columns(Math.Max(n, 1), size.X);
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        // A flexible grid keeps the width it was given; only its height follows the rows.
        float w = _constraint == GridConstraint.Flexible ? size.X : p.Horizontal + cols * _cell.X + Math.Max(0, cols - 1) * _spacing.X;
        float h = p.Vertical + rows * _cell.Y + Math.Max(0, rows - 1) * _spacing.Y;
        return new Vector2(w, h);
    }
}

/*
 * Places children in a row or a column with one shared algorithm, where MainAxis, supplied by the
 * two small subclasses, picks the direction. Arrange first measures each child into a size buffer,
 * then spreads spare room if asked, and finally walks the children writing their driven
 * rectangles. PreferredSize runs the same measurement without placing anything: sizes add up along
 * the main axis, and the largest counts across it. Get and With read and replace a vector's
 * component by axis number, so the measuring code needs no separate version for each direction.
 */
using System.Numerics;

namespace CornerStore.Engine.UI.Layout;

/// <summary>Children one after another along an axis: a column or a row.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    float _spacing;
    bool _controlW, _controlH, _expandW, _expandH;

    public float Spacing { get => _spacing; set { _spacing = value; MarkLayoutDirty(); } }

    /// <summary>Sets the children's widths: the full width across a column, the preferred width along a row.</summary>
    public bool ChildControlWidth { get => _controlW; set { _controlW = value; MarkLayoutDirty(); } }
    public bool ChildControlHeight { get => _controlH; set { _controlH = value; MarkLayoutDirty(); } }

    /// <summary>Along the main axis, controlled children share the room left over.</summary>
    public bool ChildForceExpandWidth { get => _expandW; set { _expandW = value; MarkLayoutDirty(); } }
    public bool ChildForceExpandHeight { get => _expandH; set { _expandH = value; MarkLayoutDirty(); } }

    /// <summary>
    /// Must be 0 (x) or 1 (y), since the cross axis is computed as 1 - MainAxis.
    /// </summary>
    protected abstract int MainAxis { get; }

    internal override void Arrange(RectTransform self)
    {
        var children = LayoutChildren(self);
        var sizes = SizeBuffer();
        // The finally block hands both pooled lists back even when the inner method returns early
        // for an empty group or throws.
        try { Arrange(self, children, sizes); }
        finally { Return(children); Return(sizes); }
    }

    void Arrange(RectTransform self, List<RectTransform> children, List<Vector2> sizes)
    {
        int n = children.Count;
        if (n == 0) return;
        var r = self.LocalRect;
        var p = Padding;
        var avail = new Vector2(r.Width - p.Horizontal, r.Height - p.Vertical);
        int main = MainAxis, cross = 1 - main;
        bool controlMain = main == 0 ? ChildControlWidth : ChildControlHeight;
        bool controlCross = main == 0 ? ChildControlHeight : ChildControlWidth;
        // Only the main axis's flag is read, so ChildForceExpandWidth does nothing in a column.
        bool expandMain = main == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

        float total = Spacing * (n - 1);
        for (int i = 0; i < n; i++)
        {
            var s = ChildPreferredSize(children[i], r.Size);
            if (controlCross) s = With(s, cross, Get(avail, cross));
            sizes.Add(s);
            total += Get(s, main);
        }
        float availMain = Get(avail, main);
        // Expansion needs control of the same axis and only ever enlarges: three children of 50
        // with spacing 10 total 170, so in a room of 200 each gains 10. With too little room the
        // sizes stay as measured and the children overflow.
        if (controlMain && expandMain && total < availMain)
        {
            float extra = (availMain - total) / n;
            for (int i = 0; i < n; i++) sizes[i] = With(sizes[i], main, Get(sizes[i], main) + extra);
            // No slack remains, so alignment along the main axis shifts nothing.
            total = availMain;
        }

        float hAlign = ChildAlignment.Horizontal(), vAlign = ChildAlignment.Vertical();
        if (main == 0)
        {
            float x = r.XMin + p.Left + (avail.X - total) * hAlign;
            for (int i = 0; i < n; i++)
            {
                var s = sizes[i];
                float y = r.YMin + p.Bottom + (avail.Y - s.Y) * vAlign;
                Drive(children[i], new Vector2(x, y), s);
                x += s.X + Spacing;
            }
        }
        else
        {
            // The vertical factor weighs slack from the bottom, but a column is placed from its
            // top edge down, hence 1 - vAlign.
            float top = r.YMax - p.Top - (avail.Y - total) * (1f - vAlign);
            for (int i = 0; i < n; i++)
            {
                var s = sizes[i];
                float x = r.XMin + p.Left + (avail.X - s.X) * hAlign;
                Drive(children[i], new Vector2(x, top - s.Y), s);
                top -= s.Y + Spacing;
            }
        }
    }

    internal override Vector2 PreferredSize(RectTransform self, Vector2 size)
    {
        var children = LayoutChildren(self);
        int n = children.Count;
        int main = MainAxis, cross = 1 - main;
        // Starting both at zero makes an empty group measure as its padding alone, before any
        // cross-axis control.
        float sum = n > 0 ? Spacing * (n - 1) : 0, max = 0;
        for (int i = 0; i < n; i++)
        {
            // A child that is itself a layout group recurses from here and takes a list of its
            // own, because this one goes back to the pool only after the loop.
            var pref = ChildPreferredSize(children[i], size);
            sum += Get(pref, main);
            max = MathF.Max(max, Get(pref, cross));
        }
        Return(children);
        var p = Padding;
        var result = main == 0 ? new Vector2(sum + p.Horizontal, max + p.Vertical) : new Vector2(max + p.Horizontal, sum + p.Vertical);
        // A controlled cross axis follows the rectangle, not the children.
        bool controlCross = main == 0 ? ChildControlHeight : ChildControlWidth;
        if (controlCross) result = With(result, cross, Get(size, cross));
        return result;
    }

    /// <summary>
    /// Takes min as the lower-left corner in the parent's local space, the space of the LocalRect
    /// that Arrange works from.
    /// </summary>
    static void Drive(RectTransform child, Vector2 min, Vector2 size)
    {
        child.Driven = true;
        child.DrivenMin = min;
        child.DrivenSize = size;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}

/// <summary>Children stacked top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Children placed left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}

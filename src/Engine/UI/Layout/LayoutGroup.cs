using System.Numerics;

namespace CornerStore.Engine.UI.Layout;

/// <summary>
/// Places the children of its object: active children in sibling order; inactive ones and those
/// whose <see cref="LayoutElement"/> says so are skipped and take no room.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    Padding _padding;
    Align _alignment = Align.TopLeft;

    [ThreadStatic] static Stack<List<RectTransform>>? _childLists;
    [ThreadStatic] static Stack<List<Vector2>>? _sizeLists;

    public Padding Padding { get => _padding; set { _padding = value; MarkLayoutDirty(); } }

    /// <summary>Where the children sit when they take less room than the rectangle.</summary>
    public Align ChildAlignment { get => _alignment; set { _alignment = value; MarkLayoutDirty(); } }

    /// <summary>Sets the driven rectangles of the children for this layout pass.</summary>
    internal abstract void Arrange(RectTransform self);

    /// <summary>The size the children need, given the rectangle's present size.</summary>
    internal abstract Vector2 PreferredSize(RectTransform self, Vector2 size);

    /// <summary>The children the group lays out, in sibling order, in a pooled list: give it back with <see cref="Return(List{RectTransform})"/>.</summary>
    internal static List<RectTransform> LayoutChildren(RectTransform self)
    {
        var pool = _childLists ??= new Stack<List<RectTransform>>();
        var list = pool.Count > 0 ? pool.Pop() : new List<RectTransform>();
        list.Clear();
        var t = self.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (go.IsDestroyed || !go.ActiveSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null) continue;
            var le = go.GetComponent<LayoutElement>();
            if (le is not null && le.Enabled && le.IgnoreLayout) continue;
            list.Add(rt);
        }
        return list;
    }

    internal static void Return(List<RectTransform> list) => (_childLists ??= new()).Push(list);

    internal static List<Vector2> SizeBuffer()
    {
        var pool = _sizeLists ??= new Stack<List<Vector2>>();
        var s = pool.Count > 0 ? pool.Pop() : new List<Vector2>();
        s.Clear();
        return s;
    }

    internal static void Return(List<Vector2> list) => (_sizeLists ??= new()).Push(list);

    /// <summary>The size a child would like inside a parent of the given size.</summary>
    internal static Vector2 ChildPreferredSize(RectTransform child, Vector2 parentSize)
    {
        var size = (child.AnchorMax - child.AnchorMin) * parentSize + child.SizeDelta;
        var group = child.GameObject.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled)
        {
            var nested = group.PreferredSize(child, size);
            var fitter = child.GameObject.GetComponent<ContentSizeFitter>();
            // A nested group sizes its child by what it holds unless the child fixes its own size.
            if (fitter is null || fitter.HorizontalFit == FitMode.PreferredSize) size.X = nested.X;
            if (fitter is null || fitter.VerticalFit == FitMode.PreferredSize) size.Y = nested.Y;
        }
        var le = child.GameObject.GetComponent<LayoutElement>();
        if (le is not null && le.Enabled)
        {
            if (le.PreferredWidth >= 0) size.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) size.Y = le.PreferredHeight;
        }
        return Vector2.Max(size, Vector2.Zero);
    }
}

using System.Numerics;

namespace CornerStore.Engine.UI.Layout;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}

/// <summary>
/// Sizes its rectangle to what its layout group (or its label) needs, along the axes asked; the
/// rectangle grows away from its pivot. The usual companion of a scroll view's content.
/// </summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    FitMode _h, _v;

    public FitMode HorizontalFit { get => _h; set { _h = value; MarkLayoutDirty(); } }
    public FitMode VerticalFit { get => _v; set { _v = value; MarkLayoutDirty(); } }

    internal Vector2 Fit(RectTransform node, Vector2 size)
    {
        if (_h == FitMode.Unconstrained && _v == FitMode.Unconstrained) return size;
        Vector2 preferred;
        if (node.LayoutGroup is { Enabled: true } group) preferred = group.PreferredSize(node, size);
        else if (node.Graphic is Label label) preferred = label.GetPreferredSize(_h == FitMode.PreferredSize ? float.PositiveInfinity : size.X);
        else return size;
        if (_h == FitMode.PreferredSize) size.X = preferred.X;
        if (_v == FitMode.PreferredSize) size.Y = preferred.Y;
        return size;
    }
}

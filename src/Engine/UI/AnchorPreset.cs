using System.Numerics;

namespace CornerStore.Engine.UI;

/// <summary>Common anchor settings: a corner, an edge's middle, the centre, or stretched along edges.</summary>
public enum AnchorPreset
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Full width along the top edge.</summary>
    StretchTop,
    /// <summary>Full width through the middle.</summary>
    StretchMiddle,
    StretchBottom,
    /// <summary>Full height along the left edge.</summary>
    StretchLeft,
    /// <summary>Full height through the centre.</summary>
    StretchCenter,
    StretchRight,
    /// <summary>The whole parent.</summary>
    StretchAll,
}

/// <summary>Small helpers for builders: anchors, positions and sizes set in one call, chainable.</summary>
public static class RectTransformExtensions
{
    /// <summary>The rect transform of a component's object, added when missing.</summary>
    public static RectTransform Rect(this Component c) =>
        c as RectTransform ?? c.GameObject.GetComponent<RectTransform>() ?? c.GameObject.AddComponent<RectTransform>();

    public static RectTransform Rect(this GameObject go) =>
        go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Sets anchors and a pivot on the same point (or edge) of the rectangle.</summary>
    public static T Anchor<T>(this T c, AnchorPreset preset) where T : Component
    {
        var rt = c.Rect();
        var (min, max, pivot) = Values(preset);
        rt.SetAnchors(min, max);
        rt.Pivot = pivot;
        return c;
    }

    /// <summary>Anchored to a preset, the pivot offset by (x, y), of a size (for stretched axes: the size minus the parent's).</summary>
    public static T Place<T>(this T c, AnchorPreset preset, float x, float y, float width, float height) where T : Component
    {
        c.Anchor(preset);
        var rt = c.Rect();
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(width, height);
        return c;
    }

    public static T At<T>(this T c, float x, float y) where T : Component
    {
        c.Rect().AnchoredPosition = new Vector2(x, y);
        return c;
    }

    public static T Size<T>(this T c, float width, float height) where T : Component
    {
        c.Rect().SizeDelta = new Vector2(width, height);
        return c;
    }

    public static T Pivot<T>(this T c, float x, float y) where T : Component
    {
        c.Rect().Pivot = new Vector2(x, y);
        return c;
    }

    /// <summary>Fills the parent, inset by the given distances from each edge.</summary>
    public static T Stretch<T>(this T c, float left = 0, float bottom = 0, float right = 0, float top = 0) where T : Component
    {
        var rt = c.Rect();
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(-(left + right), -(bottom + top));
        rt.AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return c;
    }

    /// <summary>Anchors in fractions of the parent, with no offset: the rectangle is exactly that part of it.</summary>
    public static T Fractions<T>(this T c, Vector2 min, Vector2 max) where T : Component
    {
        var rt = c.Rect();
        rt.SetAnchors(min, max);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return c;
    }

    static (Vector2 Min, Vector2 Max, Vector2 Pivot) Values(AnchorPreset p)
    {
        switch (p)
        {
            case AnchorPreset.StretchTop: return (new(0, 1), new(1, 1), new(0.5f, 1));
            case AnchorPreset.StretchMiddle: return (new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f));
            case AnchorPreset.StretchBottom: return (new(0, 0), new(1, 0), new(0.5f, 0));
            case AnchorPreset.StretchLeft: return (new(0, 0), new(0, 1), new(0, 0.5f));
            case AnchorPreset.StretchCenter: return (new(0.5f, 0), new(0.5f, 1), new(0.5f, 0.5f));
            case AnchorPreset.StretchRight: return (new(1, 0), new(1, 1), new(1, 0.5f));
            case AnchorPreset.StretchAll: return (Vector2.Zero, Vector2.One, new(0.5f, 0.5f));
            default:
                int i = (int)p;
                var point = new Vector2(i % 3 * 0.5f, 1f - i / 3 * 0.5f);
                return (point, point, point);
        }
    }
}

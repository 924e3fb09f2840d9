using System.Numerics;
using CornerStore.Engine.UI.Layout;

namespace CornerStore.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of its own size), the pivot's offset from the anchors and a size added to the
/// anchors' span. The canvas lays it out and writes the object's local position, so the object's
/// transform maps its local space into the canvas: for a screen canvas, world space is screen
/// pixels (origin bottom left), and <see cref="Transform.InverseTransformPoint"/> of a screen point
/// lands in the same space as <see cref="Rect"/>.
/// </summary>
public sealed class RectTransform : UiBehaviour
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100, 100);

    // Layout results, written by the canvas.
    internal Rect LocalRect;
    internal Matrix3x2 CanvasMatrix = Matrix3x2.Identity;
    internal Matrix3x2 InverseCanvasMatrix = Matrix3x2.Identity;
    internal bool AxisAligned = true;
    internal Rect Clip = Rect.Infinite;

    // Structure caches, written by the canvas when it rebuilds its node list.
    internal Canvas? CachedCanvas;
    // This object's transform, kept so the canvas's every-frame change check reads it straight.
    internal Transform? CachedTransform;
    internal Transform? CachedParent;
    internal int CachedChildCount;
    internal int SeenVersion = -1;
    internal RectTransform? ParentNode;
    internal Graphic? Graphic;
    internal CanvasGroup? Group;
    internal LayoutGroup? LayoutGroup;
    internal ContentSizeFitter? Fitter;
    internal LayoutElement? LayoutElement;
    internal bool ClipsChildren;

    // Set by a parent's layout group for this pass.
    internal bool Driven;
    internal Vector2 DrivenMin;
    internal Vector2 DrivenSize;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Changed(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Changed(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Changed(); } } }

    /// <summary>The pivot's offset from the anchor point the pivot picks between the anchors.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; Changed(); } } }

    /// <summary>The size minus the anchors' span: the plain size when both anchors meet.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Changed(); } } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Changed();
        }
    }

    /// <summary>The rectangle in this object's local space (the pivot is the origin).</summary>
    public Rect Rect
    {
        get { EnsureLayout(); return LocalRect; }
    }

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        Changed();
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        EnsureLayout();
        var parent = ParentNode?.LocalRect.Size ?? Vector2.Zero;
        var sd = _sizeDelta;
        if (axis == 0) sd.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>A point of this rectangle's local space in canvas space (screen pixels for a screen canvas).</summary>
    public Vector2 LocalToCanvas(Vector2 local)
    {
        EnsureLayout();
        return Vector2.Transform(local, CanvasMatrix);
    }

    /// <summary>
    /// A screen point (pixels, origin bottom left) in this rectangle's local space. False when the
    /// rectangle is not on a laid-out screen canvas.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        EnsureLayout();
        if (CachedCanvas is null || CachedCanvas.RootCanvas.IsWorldSpace)
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, InverseCanvasMatrix);
        return true;
    }

    /// <summary>True when the screen point lies inside this rectangle (half-open on the far edges).</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenPointToLocal(screen, out var local) && LocalRect.Contains(local);

    /// <summary>The rectangle on screen, as the smallest axis-aligned rectangle around its corners.</summary>
    public Rect ScreenRect
    {
        get
        {
            EnsureLayout();
            return CanvasBounds();
        }
    }

    internal Rect CanvasBounds()
    {
        var r = LocalRect;
        if (AxisAligned)
        {
            var a = Vector2.Transform(r.Min, CanvasMatrix);
            var b = Vector2.Transform(r.Max, CanvasMatrix);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
        var p0 = Vector2.Transform(r.Min, CanvasMatrix);
        var p1 = Vector2.Transform(new Vector2(r.XMax, r.YMin), CanvasMatrix);
        var p2 = Vector2.Transform(r.Max, CanvasMatrix);
        var p3 = Vector2.Transform(new Vector2(r.XMin, r.YMax), CanvasMatrix);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Brings this canvas's layout up to date now (it also runs every frame on its own).</summary>
    public void EnsureLayout()
    {
        var canvas = CachedCanvas?.RootCanvas ?? FindCanvas(GameObject);
        canvas?.Refresh();
    }

    void Changed()
    {
        // Before the canvas has seen this object there is nothing to re-lay; it will lay it out when it does.
        CachedCanvas?.RootCanvas.MarkLayoutDirty();
    }
}

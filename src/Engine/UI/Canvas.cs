using System.Numerics;
using CornerStore.Engine.UI.Layout;

namespace CornerStore.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the picture in screen pixels, scaled from the reference resolution.</summary>
    ScreenSpaceOverlay,
    /// <summary>Drawn in the 3D world at the canvas object's transform (price tags, the register display, signs).</summary>
    WorldSpace,
}

public enum CanvasScaleMode
{
    ScaleWithScreenSize,
    ConstantPixelSize,
}

/// <summary>
/// The root of a UI tree. It keeps the tree's node list, draw order and layout, and rebuilds them
/// only when something changed: a widget added, removed, shown, hidden, moved or resized, or the
/// screen size changed. Canvases with a higher <see cref="SortOrder"/> draw on top and get the pointer first.
/// A canvas inside another canvas is part of the outer one's tree (its own sort order is not used).
/// World canvases are drawn in the 3D step and take no pointer input.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    internal enum DrawKind : byte { Graphic, PushClip, PopClip }

    internal readonly struct DrawItem
    {
        public readonly DrawKind Kind;
        public readonly RectTransform Node;
        public DrawItem(DrawKind kind, RectTransform node) { Kind = kind; Node = node; }
    }

    readonly List<RectTransform> _nodes = new();
    readonly List<DrawItem> _draw = new();
    readonly List<CanvasGroup> _groups = new();
    bool _structureDirty = true;
    bool _layoutDirty = true;
    bool _rebuilding;
    int _screenW = -1, _screenH = -1;
    float _scale = 1f;
    UiSystem? _system;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public int SortOrder { get; set; }
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 scales with the screen width, 1 with the height, in between a blend of both.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The scale of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScale { get; set; } = 1f;

    /// <summary>
    /// World canvases: text is drawn at the pixel size it has on screen at the canvas's distance,
    /// times this (above 1 for sharper text seen at an angle).
    /// </summary>
    public float WorldTextResolution { get; set; } = 1f;

    public bool IsWorldSpace => RenderMode == CanvasRenderMode.WorldSpace;

    /// <summary>Canvas units to screen pixels (1 for world canvases).</summary>
    public float ScaleFactor { get { Refresh(); return _scale; } }

    // Raised whenever a canvas is made or taken away, on any engine: the outermost canvas above a
    // canvas can only change then, or when it or a parent is moved to another parent.
    static int s_canvasSetVersion;
    Canvas? _root;
    int _rootSetVersion = -1;
    int _rootHierarchyVersion;

    public Canvas() => Interlocked.Increment(ref s_canvasSetVersion);

    /// <summary>The outermost canvas: a canvas inside another one is part of the outer tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            // Asked for by every canvas several times a frame, and a price tag sits deep under its shelf.
            int setVersion = Volatile.Read(ref s_canvasSetVersion);
            int hierarchyVersion = Transform.HierarchyVersion;
            var cached = _root;
            if (cached is not null && _rootSetVersion == setVersion && _rootHierarchyVersion == hierarchyVersion && !cached.IsDestroyed)
                return cached;
            Canvas root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null) root = c;
            }
            _root = root;
            _rootSetVersion = setVersion;
            _rootHierarchyVersion = hierarchyVersion;
            return root;
        }
    }

    internal bool IsRoot => Transform.Parent is null || ReferenceEquals(RootCanvas, this);

    // World canvases: where the world renderer draws this one, kept until it or a parent moves
    // (the price tags of a full store stand still under shelves that stand still).
    bool _poseValid, _drawMatrixValid;
    int _poseVersion, _drawMatrixVersion;
    Vector3 _worldPosition, _worldScale;
    Matrix4x4 _drawMatrix;

    /// <summary>The canvas object's world position and lossy scale.</summary>
    internal void GetWorldPose(out Vector3 position, out Vector3 lossyScale)
    {
        var t = Transform;
        int version = t.HierarchyVersion;
        if (!_poseValid || _poseVersion != version)
        {
            _worldPosition = t.Position;
            _worldScale = t.LossyScale;
            _poseVersion = version;
            _poseValid = true;
        }
        position = _worldPosition;
        lossyScale = _worldScale;
    }

    /// <summary>
    /// The canvas object's world matrix as rlgl takes it: the column-major array, which is
    /// System.Numerics' own memory order of the Raylib matrix before Raylib-cs's transpose.
    /// </summary>
    internal Matrix4x4 DrawMatrix
    {
        get
        {
            var t = Transform;
            int version = t.HierarchyVersion;
            if (!_drawMatrixValid || _drawMatrixVersion != version)
            {
                _drawMatrix = Matrix4x4.Transpose(Backends.RaylibSpace.ToRaylib(t.LocalToWorld));
                _drawMatrixVersion = version;
                _drawMatrixValid = true;
            }
            return _drawMatrix;
        }
    }

    // The world renderer's marks: the pass that found this canvas in view, its squared distance
    // then, and the pass that put it in the drawing order.
    internal int WorldDrawPass, WorldPlacedPass;
    internal float WorldDrawDistance;

    /// <summary>The canvas object's own rectangle as last laid out (its node list starts with it).</summary>
    internal Rect RootRect =>
        _nodes.Count > 0 && !_nodes[0].IsDestroyed && ReferenceEquals(_nodes[0].GameObject, GameObject)
            ? _nodes[0].LocalRect
            : GameObject.GetComponent<RectTransform>()?.LocalRect ?? default;

    internal int RegistrationIndex { get; set; }
    internal IReadOnlyList<DrawItem> DrawList => _draw;
    internal IReadOnlyList<RectTransform> Nodes => _nodes;
    internal IReadOnlyList<CanvasGroup> Groups => _groups;

    internal new void MarkStructureDirty()
    {
        if (_rebuilding) return;
        _structureDirty = true;
        _layoutDirty = true;
    }

    internal new void MarkLayoutDirty() => _layoutDirty = true;

    protected override void OnWidgetCreate()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
        _system = UiSystem.Of(GameObject.Engine);
        _system?.Register(this);
    }

    protected override void OnWidgetDestroyed()
    {
        Interlocked.Increment(ref s_canvasSetVersion);
        _system?.Unregister(this);
        foreach (var n in _nodes)
            if (ReferenceEquals(n.CachedCanvas, this)) n.CachedCanvas = null;
    }

    /// <summary>Brings node list and layout up to date; cheap when nothing changed.</summary>
    internal void Refresh()
    {
        if (IsDestroyed) return;
        if (!ReferenceEquals(RootCanvas, this)) { RootCanvas.Refresh(); return; }

        if (!IsWorldSpace)
        {
            var backend = GameObject.Engine.Backend;
            int w = Math.Max(1, backend.ScreenWidth), h = Math.Max(1, backend.ScreenHeight);
            float scale = ComputeScale(w, h);
            if (w != _screenW || h != _screenH || scale != _scale)
            {
                _screenW = w; _screenH = h; _scale = scale;
                _layoutDirty = true;
            }
        }
        else _scale = 1f;

        if (!_structureDirty) DetectChanges();
        if (_structureDirty) RebuildStructure();
        if (_layoutDirty) RunLayout();
    }

    float ComputeScale(int w, int h)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScale > 0 ? ConstantScale : 1f;
        var reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        // Blend in log space so a screen twice as wide and half as high keeps the scale at 1.
        float logW = MathF.Log2(w / reference.X), logH = MathF.Log2(h / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    void DetectChanges()
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            var t = n.CachedTransform!;
            if (n.IsDestroyed || t.ChildCount != n.CachedChildCount || (i > 0 && !ReferenceEquals(t.Parent, n.CachedParent)))
            {
                _structureDirty = true;
                _layoutDirty = true;
                return;
            }
            // A world canvas's own pose does not move anything inside it.
            if (i == 0 && IsWorldSpace) continue;
            if (t.Version != n.SeenVersion) _layoutDirty = true;
        }
    }

    void RebuildStructure()
    {
        _rebuilding = true;
        try
        {
            foreach (var n in _nodes)
                if (ReferenceEquals(n.CachedCanvas, this)) n.CachedCanvas = null;
            _nodes.Clear();
            _draw.Clear();
            _groups.Clear();
            Visit(Transform, null, null, true);
            _structureDirty = false;
            _layoutDirty = true;
        }
        finally { _rebuilding = false; }
    }

    void Visit(Transform t, RectTransform? parentNode, CanvasGroup? parentGroup, bool parentActive)
    {
        var go = t.GameObject;
        if (go.IsDestroyed) return;
        var node = go.GetComponent<RectTransform>();
        if (node is null)
        {
            // A plain object inside a UI tree groups its children over the whole parent rectangle.
            node = go.AddComponent<RectTransform>();
            node.AnchorMin = Vector2.Zero;
            node.AnchorMax = Vector2.One;
            node.SizeDelta = Vector2.Zero;
        }
        node.CachedCanvas = this;
        node.CachedTransform = t;
        node.CachedParent = t.Parent;
        node.CachedChildCount = t.ChildCount;
        node.ParentNode = parentNode;
        node.Graphic = null;
        node.LayoutGroup = null;
        node.Fitter = null;
        node.LayoutElement = null;
        node.ClipsChildren = false;
        CanvasGroup? ownGroup = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic g when node.Graphic is null && !g.IsDestroyed: node.Graphic = g; break;
                case CanvasGroup cg when ownGroup is null && !cg.IsDestroyed: ownGroup = cg; break;
                case LayoutGroup lg when node.LayoutGroup is null && !lg.IsDestroyed: node.LayoutGroup = lg; break;
                case ContentSizeFitter f when node.Fitter is null && !f.IsDestroyed: node.Fitter = f; break;
                case LayoutElement le when node.LayoutElement is null && !le.IsDestroyed: node.LayoutElement = le; break;
                case RectMask m when !m.IsDestroyed: node.ClipsChildren = true; break;
            }
        }
        if (ownGroup is not null)
        {
            ownGroup.ParentGroup = parentGroup;
            _groups.Add(ownGroup);
        }
        node.Group = ownGroup ?? parentGroup;
        _nodes.Add(node);

        bool active = parentActive && go.ActiveSelf;
        if (active && node.Graphic is not null) _draw.Add(new DrawItem(DrawKind.Graphic, node));
        bool clip = active && node.ClipsChildren;
        if (clip) _draw.Add(new DrawItem(DrawKind.PushClip, node));
        for (int i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), node, node.Group, active);
        if (clip) _draw.Add(new DrawItem(DrawKind.PopClip, node));
    }

    void RunLayout()
    {
        _layoutDirty = false;
        var root = _nodes.Count > 0 ? _nodes[0] : null;
        if (root is null) return;
        var t = Transform;
        Matrix3x2 matrix;
        Vector2 size;
        if (!IsWorldSpace)
        {
            size = new Vector2(_screenW / _scale, _screenH / _scale);
            var center = new Vector3(_screenW * 0.5f, _screenH * 0.5f, 0);
            // The root sits on the screen: world space of a screen canvas is screen pixels.
            if (t.Parent is null)
            {
                if (t.LocalPosition != center) t.LocalPosition = center;
                if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
                var s = new Vector3(_scale, _scale, 1);
                if (t.LocalScale != s) t.LocalScale = s;
            }
            else
            {
                t.Rotation = Quaternion.Identity;
                t.Position = center;
                var ps = t.Parent.LossyScale;
                t.LocalScale = new Vector3(ps.X == 0 ? _scale : _scale / ps.X, ps.Y == 0 ? _scale : _scale / ps.Y, 1);
            }
            var pivotOffset = (root.Pivot - new Vector2(0.5f, 0.5f)) * size * _scale;
            matrix = Matrix3x2.CreateScale(_scale) * Matrix3x2.CreateTranslation(center.X + pivotOffset.X, center.Y + pivotOffset.Y);
            if (pivotOffset != Vector2.Zero) t.Position = new Vector3(center.X + pivotOffset.X, center.Y + pivotOffset.Y, 0);
        }
        else
        {
            size = root.SizeDelta;
            matrix = Matrix3x2.Identity;
        }
        root.Driven = false;
        root.LocalRect = new Rect(-root.Pivot.X * size.X, -root.Pivot.Y * size.Y, size.X, size.Y);
        root.CanvasMatrix = matrix;
        SetInverse(root);
        root.Clip = Rect.Infinite;
        root.SeenVersion = t.Version;
        LayoutChildren(root);
    }

    static void SetInverse(RectTransform n)
    {
        var m = n.CanvasMatrix;
        n.AxisAligned = m.M12 == 0 && m.M21 == 0;
        n.InverseCanvasMatrix = Matrix3x2.Invert(m, out var inv) ? inv : Matrix3x2.Identity;
    }

    void LayoutChildren(RectTransform parent)
    {
        var pt = parent.Transform;
        var childClip = parent.Clip;
        if (parent.ClipsChildren) childClip = childClip.Intersect(parent.CanvasBounds());

        for (int i = 0; i < pt.ChildCount; i++)
        {
            var c = pt.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (c is not null) c.Driven = false;
        }
        var group = parent.LayoutGroup;
        if (group is not null && group.Enabled) group.Arrange(parent);

        for (int i = 0; i < pt.ChildCount; i++)
        {
            var child = pt.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (child is null || child.IsDestroyed) continue;
            LayoutNode(child, parent, childClip);
        }
    }

    void LayoutNode(RectTransform n, RectTransform parent, Rect clip)
    {
        var pr = parent.LocalRect;
        Vector2 size, pivotPos;
        if (n.Driven)
        {
            size = n.DrivenSize;
            pivotPos = n.DrivenMin + size * n.Pivot;
        }
        else
        {
            var aMin = pr.Min + pr.Size * n.AnchorMin;
            var aMax = pr.Min + pr.Size * n.AnchorMax;
            size = aMax - aMin + n.SizeDelta;
            pivotPos = aMin + (aMax - aMin) * n.Pivot + n.AnchoredPosition;
        }
        if (n.Fitter is { Enabled: true } fitter) size = fitter.Fit(n, size);
        size = Vector2.Max(size, Vector2.Zero);
        n.LocalRect = new Rect(-n.Pivot.X * size.X, -n.Pivot.Y * size.Y, size.X, size.Y);

        var t = n.Transform;
        var lp = t.LocalPosition;
        if (lp.X != pivotPos.X || lp.Y != pivotPos.Y) t.LocalPosition = new Vector3(pivotPos.X, pivotPos.Y, lp.Z);
        n.SeenVersion = t.Version;

        n.CanvasMatrix = LocalMatrix(t, pivotPos) * parent.CanvasMatrix;
        SetInverse(n);
        n.Clip = clip;
        LayoutChildren(n);
    }

    static Matrix3x2 LocalMatrix(Transform t, Vector2 position)
    {
        var s = t.LocalScale;
        var q = t.LocalRotation;
        if (q == Quaternion.Identity)
            return new Matrix3x2(s.X, 0, 0, s.Y, position.X, position.Y);
        var ax = Vector3.Transform(Vector3.UnitX, q) * s.X;
        var ay = Vector3.Transform(Vector3.UnitY, q) * s.Y;
        return new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, position.X, position.Y);
    }
}

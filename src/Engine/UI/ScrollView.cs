using System.Numerics;
using CornerStore.Engine.UI.Events;

namespace CornerStore.Engine.UI;

/// <summary>
/// A viewport that clips a larger content rectangle and moves it by drag and by the mouse wheel,
/// kept inside the viewport's edges. Code instantiates children under <see cref="Content"/>; a
/// layout group and a size fitter on the content arrange them and size it.
/// </summary>
public sealed class ScrollView : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 _velocity;
    bool _dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping rectangle; this object when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Keep gliding after a drag, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    RectTransform View => Viewport is { } v && !v.IsDestroyed ? v : RectTransform;

    protected override void OnWidgetCreate()
    {
        var view = View.GameObject;
        if (view.GetComponent<RectMask>() is null) view.AddComponent<RectMask>();
    }

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (Content is null) return;
        var delta = ToContentUnits(e.Delta);
        MoveContent(delta);
        float dt = GameObject.Engine.Time.DeltaTime;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, delta / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null) return;
        // Wheel away from the user shows what is above: the content moves down.
        var d = new Vector2(0, -e.ScrollDelta * ScrollSensitivity);
        if (!Vertical && Horizontal) d = new Vector2(e.ScrollDelta * ScrollSensitivity, 0);
        _velocity = Vector2.Zero;
        MoveContent(d);
    }

    protected override void OnUpdate(float dt)
    {
        if (Content is null || Content.IsDestroyed) return;
        if (!_dragging && Inertia && _velocity != Vector2.Zero)
        {
            _velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0.0001f, 1f), dt);
            if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
            MoveContent(_velocity * dt);
        }
        else MoveContent(Vector2.Zero); // keep the content inside when it or the viewport changed size
    }

    Vector2 ToContentUnits(Vector2 screenDelta)
    {
        var parent = Content!.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (parent is null) return screenDelta;
        parent.EnsureLayout();
        var m = parent.CanvasMatrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return new Vector2(sx > 0 ? screenDelta.X / sx : 0, sy > 0 ? screenDelta.Y / sy : 0);
    }

    void MoveContent(Vector2 delta)
    {
        var content = Content!;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var start = content.AnchoredPosition;
        var pos = start + delta;
        content.AnchoredPosition = pos;
        var fix = Overshoot();
        if (fix != Vector2.Zero)
        {
            content.AnchoredPosition = pos + fix;
            if (fix.X != 0) _velocity.X = 0;
            if (fix.Y != 0) _velocity.Y = 0;
        }
        if (content.AnchoredPosition != start) OnValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
    }

    /// <summary>How far the content must move (in its parent's units) to cover the viewport from its top left.</summary>
    Vector2 Overshoot()
    {
        var (view, content, scale) = Bounds();
        if (scale.X <= 0 || scale.Y <= 0) return Vector2.Zero;
        float dx = 0, dy = 0;
        if (content.Width <= view.Width) dx = view.XMin - content.XMin;
        else if (content.XMin > view.XMin) dx = view.XMin - content.XMin;
        else if (content.XMax < view.XMax) dx = view.XMax - content.XMax;
        if (content.Height <= view.Height) dy = view.YMax - content.YMax;
        else if (content.YMax < view.YMax) dy = view.YMax - content.YMax;
        else if (content.YMin > view.YMin) dy = view.YMin - content.YMin;
        if (MathF.Abs(dx) < 0.001f) dx = 0;
        if (MathF.Abs(dy) < 0.001f) dy = 0;
        return new Vector2(dx / scale.X, dy / scale.Y);
    }

    (Rect View, Rect Content, Vector2 Scale) Bounds()
    {
        var content = Content!;
        content.EnsureLayout();
        var parent = content.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        var m = parent?.CanvasMatrix ?? Matrix3x2.Identity;
        var scale = new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        return (View.CanvasBounds(), content.CanvasBounds(), scale);
    }

    float GetNormalized(int axis)
    {
        if (Content is null) return 0;
        var (view, content, _) = Bounds();
        if (axis == 0)
        {
            float range = content.Width - view.Width;
            return range <= 0 ? 0 : Math.Clamp((view.XMin - content.XMin) / range, 0, 1);
        }
        else
        {
            float range = content.Height - view.Height;
            return range <= 0 ? 1 : Math.Clamp((view.YMin - content.YMin) / range, 0, 1);
        }
    }

    void SetNormalized(int axis, float value)
    {
        if (Content is null || !float.IsFinite(value)) return;
        value = Math.Clamp(value, 0, 1);
        var (view, content, scale) = Bounds();
        var delta = Vector2.Zero;
        if (axis == 0)
        {
            float range = content.Width - view.Width;
            if (range > 0 && scale.X > 0) delta.X = ((view.XMin - range * value) - content.XMin) / scale.X;
        }
        else
        {
            float range = content.Height - view.Height;
            if (range > 0 && scale.Y > 0) delta.Y = ((view.YMin - range * value) - content.YMin) / scale.Y;
        }
        _velocity = Vector2.Zero;
        var content0 = Content;
        content0.AnchoredPosition += delta;
    }
}

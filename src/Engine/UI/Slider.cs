using System.Numerics;
using CornerStore.Engine.UI.Events;

namespace CornerStore.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider. The value
/// is always clamped into the range (and rounded to whole numbers or the step when asked).
/// <see cref="OnValueChanged"/> is raised when the value changes through <see cref="Value"/> or the
/// pointer, not through <see cref="SetValueWithoutNotify"/> nor when a new range clamps it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    float _min;
    float _max = 1f;
    float _value;
    bool _whole;
    float _step;

    /// <summary>The fill rectangle, stretched from the start of the range to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The handle, placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set { if (float.IsFinite(value) && value != _min) { _min = value; Set(_value, false); } }
    }

    public float MaxValue
    {
        get => _max;
        set { if (float.IsFinite(value) && value != _max) { _max = value; Set(_value, false); } }
    }

    public bool WholeNumbers
    {
        get => _whole;
        set { if (value != _whole) { _whole = value; Set(_value, false); } }
    }

    /// <summary>Values snap to the minimum plus multiples of the step (0: no step).</summary>
    public float Step
    {
        get => _step;
        set { var s = float.IsFinite(value) && value > 0 ? value : 0; if (s != _step) { _step = s; Set(_value, false); } }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get
        {
            float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
            return hi - lo <= 0 ? 0 : (_value - lo) / (hi - lo);
        }
        set => Value = Lerp(value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    float Lerp(float t)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        return lo + (hi - lo) * Math.Clamp(t, 0f, 1f);
    }

    float Constrain(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (!float.IsFinite(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (_step > 0) v = Math.Clamp(lo + MathF.Round((v - lo) / _step) * _step, lo, hi);
        if (_whole) v = Math.Clamp(MathF.Round(v), lo, hi);
        return v;
    }

    void Set(float input, bool notify)
    {
        float v = Constrain(input);
        bool changed = v != _value;
        _value = v;
        ShowValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void OnWidgetCreate()
    {
        base.OnWidgetCreate();
        Set(_value, false);
    }

    void ShowValue()
    {
        float t = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is { } fill && !fill.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (horizontal) { if (reverse) min.X = 1 - t; else max.X = t; }
            else { if (reverse) min.Y = 1 - t; else max.Y = t; }
            fill.SetAnchors(min, max);
        }
        if (HandleRect is { } handle && !handle.IsDestroyed)
        {
            float p = reverse ? 1 - t : t;
            var min = horizontal ? new Vector2(p, 0) : new Vector2(0, p);
            var max = horizontal ? new Vector2(p, 1) : new Vector2(1, p);
            handle.SetAnchors(min, max);
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    void SetFromPointer(Vector2 screen)
    {
        // The track is the area the fill or handle moves in: their parent, or the slider itself.
        var track = (FillRect?.Transform.Parent ?? HandleRect?.Transform.Parent)?.GameObject.GetComponent<RectTransform>()
                    ?? RectTransform;
        if (!track.ScreenPointToLocal(screen, out var local)) return;
        var r = track.Rect;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float t = horizontal
            ? (r.Width <= 0 ? 0 : (local.X - r.XMin) / r.Width)
            : (r.Height <= 0 ? 0 : (local.Y - r.YMin) / r.Height);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1 - t;
        Value = Lerp(t);
    }
}

using System.Numerics;
using CornerStore.Engine.UI.Events;

namespace CornerStore.Engine.UI;

public enum GamepadStick
{
    Left,
    Right,
}

/// <summary>
/// A touch stick: dragging its knob writes a gamepad stick of the engine's input (and marks the
/// gamepad present) so bindings to that stick drive the game; releasing it centres both.
/// </summary>
public sealed class OnScreenStick : UiBehaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler
{
    Vector2 _knobHome;
    Vector2 _pressLocal;
    bool _held;

    public GamepadStick Stick { get; set; } = GamepadStick.Left;

    /// <summary>How far the knob travels from its rest point for a full deflection, in canvas units.</summary>
    public float MovementRange { get; set; } = 80f;

    /// <summary>The moving part; this object when not set.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>The deflection now written, each axis in -1..1.</summary>
    public Vector2 Value { get; private set; }

    public bool IsHeld => _held;

    RectTransform KnobRect => Knob is { } k && !k.IsDestroyed ? k : RectTransform;

    public void OnPointerDown(PointerEventData e)
    {
        var parent = KnobRect.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (parent is null || !parent.ScreenPointToLocal(e.Position, out _pressLocal)) return;
        if (!_held) _knobHome = KnobRect.AnchoredPosition;
        _held = true;
        UiSystem.Of(GameObject.Engine)?.HoldStick(this);
        Apply(Vector2.Zero);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!_held) return;
        var parent = KnobRect.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (parent is null || !parent.ScreenPointToLocal(e.Position, out var local)) return;
        var offset = local - _pressLocal;
        float range = MovementRange > 0 ? MovementRange : 1f;
        if (offset.Length() > range) offset = Vector2.Normalize(offset) * range;
        KnobRect.AnchoredPosition = _knobHome + offset;
        Apply(offset / range);
    }

    public void OnPointerUp(PointerEventData e) => Release();

    protected override void OnWidgetDisabled() => Release();

    void Release()
    {
        if (!_held) return;
        _held = false;
        if (KnobRect is { } k && !k.IsDestroyed) k.AnchoredPosition = _knobHome;
        Value = Vector2.Zero;
        UiSystem.Of(GameObject.Engine)?.ReleaseStick(this);
    }

    void Apply(Vector2 value)
    {
        Value = value;
        WriteTo(GameObject.Engine.Input);
    }

    /// <summary>Writes the held value into the devices (each frame, after the backend read the real ones).</summary>
    internal void WriteTo(Input.Devices.InputDevices input)
    {
        if (!_held) return;
        input.Gamepad.Present = true;
        if (Stick == GamepadStick.Left) input.Gamepad.LeftStick = Value;
        else input.Gamepad.RightStick = Value;
    }
}

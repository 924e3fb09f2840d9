using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.UI.Events;

namespace CornerStore.Engine.UI;

/// <summary>
/// A touch button that holds a gamepad button or a key of the engine's input while pressed, so the
/// actions bound to it fire as if the device were used. The device state changes at the end of the
/// frame, so the next frame sees exactly one press edge, as with a real button.
/// </summary>
public sealed class OnScreenButton : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    bool _held;
    bool _written;

    /// <summary>The gamepad button pressed (takes precedence over <see cref="Key"/>).</summary>
    public GamepadButton? GamepadButton { get; set; }

    public Key? Key { get; set; }

    public bool IsHeld => _held;

    public void OnPointerDown(PointerEventData e)
    {
        if (_held) return;
        _held = true;
        UiSystem.Of(GameObject.Engine)?.HoldButton(this);
    }

    public void OnPointerUp(PointerEventData e) => Release();

    protected override void OnWidgetDisabled() => Release();

    void Release()
    {
        if (!_held) return;
        _held = false;
    }

    /// <summary>Brings the device in line with the button; false once released and written.</summary>
    internal bool Flush()
    {
        if (IsDestroyed) _held = false;
        if (_written != _held) Write(_held);
        return _held;
    }

    void Write(bool down)
    {
        _written = down;
        var input = GameObject.Engine.Input;
        if (GamepadButton is { } b)
        {
            input.Gamepad.Set(b, down);
            if (down) input.Gamepad.Present = true;
        }
        else if (Key is { } k) input.Keyboard.Set(k, down);
    }

    /// <summary>Keeps the gamepad marked present while held, after the backend read the real devices.</summary>
    internal void Reassert(InputDevices input)
    {
        if (_written && GamepadButton is not null) input.Gamepad.Present = true;
    }
}

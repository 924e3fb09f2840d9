/*
 * These enums are the button types that Keyboard, Mouse and Gamepad track through ButtonSet.
 */
namespace CornerStore.Engine.Input.Devices;

/// <summary>Keyboard keys the game can bind. Names follow the action definition's control paths.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Delete,
    LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Period, Comma, Slash,
    Numpad0, Numpad1, Numpad2, Numpad3, Numpad4, Numpad5, Numpad6, Numpad7, Numpad8, Numpad9,
    NumpadEnter, NumpadPeriod,
}

public enum MouseButton { Left, Right, Middle }

/// <summary>
/// Gamepad shifts 1u by these values to mark on-screen buttons in a uint, so they must stay
/// distinct and within 0 to 31: South is bit 0, DpadRight bit 13, and a value of 32 would wrap onto
/// South.
/// </summary>
public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Start, Select,
    LeftStickPress, RightStickPress, DpadUp, DpadDown, DpadLeft, DpadRight,
}

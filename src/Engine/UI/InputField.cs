using System.Globalization;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.UI.Events;

namespace CornerStore.Engine.UI;

public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
}

/// <summary>
/// An editable line of text. A click focuses it; while focused, typed characters and Backspace
/// edit it, Enter or Escape or a click elsewhere ends the edit. A read-only field only shows its
/// text. <see cref="OnValueChanged"/> is raised by edits and by setting <see cref="Text"/> to a new
/// text, not by <see cref="SetTextWithoutNotify"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    const float RepeatDelay = 0.45f;
    const float RepeatInterval = 0.05f;

    string _text = "";
    float _backspaceHeld;
    float _nextRepeat;
    double _focusTime;

    /// <summary>The label that shows the text.</summary>
    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty (a hint).</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Display only: no focus, no edits; the text is still set by code.</summary>
    public bool ReadOnly { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Longest text an edit may make (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f, 1f);

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => Set(value, true);
    }

    public void SetTextWithoutNotify(string value) => Set(value, false);

    void Set(string? value, bool notify)
    {
        value ??= "";
        if (value == _text) { Show(); return; }
        _text = value;
        Show();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected override void OnWidgetCreate()
    {
        base.OnWidgetCreate();
        Show();
    }

    protected override void OnWidgetDisabled()
    {
        base.OnWidgetDisabled();
        if (IsFocused) Unfocus();
    }

    void Show()
    {
        if (TextComponent is { } label && !label.IsDestroyed) label.Text = _text;
        if (Placeholder is { } ph && !ph.IsDestroyed) ph.Enabled = _text.Length == 0;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (ReadOnly || !IsInteractable() || IsFocused) return;
        Focus();
    }

    public void Focus()
    {
        if (ReadOnly || !IsInteractable()) return;
        var ui = UiSystem.Of(GameObject.Engine);
        if (ui is null) return;
        ui.SetFocus(this);
        IsFocused = true;
        _focusTime = GameObject.Engine.Time.RealTime;
    }

    public void Unfocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (TextComponent is { } label && !label.IsDestroyed) label.ShowCaret = false;
        UiSystem.Of(GameObject.Engine)?.ClearFocus(this);
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Takes this frame's typing (called by the UI step while focused).</summary>
    internal void ProcessTyping(InputDevices input, float dt, double realTime)
    {
        if (!IsFocused) return;
        if (ReadOnly || !IsInteractable() || !GameObject.ActiveInHierarchy) { Unfocus(); return; }

        var kb = input.Keyboard;
        string before = _text;
        string text = _text;
        foreach (var c in input.TypedChars)
        {
            if (char.IsControl(c)) continue;
            if (CharacterLimit > 0 && text.Length >= CharacterLimit) break;
            if (!Accepts(text, c)) continue;
            text += c;
        }

        if (kb.WasPressedThisFrame(Key.Backspace))
        {
            text = RemoveLast(text);
            _backspaceHeld = 0;
            _nextRepeat = RepeatDelay;
        }
        else if (kb.IsDown(Key.Backspace))
        {
            _backspaceHeld += dt;
            while (_backspaceHeld >= _nextRepeat)
            {
                text = RemoveLast(text);
                _nextRepeat += RepeatInterval;
            }
        }

        if (text != before)
        {
            _text = text;
            Show();
            OnValueChanged.Invoke(text);
        }

        if (kb.WasPressedThisFrame(Key.Enter) || kb.WasPressedThisFrame(Key.NumpadEnter) || kb.WasPressedThisFrame(Key.Escape))
        {
            Unfocus();
            return;
        }

        if (TextComponent is { } label && !label.IsDestroyed)
        {
            label.CaretColor = CaretColor;
            label.ShowCaret = ((realTime - _focusTime) % 1.0) < 0.55;
        }
    }

    static string RemoveLast(string s) => s.Length == 0 ? s : s[..^1];

    bool Accepts(string text, char c)
    {
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && text.Length == 0);
            case InputContentType.DecimalNumber:
                var sep = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
                if (char.IsAsciiDigit(c) || (c == '-' && text.Length == 0)) return true;
                return (c == '.' || c == ',' || sep.Contains(c)) && text.IndexOf('.') < 0 && text.IndexOf(',') < 0 && !text.Contains(sep, StringComparison.Ordinal);
            default:
                return true;
        }
    }
}

using System.Numerics;
using CornerStore.Engine.UI.Events;

namespace CornerStore.Engine.UI;

/// <summary>
/// A choice among text options. A click opens a popup list over everything else; choosing an entry
/// or clicking outside closes it. <see cref="OnValueChanged"/> is raised with the chosen index when
/// the selection changes through <see cref="Value"/> or the popup, not through
/// <see cref="SetValueWithoutNotify"/> or <see cref="ClearOptions"/>.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    readonly List<string> _options = new();
    int _value;
    GameObject? _popup;

    /// <summary>The label that shows the selected option.</summary>
    public Label? CaptionText { get; set; }

    public UiEvent<int> OnValueChanged { get; } = new();

    public IReadOnlyList<string> Options => _options;

    // The popup's looks.
    public float ItemHeight { get; set; }
    public float ItemFontSize { get; set; }
    public int MaxVisibleItems { get; set; } = 6;
    public Color PopupColor { get; set; } = new(0.12f, 0.13f, 0.16f, 0.98f);
    public Color ItemColor { get; set; } = new(0.2f, 0.21f, 0.25f, 1f);
    public Color SelectedItemColor { get; set; } = new(0.28f, 0.45f, 0.75f, 1f);
    public Color ItemTextColor { get; set; } = Color.White;
    public Sprite? PopupSprite { get; set; }
    public Sprite? ItemSprite { get; set; }

    public bool IsExpanded => _popup.Exists();

    /// <summary>The selected index, clamped to the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    void Set(int value, bool notify)
    {
        int v = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        foreach (var o in options) _options.Add(o ?? "");
        RefreshShownValue();
    }

    public void AddOption(string option)
    {
        _options.Add(option ?? "");
        RefreshShownValue();
    }

    /// <summary>Writes the selected option's text into the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is null || CaptionText.IsDestroyed) return;
        CaptionText.Text = _value >= 0 && _value < _options.Count ? _options[_value] : "";
    }

    protected override void OnWidgetCreate()
    {
        base.OnWidgetCreate();
        RefreshShownValue();
    }

    protected override void OnWidgetDisabled()
    {
        base.OnWidgetDisabled();
        Hide();
    }

    protected override void OnWidgetDestroyed() => Hide();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Hide()
    {
        if (_popup.Exists()) GameObject.Destroy(_popup);
        _popup = null;
    }

    /// <summary>Opens the popup list below the dropdown (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || !GameObject.ActiveInHierarchy) return;
        var owner = Canvas;
        if (owner is null || owner.IsWorldSpace) return;
        var screen = RectTransform.ScreenRect;
        float scale = owner.ScaleFactor;

        var root = new GameObject("Dropdown List");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 30000;
        canvas.ScaleMode = owner.ScaleMode;
        canvas.ReferenceResolution = owner.ReferenceResolution;
        canvas.MatchWidthOrHeight = owner.MatchWidthOrHeight;
        canvas.ConstantScale = owner.ConstantScale;
        _popup = root;

        var blocker = Ui.Image(root, Color.Clear, name: "Blocker").Stretch();
        blocker.GameObject.AddComponent<Button>().OnClick.AddListener(Hide);

        float itemH = ItemHeight > 0 ? ItemHeight : MathF.Max(24, screen.Height / scale);
        float fontSize = ItemFontSize > 0 ? ItemFontSize : CaptionText?.FontSize ?? itemH * 0.5f;
        int visible = Math.Clamp(_options.Count, 1, Math.Max(1, MaxVisibleItems));
        float width = screen.Width / scale;
        float height = visible * itemH;
        bool below = screen.YMin / scale >= height || screen.YMin / scale >= (owner.GameObject.Engine.Backend.ScreenHeight - screen.YMax) / scale;

        var panel = Ui.Image(root, PopupColor, PopupSprite, "List");
        if (PopupSprite is not null) panel.Type = ImageType.Sliced;
        var prt = panel.RectTransform;
        prt.SetAnchors(Vector2.Zero, Vector2.Zero);
        prt.Pivot = below ? new Vector2(0, 1) : Vector2.Zero;
        prt.AnchoredPosition = new Vector2(screen.XMin / scale, (below ? screen.YMin : screen.YMax) / scale);
        prt.SizeDelta = new Vector2(width, height);

        var scroll = Ui.ScrollView(panel, vertical: true, horizontal: false);
        scroll.Stretch();
        var content = scroll.Content!;
        var list = content.GameObject.AddComponent<Layout.VerticalLayoutGroup>();
        list.ChildControlWidth = true;
        content.GameObject.AddComponent<Layout.ContentSizeFitter>().VerticalFit = Layout.FitMode.PreferredSize;

        for (int i = 0; i < _options.Count; i++)
        {
            int index = i;
            var item = Ui.Button(content, _options[i], fontSize, i == _value ? SelectedItemColor : ItemColor, ItemTextColor, ItemSprite);
            item.GameObject.Name = "Item " + i;
            item.RectTransform.SizeDelta = new Vector2(width, itemH);
            var caption = item.GameObject.GetComponentInChildren<Label>();
            if (caption is not null)
            {
                caption.Alignment = Align.Left;
                caption.RectTransform.Stretch(fontSize * 0.5f, 0, fontSize * 0.5f, 0);
            }
            item.OnClick.AddListener(() =>
            {
                Value = index;
                Hide();
            });
        }
        // Show the selected entry when the list scrolls.
        if (_options.Count > visible) scroll.VerticalNormalizedPosition = 1f - (float)_value / (_options.Count - 1);
    }
}

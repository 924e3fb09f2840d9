namespace CornerStore.Engine.Localization;

/// <summary>
/// Fills something with the text of one localized string and keeps it in the selected language:
/// at creation, on every locale change while the object is active, and when it is pointed at
/// another entry. What it fills is up to its listener (a text label, usually), so it needs no UI.
/// </summary>
public sealed class LocalizedStringBinding : Component
{
    /// <summary>The string shown; set in a builder or re-pointed at runtime.</summary>
    public LocalizedString? stringReference;

    LocalizedString? _followed;

    /// <summary>Raised with the text to show.</summary>
    public event Action<string>? UpdateString;

    public LocalizedString? StringReference
    {
        get => stringReference;
        set
        {
            stringReference = value;
            if (Created) Follow();
        }
    }

    /// <summary>Points the binding at an entry of a table and shows its text at once.</summary>
    public void SetReference(string table, string entry)
    {
        if (stringReference is null) StringReference = new LocalizedString(table, entry, LocalizationSystem.Of(GameObject.Engine));
        else
        {
            stringReference.SetReference(table, entry);
            if (!ReferenceEquals(_followed, stringReference)) Follow();
        }
    }

    /// <summary>Shows the current text again.</summary>
    public void RefreshString()
    {
        if (stringReference is not null) UpdateString?.Invoke(stringReference.GetLocalizedString());
    }

    // An active object follows from its enable step, which runs right after creation.
    protected override void OnCreate()
    {
        if (!GameObject.ActiveInHierarchy) RefreshString();
    }

    protected override void OnEnabled() => Follow();
    protected override void OnDisabled() => Unfollow();
    protected override void OnDestroyed() => Unfollow();

    void Follow()
    {
        Unfollow();
        if (stringReference is null) return;
        if (GameObject.ActiveInHierarchy)
        {
            _followed = stringReference;
            _followed.StringChanged += OnChanged;
        }
        RefreshString();
    }

    void Unfollow()
    {
        if (_followed is null) return;
        _followed.StringChanged -= OnChanged;
        _followed = null;
    }

    void OnChanged(string text) => UpdateString?.Invoke(text);
}

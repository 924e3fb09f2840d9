namespace CornerStore.Engine.Localization;

/// <summary>
/// A reference to one entry of a string table. Listeners of <see cref="StringChanged"/> hear the
/// new text whenever the selected locale changes (or the reference is pointed elsewhere); while
/// nobody listens the reference holds no subscription, so an abandoned one is simply collected.
/// </summary>
public sealed class LocalizedString
{
    readonly LocalizationSystem _system;
    Action<string>? _changed;
    string _table;
    string _entry;

    public LocalizedString(string table, string entry, LocalizationSystem? system = null)
    {
        _system = system ?? LocalizationSystem.Of(GameEngine.Current
            ?? throw new InvalidOperationException("No engine runs on this thread."));
        _table = table ?? "";
        _entry = entry ?? "";
    }

    public string TableReference
    {
        get => _table;
        set { _table = value ?? ""; Refresh(); }
    }

    public string TableEntryReference
    {
        get => _entry;
        set { _entry = value ?? ""; Refresh(); }
    }

    /// <summary>Points the reference at another entry at once, notifying once.</summary>
    public void SetReference(string table, string entry)
    {
        _table = table ?? "";
        _entry = entry ?? "";
        Refresh();
    }

    /// <summary>The entry's text in the selected locale; a missing entry reads as its key.</summary>
    public string GetLocalizedString() => _system.GetString(_table, _entry);

    public bool IsEmpty => _entry.Length == 0;

    /// <summary>Raised with the new text when the locale changes or the reference is re-pointed.</summary>
    public event Action<string> StringChanged
    {
        add
        {
            bool first = _changed is null;
            _changed += value;
            if (first && _changed is not null) _system.SelectedLocaleChanged += OnLocaleChanged;
        }
        remove
        {
            _changed -= value;
            if (_changed is null) _system.SelectedLocaleChanged -= OnLocaleChanged;
        }
    }

    public bool HasListeners => _changed is not null;

    void OnLocaleChanged(Locale locale) => Refresh();

    void Refresh() => _changed?.Invoke(GetLocalizedString());

    public override string ToString() => $"{_table}/{_entry}";
}

using CornerStore.Engine.Logging;

namespace CornerStore.Engine.Localization;

/// <summary>
/// The game's languages: the available locales in their order, the selected one, and the string
/// tables by name. Tables hold every locale's entries from the moment they are added, so every
/// lookup is synchronous. A missing entry (or table) reads as its key.
/// </summary>
public sealed class LocalizationSystem : IEngineModule
{
    readonly List<Locale> _locales = new();
    readonly Dictionary<string, StringTable> _tables = new(StringComparer.Ordinal);
    readonly GameEngine _engine;
    Locale? _selected;

    LocalizationSystem(GameEngine engine) { _engine = engine; }

    /// <summary>Adds the localisation module to the engine, or returns the one it has.</summary>
    public static LocalizationSystem Install(GameEngine engine)
    {
        if (engine.GetModule<LocalizationSystem>() is { } existing) return existing;
        var system = new LocalizationSystem(engine);
        engine.AddModule(system);
        return system;
    }

    public static LocalizationSystem Of(GameEngine engine) => Install(engine);

    // Nothing runs per frame: every change notifies at once, on the caller's (main) thread.
    public FrameStage Stage => FrameStage.Continuations;
    public void Step(float deltaTime) { }

    public IReadOnlyList<Locale> AvailableLocales => _locales;

    /// <summary>Raised with the new locale, only when the selection really changes.</summary>
    public event Action<Locale>? SelectedLocaleChanged;

    /// <summary>The locale the texts are shown in; the first locale added until one is chosen.</summary>
    public Locale? SelectedLocale
    {
        get => _selected;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!_locales.Contains(value))
                throw new ArgumentException($"The locale '{value.Name}' is not one of the available locales.", nameof(value));
            if (ReferenceEquals(value, _selected)) return;
            _selected = value;
            SelectedLocaleChanged?.Invoke(value);
        }
    }

    /// <summary>Adds a locale at the end of the list; the first one added becomes the selection.</summary>
    public Locale AddLocale(Locale locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        if (_locales.Any(l => l.Name == locale.Name || l.Code == locale.Code))
            throw new ArgumentException($"A locale named '{locale.Name}' or coded '{locale.Code}' exists already.", nameof(locale));
        _locales.Add(locale);
        if (_selected is null) SelectedLocale = locale;
        return locale;
    }

    public Locale? FindLocaleByName(string name) => _locales.FirstOrDefault(l => l.Name == name);
    public Locale? FindLocaleByCode(string code) => _locales.FirstOrDefault(l => l.Code == code);

    public IEnumerable<string> TableNames => _tables.Keys;

    /// <summary>Adds a table, replacing one of the same name.</summary>
    public void AddTable(StringTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        _tables[table.Name] = table;
    }

    /// <summary>Reads a table file at once. A file that cannot be read is logged and skipped.</summary>
    public bool LoadTable(string name, string path)
    {
        try
        {
            AddTable(StringTable.Load(name, path));
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _engine.Log.Write(LogLevel.Error, "", $"The string table '{name}' was not loaded: {e.Message}");
            return false;
        }
    }

    public StringTable? GetTable(string name) => name is not null && _tables.TryGetValue(name, out var t) ? t : null;

    public bool HasEntry(string table, string key, Locale? locale = null)
    {
        var code = (locale ?? _selected)?.Code;
        return code is not null && GetTable(table) is { } t && t.TryGet(code, key, out var text) && text.Length > 0;
    }

    /// <summary>The entry's text in the selected locale (or the given one); the key when it is missing.</summary>
    public string GetString(string table, string key, Locale? locale = null)
    {
        key ??= "";
        var code = (locale ?? _selected)?.Code;
        // An empty text is an entry still to be translated: the key shows better than nothing.
        if (code is not null && GetTable(table) is { } t && t.TryGet(code, key, out var text) && text.Length > 0) return text;
        return key;
    }

    /// <summary>A reference to one entry that follows the selected locale.</summary>
    public LocalizedString CreateString(string table, string key) => new(table, key, this);
}

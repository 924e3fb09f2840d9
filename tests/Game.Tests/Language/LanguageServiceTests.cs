/*
 * Checks how the language service turns the saved language into the selected locale and back. The
 * constructor registers the game's locales, starts listening for locale changes and builds the
 * service over stored settings. A test then loads the settings, calls Construct to apply the saved
 * name, and compares the selection, the recorded changes and the stored text.
 */
using System.Text.Json;
using CodeBase.Settings;
using CornerStore.Content;
using CornerStore.Engine.Localization;
using CornerStore.Engine.Logging;
using CornerStore.Game.Tests.Bootstrap;

namespace CornerStore.Game.Tests.Language;

public class LanguageServiceTests : IDisposable
{
    readonly StoredSettings _settings = new();
    readonly LanguageService _service;
    readonly LocalizationSystem _localization;
    readonly List<string> _changes = new();

    public LanguageServiceTests()
    {
        LocalizationContent.Register(_settings.Host.Engine);
        // Taken after the content is registered and listened to before the service exists, so a
        // change made by the service cannot be missed.
        _localization = LocalizationSystem.Of(_settings.Host.Engine);
        _localization.SelectedLocaleChanged += l => _changes.Add(l.Name);
        _service = new LanguageService(_settings.Provider, _settings.Saves);
    }

    public void Dispose() => _settings.Dispose();

    /// <summary>
    /// Reads the name from the stored text itself, so it shows what was really written and not what
    /// the settings object holds in memory.
    /// </summary>
    string StoredLocale()
    {
        using var json = JsonDocument.Parse(_settings.Stored("LanguageSettings"));
        return json.RootElement.GetProperty("locale").GetString()!;
    }

    [Fact]
    public void A_new_game_starts_in_russian()
    {
        _settings.Load();
        _service.Construct();

        Assert.Equal("Russian (ru)", _localization.SelectedLocale!.Name);
        // The list has one entry, so the selection went straight to Russian without passing
        // through another locale.
        Assert.Equal(new[] { "Russian (ru)" }, _changes);
        Assert.Equal("Русский", _localization.GetString("UI", "Russian (ru)"));
    }

    [Theory]
    [InlineData("Klingon (tlh)")]
    [InlineData("")]
    [InlineData("russian (ru)")]
    public void A_saved_name_no_locale_has_keeps_the_selection_and_logs_one_warning(string saved)
    {
        // The saved text has to be in place before Load. The row "russian (ru)" differs from a
        // real name only in case, which shows that names are matched exactly.
        _settings.With("LanguageSettings", JsonSerializer.Serialize(new { locale = saved })).Load();
        var before = _localization.SelectedLocale;

        _service.Construct();

        Assert.Same(before, _localization.SelectedLocale);
        Assert.Empty(_changes);
        Assert.Single(_settings.Host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public async Task Choosing_a_language_selects_it_once_and_saves_it_and_choosing_it_again_only_saves()
    {
        _settings.Load();
        _service.Construct();
        // Drops the change to Russian made by Construct, so only the changes from SetLocal are
        // counted.
        _changes.Clear();
        var english = _localization.FindLocaleByName("English (en)")!;

        await _service.SetLocal(english);
        Assert.Equal("English (en)", StoredLocale());
        // With the key removed, the last check can only pass if the second call writes again,
        // although the locale is already selected.
        _settings.Store.Delete("LanguageSettings");
        await _service.SetLocal(english);

        Assert.Same(english, _localization.SelectedLocale);
        Assert.Equal(new[] { "English (en)" }, _changes);
        Assert.Equal("English (en)", StoredLocale());
    }

    [Fact]
    public void A_second_construct_does_nothing()
    {
        _settings.Load();
        _service.Construct();
        // Set past the service, so a second Construct that applied the loaded language again would
        // put Russian back.
        _localization.SelectedLocale = _localization.FindLocaleByName("English (en)");

        _service.Construct();

        Assert.Equal("English (en)", _localization.SelectedLocale!.Name);
    }
}

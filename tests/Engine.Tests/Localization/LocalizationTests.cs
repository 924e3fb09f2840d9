/*
 * Exercises localization from table files on disk to the text a listener receives. The constructor
 * writes two small tables into the host's data folder, registers them and fetches the system, so
 * the tests start with English selected and the tables UI and Goods loaded. From there they change
 * the selected locale and check lookups, the change event, LocalizedString and
 * LocalizedStringBinding. The last two tests register again, once with a broken file and once with
 * no folder, to show what loading tolerates.
 */
using CornerStore.Content;
using CornerStore.Engine.Localization;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Testing;

namespace CornerStore.Engine.Tests.Localization;

public class LocalizationTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly LocalizationSystem _localization;

    // Tiny tables of this test, written into a content folder of its own.
    const string Ui = """
        {
          "en": { "Card payment": "Card payment", "English (en)": "English", "Russian (ru)": "Russian", "Only English": "Only in English", "Empty": "" },
          "ru": { "Card payment": "Оплата картой", "English (en)": "Английский", "Russian (ru)": "Русский", "Empty": "" }
        }
        """;
    const string Goods = """{ "en": { "Apples": "Apples" }, "ru": { "Apples": "Яблоки" } }""";

    /// <summary>
    /// The order matters: the files must exist and ContentRoot must point at them before Register
    /// reads the tables. A table takes its name from its file, so UI.json becomes "UI".
    /// </summary>
    public LocalizationTests()
    {
        var content = Path.Combine(_host.DataFolder, "Content");
        Directory.CreateDirectory(Path.Combine(content, "Localization"));
        File.WriteAllText(Path.Combine(content, "Localization", "UI.json"), Ui);
        File.WriteAllText(Path.Combine(content, "Localization", "Goods.json"), Goods);
        _host.Engine.Assets.ContentRoot = content;
        LocalizationContent.Register(_host.Engine);
        _localization = LocalizationSystem.Of(_host.Engine);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up in the system and not constructed, because the setter of SelectedLocale accepts
    /// only the system's own locales.
    /// </summary>
    Locale Russian => _localization.FindLocaleByCode("ru")!;
    Locale English => _localization.FindLocaleByCode("en")!;

    [Fact]
    public void The_locales_are_english_then_russian_with_names_codes_and_object_names()
    {
        Assert.Equal(new[] { ("English (en)", "en", "English (en)"), ("Russian (ru)", "ru", "Russian (ru)") },
            _localization.AvailableLocales.Select(l => (l.Name, l.Code, l.ObjectName)));
        Assert.Same(English, _localization.SelectedLocale);
        // Sorted before comparing, so the order in which the files are loaded is not part of the
        // rule.
        Assert.Equal(new[] { "Goods", "UI" }, _localization.TableNames.Order());
    }

    [Fact]
    public void The_selected_locale_notifies_only_on_a_real_change()
    {
        var heard = new List<string>();
        _localization.SelectedLocaleChanged += l => heard.Add(l.Code);

        _localization.SelectedLocale = Russian;
        _localization.SelectedLocale = Russian;
        _localization.SelectedLocale = English;

        // Three assignments give two notices, since selecting Russian again changes nothing.
        // Subscribing is silent too, or a leading "en" would appear.
        Assert.Equal(new[] { "ru", "en" }, heard);
    }

    [Fact]
    public void A_locale_from_elsewhere_is_refused_and_the_selection_stays()
    {
        // Name and code equal those of the registered Russian locale, so matching values are not
        // enough to be accepted.
        Assert.Throws<ArgumentException>(() => _localization.SelectedLocale = new Locale("Russian (ru)", "ru"));
        Assert.Same(English, _localization.SelectedLocale);
    }

    /// <summary>
    /// The fallback is the key, never another locale's text: "Only English" under ru gives "Only
    /// English", not the English entry "Only in English". An empty entry counts as missing, and an
    /// unknown table also gives back the key instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("UI", "Card payment", "en", "Card payment")]
    [InlineData("UI", "Card payment", "ru", "Оплата картой")]
    [InlineData("UI", "Russian (ru)", "ru", "Русский")]
    [InlineData("UI", "No such key", "ru", "No such key")]
    [InlineData("UI", "Only English", "ru", "Only English")]
    [InlineData("UI", "Empty", "en", "Empty")]
    [InlineData("Nope", "Card payment", "ru", "Card payment")]
    public void A_lookup_gives_the_selected_locales_text_or_else_the_key(string table, string key, string code, string text)
    {
        _localization.SelectedLocale = _localization.FindLocaleByCode(code);
        Assert.Equal(text, _localization.GetString(table, key));
    }

    [Fact]
    public void A_localized_string_reports_its_new_text_when_the_locale_changes_until_it_is_left()
    {
        var label = new LocalizedString("Goods", "Apples");
        var heard = new List<string>();
        // A named function, so that the later -= removes the same listener that += added; a second
        // lambda would not match.
        void Listener(string text) => heard.Add(text);
        label.StringChanged += Listener;

        _localization.SelectedLocale = Russian;
        _localization.SelectedLocale = Russian;
        label.SetReference("UI", "Card payment");
        label.StringChanged -= Listener;
        _localization.SelectedLocale = English;

        // Subscribing reports nothing, so "Apples" is absent. The first switch to Russian gives
        // "Яблоки", the repeated one nothing, and SetReference reports the new entry at once. The
        // return to English comes after the listener has left, yet GetLocalizedString still
        // follows it.
        Assert.Equal(new[] { "Яблоки", "Оплата картой" }, heard);
        Assert.False(label.HasListeners);
        Assert.Equal("Card payment", label.GetLocalizedString());
    }

    [Fact]
    public void A_binding_fills_its_text_at_creation_follows_the_locale_and_stops_when_destroyed()
    {
        var shown = new List<string>();
        var binding = new Engine.Assets.Template("Label", root =>
        {
            // Reference and listener are set while the template builds the object, so the text
            // sent at creation is caught.
            var b = root.AddComponent<LocalizedStringBinding>();
            b.stringReference = new LocalizedString("Goods", "Apples");
            b.UpdateString += shown.Add;
        }).Instantiate<LocalizedStringBinding>();

        _localization.SelectedLocale = Russian;
        binding.SetReference("UI", "Card payment");
        binding.GameObject.SetActive(false);
        _localization.SelectedLocale = English;
        binding.GameObject.SetActive(true);
        GameObject.Destroy(binding.GameObject);
        // A frame passes after Destroy before the locale changes again, so the last switch to
        // Russian tests a binding that is gone.
        _host.Step();
        _localization.SelectedLocale = Russian;

        // Unlike a bare LocalizedString, the binding sends its text at creation, hence "Apples"
        // first. Switching to English while inactive and then reactivating must together give
        // "Card payment" just once.
        Assert.Equal(new[] { "Apples", "Яблоки", "Оплата картой", "Card payment" }, shown);
        Assert.False(binding.StringReference!.HasListeners);
    }

    [Fact]
    public void A_table_file_that_cannot_be_read_is_logged_and_left_out()
    {
        var content = _host.Engine.Assets.ContentRoot;
        // The JSON breaks off inside the "en" object, so the file cannot be parsed.
        File.WriteAllText(Path.Combine(content, "Localization", "Tutorial.json"), """{ "en": { "Grab": 3 """);

        // This is the second registration on this engine, after the constructor's. It must log one
        // error for the broken file, keep the good tables readable and leave the locales at two
        // instead of adding them again.
        LocalizationContent.Register(_host.Engine);

        Assert.Single(_host.Errors);
        Assert.Null(_localization.GetTable("Tutorial"));
        Assert.Equal(2, _localization.AvailableLocales.Count);
        Assert.Equal("Apples", _localization.GetString("Goods", "Apples"));
    }

    [Fact]
    public void Without_a_localisation_folder_registration_adds_the_locales_and_no_tables()
    {
        // A separate host is needed because the shared one already has its tables registered. The
        // locales come from registration itself and not from the files, so both exist here, and a
        // missing folder is not worth even a log entry.
        using var host = new HeadlessHost();
        host.Engine.Assets.ContentRoot = Path.Combine(host.DataFolder, "nothing here");

        LocalizationContent.Register(host.Engine);

        var localization = LocalizationSystem.Of(host.Engine);
        Assert.Equal(2, localization.AvailableLocales.Count);
        Assert.Empty(localization.TableNames);
        Assert.Empty(host.Log.Entries);
    }
}

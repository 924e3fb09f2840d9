/*
 * Checks the authored catalogue and text tables against what the game's code expects of them. The
 * constructor loads the real configuration for every test, so each one starts from a fully loaded
 * provider and only reads it. The catalogue tests compare ids, prices, categories and asset
 * references between repositories. The text tests read the localization JSON straight from the
 * output folder and compare its languages, the keys used in code and the labels used by the
 * catalogue.
 */
using CodeBase.Configs;
using CodeBase.Configs.Audio;
using CodeBase.Configs.Goods;
using CodeBase.Utility;
using CodeBase.Utility.Loading;
using CornerStore.Content;
using CornerStore.Engine.Testing;
using Newtonsoft.Json;

namespace CornerStore.Game.Tests.Content;

/// <summary>The rules the game's code sets for the authored catalogue and its texts.</summary>
public class ContentConsistencyTests : IDisposable
{
    /// <summary>
    /// The price test derives its limits from this amount, so changing it moves them too.
    /// </summary>
    const float StartBalance = 150f;

    /// <summary>
    /// Every single-flag category of goods; Furniture is left out because it has its own rules for
    /// prices, shelves and licences. A new category has to be added here to be covered by the tests
    /// for stock and licences.
    /// </summary>
    static readonly ProductType[] GoodsCategories =
    {
        ProductType.Fruits, ProductType.Snacks, ProductType.Drinks, ProductType.Breakfast,
        ProductType.FridgeFood, ProductType.Bread, ProductType.CannedFood,
    };

    readonly HeadlessHost _host = new();
    readonly ConfigProvider _configs = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the content is loaded anew
    /// each time.
    /// </summary>
    public ContentConsistencyTests()
    {
        ConfigContent.Register(_host.Engine);
        var load = new LoadingService().Load(_configs);
        _host.RunUntil(() => load.IsCompleted, 60, "configuration load");
        // Rethrows the load's own exception, so content that cannot load fails each test here with
        // its cause and not later on a null repository.
        load.GetAwaiter().GetResult();
    }

    public void Dispose() => _host.Dispose();

    IReadOnlyList<ProductConfig> Products => _configs.ProductConfigRepository.ProductConfigs;
    IEnumerable<ProductConfig> Goods => Products.Where(p => p.ProductType != ProductType.Furniture);

    /// <summary>
    /// Gives a table as language, then key, then text. The path starts from the test's output
    /// folder, so the JSON files have to be copied there by the build.
    /// </summary>
    static Dictionary<string, Dictionary<string, string>> Table(string name) =>
        JsonConvert.DeserializeObject<Dictionary<string, Dictionary<string, string>>>(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Data", "Localization", name + ".json")))!;

    [Fact]
    public void Ids_are_unique_and_the_ids_the_game_starts_from_exist()
    {
        AssertUnique(Products.Select(p => p.ID));
        AssertUnique(_configs.ShelfConfigsRepository.ShelfConfigs.Select(s => s.Id));
        AssertUnique(_configs.BoxConfigRepository.BoxConfigs.Select(b => b.ID));
        AssertUnique(_configs.AvailabilityConfigsRepository.AvailabilityConfigs.Select(l => l.ID));

        Assert.Contains(Products, p => p.ID == 0);
        // Single also fails if the id is missing or repeated, so product 1 must exist once and be
        // Fruits alone, with no other flag.
        Assert.Equal(ProductType.Fruits, Products.Single(p => p.ID == 1).ProductType);
        Assert.Contains(_configs.ShelfConfigsRepository.ShelfConfigs, s => s.Id == 0);
        Assert.Contains(_configs.BoxConfigRepository.BoxConfigs, b => b.ID == 0);
        Assert.True(_configs.ShelfConfigsRepository.ShelfConfigs.Count >= 3, "the starter shelf and at least two more kinds");
        Assert.True(_configs.NpcConfigsRepository.NpcConfigs.Count >= 3, "at least three kinds of customer");
        Assert.Equal(1.1f, _configs.GlobalStoreConfig.ProductMarkup);
    }

    [Fact]
    public void Every_product_has_exactly_one_terminal_tab_type_and_each_goods_category_is_stocked()
    {
        // The check is for equality with one listed type, so a product that combines two flags, or
        // has none, fails.
        var tabTypes = GoodsCategories.Append(ProductType.Furniture).ToArray();
        Assert.All(Products, p => Assert.Contains(p.ProductType, tabTypes));

        Assert.True(Goods.Count() >= 24, $"only {Goods.Count()} goods");
        Assert.All(GoodsCategories, c => Assert.True(Goods.Count(p => p.ProductType == c) >= 3, $"fewer than three {c}"));
    }

    /// <summary>
    /// Ten units must cost between 1 and half the balance of 150, which is 75, so a unit price has
    /// to lie from 0.1 to 7.5. The first order can then never take more than half the money.
    /// </summary>
    [Fact]
    public void Prices_suit_a_player_who_starts_with_150()
    {
        // Goods are ordered ten at a time.
        Assert.All(Goods, p => Assert.InRange(p.Price * 10, 1f, StartBalance / 2));
        Assert.All(Products.Where(p => p.ProductType == ProductType.Furniture), p => Assert.InRange(p.Price, 50f, 1000f));
        // Licences 0 and 1 are the free ones and are left out. The others must cost at least the
        // whole starting balance.
        var forSale = _configs.AvailabilityConfigsRepository.AvailabilityConfigs.Where(l => l.ID is not (0 or 1));
        Assert.All(forSale, l => Assert.InRange(l.Price, StartBalance, 2000f));
    }

    [Fact]
    public void Each_furniture_product_makes_exactly_one_shelf_kind_and_each_shelf_kind_has_its_product()
    {
        var furniture = Products.Where(p => p.ProductType == ProductType.Furniture).Select(p => p.ID).OrderBy(i => i);
        var shelvesMadeBy = _configs.ShelfConfigsRepository.ShelfConfigs.Select(s => s.ProductID).OrderBy(i => i);

        // Both lists are sorted and compared whole, so repeats count. Furniture 5 and 6 against
        // shelves made by 5, 5 and 6 fails, as does a product without a shelf or a shelf without a
        // product.
        Assert.Equal(furniture, shelvesMadeBy);
    }

    [Fact]
    public void The_free_licences_open_fruit_and_shelves_and_every_other_category_has_one_for_sale()
    {
        var licences = _configs.AvailabilityConfigsRepository.AvailabilityConfigs;
        var free = licences.Where(l => l.ID is 0 or 1).ToArray();

        Assert.Equal(2, free.Length);
        // BelongsTo asks the product type to carry every flag of the licence. A licence for Fruits
        // and Bread together would therefore not open Fruits.
        Assert.Contains(free, l => ProductType.Fruits.BelongsTo(l.ProductType));
        Assert.Contains(free, l => ProductType.Furniture.BelongsTo(l.ProductType));
        // Product 1 is one the game starts from, so a free licence must cover it.
        Assert.Contains(free, l => Products.Single(p => p.ID == 1).ProductType.BelongsTo(l.ProductType));
        // Exactly one paid licence is wanted for each category, and it must equal that category;
        // one that combines several flags does not count.
        foreach (var category in GoodsCategories.Where(c => c != ProductType.Fruits))
            Assert.Single(licences, l => l.ID is not (0 or 1) && l.ProductType == category);
    }

    [Fact]
    public void There_is_one_sound_per_effect_and_references_name_what_the_other_content_registers()
    {
        var sounds = _configs.SfxRepository.SfxConfigs;
        // Comparing the sorted lists catches an effect without a sound as well as an effect with
        // two.
        Assert.Equal(Enum.GetValues<SfxType>().OrderBy(t => t), sounds.Select(s => s.SfxType).OrderBy(t => t));
        Assert.All(Enum.GetValues<SfxType>(), t => Assert.Equal("Sfx/" + t, _configs.SfxRepository[t].ClipReference.Key));

        Assert.Equal("Scenes/MainMenu", _configs.SceneConfigsRepository.MainMenuScene.SceneReference.Key);
        Assert.Equal("Scenes/Gameplay", _configs.SceneConfigsRepository.GameplayScene.SceneReference.Key);
        Assert.All(_configs.ShelfConfigsRepository.ShelfConfigs, s => Assert.StartsWith("Shelves/", s.ShelfReference.Key));
        Assert.All(_configs.BoxConfigRepository.BoxConfigs, b => Assert.StartsWith("Boxes/", b.BoxReference.Key));
        Assert.All(_configs.NpcConfigsRepository.NpcConfigs, n => Assert.StartsWith("Npc/", n.NpcReference.Key));
        // Cuts the "Products/" prefix off the key and puts "Previews/" in its place, so a product
        // at "Products/X" must have its preview at "Previews/X".
        Assert.All(Products, p => Assert.Equal("Previews/" + p.ProductReference.Key["Products/".Length..], p.Preview.Key));
        Assert.All(Products, p => Assert.StartsWith("Products/", p.ProductReference.Key));
        Assert.All(_configs.AvailabilityConfigsRepository.AvailabilityConfigs, l => Assert.StartsWith("Previews/", l.Preview.Key));
    }

    [Fact]
    public void Every_sound_reference_names_a_clip_the_content_registers()
    {
        // The constructor registers only the configuration, so the clips have to be added before
        // the catalogue is asked for them. Contains looks up the address without loading the clip.
        AudioContent.Register(_host.Engine);

        Assert.All(_configs.SfxRepository.SfxConfigs, s => Assert.True(_host.Engine.Assets.Contains(s.ClipReference.Key), s.ClipReference.Key));
    }

    public static TheoryData<string> Tables => new() { "UI", "Messages", "Tutorial", "Upgrades", "Goods" };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_entry_of_a_table_has_a_text_in_english_and_in_russian(string name)
    {
        var table = Table(name);

        Assert.Equal(new[] { "en", "ru" }, table.Keys.OrderBy(k => k));
        // Equal key lists mean that a key present in only one language fails here, whichever
        // language that is.
        Assert.Equal(table["en"].Keys.OrderBy(k => k), table["ru"].Keys.OrderBy(k => k));
        Assert.All(table.Values.SelectMany(e => e), e => Assert.False(string.IsNullOrWhiteSpace(e.Value), $"{name}: '{e.Key}' has no text"));
        // One Cyrillic letter is enough to count a text as translated, so mixed texts pass. The
        // name of the English language is the one entry that may do without.
        Assert.All(table["ru"], e => Assert.True(e.Value.Any(c => c is >= 'А' and <= 'я') || e.Key == "English (en)", $"{name}: '{e.Key}' is not translated"));
    }

    /// <summary>
    /// Pairs each table with keys quoted from code, one test case per pair. The lists are kept by
    /// hand, so a key newly used in code must be added here to be checked.
    /// </summary>
    public static TheoryData<string, string> QuotedKeys()
    {
        var keys = new TheoryData<string, string>();
        foreach (var key in new[]
        {
            RuntimeConstants.Messages.NotSpace, RuntimeConstants.Messages.NotMoney, RuntimeConstants.Messages.NoProducts,
            // The texts exactly as the game sends them ("Store if full", typo included): each is its own case.
            RuntimeConstants.Messages.NoAvailableShelves, RuntimeConstants.Messages.HighPriceForNpc, RuntimeConstants.Messages.CustomerBlockedShelf,
        })
            keys.Add("Messages", key);
        foreach (var key in new[]
        {
            "Grab a box of groceries", "Put the merchandise on the counter", "Throw the empty box in the trash can.",
            "Set the price of the product", "Open the store so that customers start coming in.",
            "Order a new delivery of goods through the terminal.", "Wait for the goods to be delivered in the unloading area.",
            "Place the goods on the counter on an empty shelf.",
        })
            keys.Add("Tutorial", key);
        foreach (var key in new[] { "Card payment", "Cash payment", "Low", "Medium", "High", "English (en)", "Russian (ru)" })
            keys.Add("UI", key);
        // These match the names of the ProductType categories, Furniture included, so a new
        // category needs its text in the Upgrades table.
        foreach (var key in new[] { "Furniture", "Fruits", "Snacks", "Drinks", "Breakfast", "FridgeFood", "Bread", "CannedFood" })
            keys.Add("Upgrades", key);
        return keys;
    }

    [Theory]
    [MemberData(nameof(QuotedKeys))]
    public void Every_key_the_code_uses_is_in_its_table(string table, string key)
    {
        var entries = Table(table);
        // Both languages are checked here, so this test does not depend on the one that compares
        // their keys.
        Assert.True(entries["en"].ContainsKey(key) && entries["ru"].ContainsKey(key), $"'{key}' is missing from {table}");
    }

    [Fact]
    public void Every_label_and_description_of_the_catalogue_is_in_its_table()
    {
        var goods = Table("Goods");
        var upgrades = Table("Upgrades");

        // Only the Russian keys are searched, which is enough because another test requires both
        // languages to have the same keys. The cast picks the form of Assert.Contains that looks
        // for a key in a dictionary.
        Assert.All(Products.SelectMany(p => new[] { p.Label, p.Description }), k => Assert.Contains(k, (IDictionary<string, string>)goods["ru"]));
        Assert.All(_configs.AvailabilityConfigsRepository.AvailabilityConfigs.SelectMany(l => new[] { l.Label, l.Description }),
            k => Assert.Contains(k, (IDictionary<string, string>)upgrades["ru"]));
        // Two products may not share a label, since the label is the key of their text and both
        // would show the same name.
        AssertUnique(Products.Select(p => p.Label));
    }

    static void AssertUnique<T>(IEnumerable<T> values)
    {
        // Copied to a list so that the sequence is run only once. Ids 1, 2 and 2 give a count of 3
        // against 2 distinct ones and fail, while an empty sequence passes.
        var all = values.ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }
}

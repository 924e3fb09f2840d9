/*
 * Checks that ConfigProvider loads its assets strictly one after another and stops at the first
 * that fails. The Assets table fixes the expected order, and Loaded reads the provider's
 * properties in that order, so a test can see how far a load got. Most tests register the real
 * content, spoil one address and run the load through LoadingService. They then check the fault,
 * which properties stayed null and that the log has a single loading exception.
 */
using CodeBase.Configs;
using CodeBase.Configs.Audio;
using CodeBase.Configs.Boxes;
using CodeBase.Configs.Global;
using CodeBase.Configs.Goods;
using CodeBase.Configs.Npc;
using CodeBase.Configs.Scenes;
using CodeBase.Configs.Shelves;
using CodeBase.Utility.Loading;
using CornerStore.Content;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.Configs;

/// <summary>
/// Each address in the table is also the name of a ConfigProvider property, which Loaded finds by
/// reflection. The two must stay equal: a property renamed alone would make GetProperty return null
/// and break these tests.
/// </summary>
public class ConfigProviderTests : IDisposable
{
    // The eight assets in the order they must load.
    static readonly (string Address, Type Type)[] Assets =
    {
        ("SceneConfigsRepository", typeof(SceneConfigsRepository)),
        ("ShelfConfigsRepository", typeof(ShelfConfigsRepository)),
        ("BoxConfigRepository", typeof(BoxConfigRepository)),
        ("ProductConfigRepository", typeof(ProductConfigRepository)),
        ("NpcConfigsRepository", typeof(NpcConfigsRepository)),
        ("AvailabilityConfigsRepository", typeof(AvailabilityConfigsRepository)),
        ("SfxRepository", typeof(SfxRepository)),
        ("GlobalStoreConfig", typeof(GlobalStoreConfig)),
    };

    readonly HeadlessHost _host = new();
    readonly ConfigProvider _provider = new();

    public void Dispose() => _host.Dispose();

    // The provider's eight properties, in the same order.
    object?[] Loaded() =>
        Assets.Select(a => typeof(ConfigProvider).GetProperty(a.Address)!.GetValue(_provider)).ToArray();

    /// <summary>
    /// Counts only exceptions logged under the loading tag, so other log lines do not affect the
    /// checks for one entry per failed load.
    /// </summary>
    int LoadingEntries => _host.Log.Entries.Count(e => e.Tag == "[LOADING] " && e.Level == LogLevel.Exception);

    /// <summary>
    /// Waits for completion, not for success: a faulted task is returned without throwing, so the
    /// caller can inspect its exception.
    /// </summary>
    Task LoadThroughLoadingService()
    {
        var task = new LoadingService().Load(_provider);
        _host.RunUntil(() => task.IsCompleted, 60, "configuration load");
        return task;
    }

    [Fact]
    public void The_content_loads_one_asset_after_another_in_order_each_of_its_class()
    {
        ConfigContent.Register(_host.Engine);
        var task = new LoadingService().Load(_provider);

        // A first load lands a frame later, so a strict one-after-another load sets one property per frame.
        int set = 0;
        // The limit of 20 frames leaves room for eight loads at one a frame and keeps a stuck load
        // from looping forever; the check after the loop then fails and prints the log.
        for (int frame = 0; frame < 20 && !task.IsCompleted; frame++)
        {
            _host.Step();
            var loaded = Loaded();
            // Counts the unbroken run of loaded assets from the start. With three set it is 3, and
            // the next line demands that the other five are null, so an asset that lands ahead of
            // its turn fails.
            int now = loaded.TakeWhile(a => a is not null).Count();
            Assert.All(loaded.Skip(now), a => Assert.Null(a));
            // A frame may add one asset or none; two at once would mean that loads overlapped.
            Assert.InRange(now - set, 0, 1);
            set = now;
        }

        Assert.True(task.IsCompletedSuccessfully, string.Join("\n", _host.Log.Entries));
        Assert.Equal(Assets.Select(a => a.Type), Loaded().Select(a => a!.GetType()));
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// Indexes into Assets, so an asset added to that table needs its index here too.
    /// </summary>
    public static TheoryData<int> EachAsset => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(EachAsset))]
    public void A_missing_asset_stops_the_load_there_with_one_loading_entry(int missing)
    {
        ConfigContent.Register(_host.Engine);
        // The catalogue cannot forget an address, so take this one away by pointing it at nothing of its class.
        _host.Engine.Assets.Register(Assets[missing].Address, () => new object());

        var task = LoadThroughLoadingService();

        Assert.True(task.IsFaulted);
        var loaded = Loaded();
        // With missing at 3, assets 0 to 2 must be loaded and 3 to 7 must be null, which shows
        // that nothing after the failure was tried and kept.
        Assert.All(loaded.Take(missing), a => Assert.NotNull(a));
        Assert.All(loaded.Skip(missing), a => Assert.Null(a));
        Assert.Equal(1, LoadingEntries);
    }

    [Fact]
    public void An_address_nobody_registered_fails_the_load_at_that_asset()
    {
        // Only the first four are in the catalogue: the fifth address names nothing.
        var assets = _host.Engine.Assets;
        assets.RegisterData<SceneConfigsRepository>("SceneConfigsRepository", "Configs/SceneConfigsRepository.json");
        assets.RegisterData<ShelfConfigsRepository>("ShelfConfigsRepository", "Configs/ShelfConfigsRepository.json");
        assets.RegisterData<BoxConfigRepository>("BoxConfigRepository", "Configs/BoxConfigRepository.json");
        assets.RegisterData<ProductConfigRepository>("ProductConfigRepository", "Configs/ProductConfigRepository.json");

        var task = LoadThroughLoadingService();

        // Differs from the case above: here the address itself is unknown, so the lookup fails
        // before there is any object to check.
        Assert.IsType<KeyNotFoundException>(task.Exception!.InnerException);
        Assert.Null(_provider.NpcConfigsRepository);
        Assert.Null(_provider.GlobalStoreConfig);
        Assert.NotNull(_provider.ProductConfigRepository);
        Assert.Equal(1, LoadingEntries);
    }

    /// <summary>
    /// Each row names an asset and content for it that must be refused: a price that is NaN,
    /// negative or infinite, a null entry, an empty reference, a markup of zero, and a scene
    /// repository with only its main menu.
    /// </summary>
    public static TheoryData<string, string> BrokenData => new()
    {
        { "ProductConfigRepository", """{"productConfigs":[{"productReference":"P","id":1,"price":NaN,"preview":"","productType":"Fruits","label":"a","description":"b"}]}""" },
        { "ProductConfigRepository", """{"productConfigs":[{"productReference":"P","id":1,"price":-2,"preview":"","productType":"Fruits","label":"a","description":"b"}]}""" },
        { "ProductConfigRepository", """{"productConfigs":[null]}""" },
        { "ShelfConfigsRepository", """{"shelfConfigs":[{"id":0,"productID":3,"shelfReference":""}]}""" },
        { "AvailabilityConfigsRepository", """{"availabilityConfigs":[{"id":0,"productType":"Fruits","price":Infinity,"preview":"","label":"a","description":"b"}]}""" },
        { "GlobalStoreConfig", """{"productMarkup":0}""" },
        { "SceneConfigsRepository", """{"mainMenuScene":{"sceneReference":"Scenes/MainMenu"}}""" },
    };

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void Content_the_game_cannot_use_stops_the_load_at_that_asset(string address, string json)
    {
        ConfigContent.Register(_host.Engine);
        var type = Assets.Single(a => a.Address == address).Type;
        // The asset's class is known only at run time, so the generic Parse is closed over it by
        // reflection. GetMethod finds it by name alone and would throw if Parse gained an
        // overload.
        var parse = typeof(DataAssetReader).GetMethod(nameof(DataAssetReader.Parse))!.MakeGenericMethod(type);
        // Replaces the real content at this address. Invoke does not fill in optional parameters,
        // so the address is passed explicitly, although Parse can be called with the JSON alone.
        _host.Engine.Assets.Register(address, () => parse.Invoke(null, new object[] { json, address })!);

        var task = LoadThroughLoadingService();

        Assert.IsType<InvalidDataException>(task.Exception!.InnerException);
        Assert.Null(typeof(ConfigProvider).GetProperty(address)!.GetValue(_provider));
        Assert.Equal(1, LoadingEntries);
    }
}

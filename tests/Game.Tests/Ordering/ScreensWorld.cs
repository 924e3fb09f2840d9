using System.Reflection;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay;
using CodeBase.Gameplay.SceneData.StoreUpgrades;
using CodeBase.Gameplay.UI.ShopUI;
using CodeBase.Gameplay.Upgrades;
using CodeBase.Utility;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>
/// The terminal's screens in a started store, headless: a fresh "ShopView" made from the template
/// the game loads, with its pages constructed over the licences of the case, as the terminal does.
/// </summary>
internal sealed class ScreensWorld : IDisposable
{
    public readonly StoreWorld World = new();

    public void Dispose() => World.Dispose();

    public void Start()
    {
        World.EnterScene();
        World.RunUntil(() => World.Resolve<GameplayFlow>().IsConstructed, "the store started");
    }

    /// <summary>The goods of the case in place of the content's: (id, type) each, priced and named as product 1 (or a shelf as 28).</summary>
    public void Catalogue(params (int Id, string Type, float Price)[] goods)
    {
        var repository = World.Configs.ProductConfigRepository;
        var list = (List<ProductConfig>)typeof(ProductConfigRepository)
            .GetField("productConfigs", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(repository)!;
        var entries = string.Join(",", goods.Select(g =>
            $$"""{"productReference":"{{(g.Type == "Furniture" ? "Products/WoodenShelf" : "Products/Apples")}}","id":{{g.Id}},"price":{{g.Price.ToString(System.Globalization.CultureInfo.InvariantCulture)}},"preview":"Previews/P{{g.Id}}","productType":"{{g.Type}}","label":"Goods {{g.Id}}","description":"About goods {{g.Id}}"}"""));
        var parsed = DataAssetReader.Parse<ProductConfigRepository>($$"""{"productConfigs":[{{entries}}]}""");
        list.Clear();
        list.AddRange(parsed.ProductConfigs);
    }

    /// <summary>Licences read afresh from the configuration and the stored record, as at a start.</summary>
    public ProductAvailabilityService Licences()
    {
        var licences = new ProductAvailabilityService(World.Saves, World.Configs);
        var load = licences.Load();
        World.RunUntil(() => load.IsCompleted, "the licences loaded");
        load.GetAwaiter().GetResult();
        return licences;
    }

    /// <summary>A new view from the game's own template, hidden and constructed as the load unit leaves it.</summary>
    public ShopView NewView()
    {
        var view = World.Engine.Assets.LoadImmediate<Template>(RuntimeConstants.AssetAddresses.ShopView).Instantiate<ShopView>();
        view.Construct(World.Resolve<AdController>());
        return view;
    }

    /// <summary>A view whose order page is constructed over the licences and open.</summary>
    public (ShopView View, ProductAvailabilityService Licences) OrderPage()
    {
        var licences = Licences();
        var view = NewView();
        view.PurchasePanel.Construct(licences, World.PlayerData);
        view.Show();
        view.StartPanel.Hide();
        view.PurchasePanel.Show();
        World.Step();
        return (view, licences);
    }

    /// <summary>Upgrades of the case in a container of their own, for sale as a start leaves them.</summary>
    public StoreUpgradeService Upgrades(params (int Id, float Price)[] upgrades)
    {
        var container = new GameObject("Upgrades of the case").AddComponent<StoreUpgradesContainer>();
        foreach (var (id, price) in upgrades)
        {
            var upgrade = new GameObject($"Upgrade {id}").AddComponent<StoreUpgrade>();
            upgrade.id = id;
            upgrade.price = price;
            upgrade.label = $"Upgrade {id}";
            upgrade.description = $"About upgrade {id}";
            container.upgrades.Add(upgrade);
        }
        var service = new StoreUpgradeService(World.Saves, container);
        var construct = service.Construct();
        World.RunUntil(() => construct.IsCompleted, "the upgrades constructed");
        construct.GetAwaiter().GetResult();
        return service;
    }
}

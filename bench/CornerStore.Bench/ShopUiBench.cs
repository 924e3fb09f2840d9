using System.Reflection;
using BenchmarkDotNet.Attributes;
using CodeBase.Bootstrap;
using CodeBase.Configs;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay;
using CodeBase.Gameplay.UI.ShopUI;
using CodeBase.Gameplay.Upgrades;
using CodeBase.Input;
using CodeBase.MainMenu;
using CodeBase.PlayerData;
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Backends;
using CornerStore.Engine.Rendering;

namespace CornerStore.Bench;

/// <summary>
/// The ordering terminal's screens over the real store, in a 1280 × 720 window (run under Xvfb
/// with software GL) at the default quality, every licence bought. Each case is one frame; the
/// screens' cost is a case's median less the closed terminal's. Goals: at most 1 ms on the order
/// page on its fullest tab, on the upgrades page with every licence and upgrade card, and under
/// the warning popup; at most 1 ms with 300 goods in one category, the grid scrolled to its
/// middle (against the closed terminal over the same catalogue); a tab switch (the cards back to
/// the pool, the grid refilled and laid out in the frame) at most 2 ms over the order page's frame.
/// Nothing allocated per frame beyond the window's own 120 B.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class ShopUiBench
{
    public enum Case { Closed, OrderPage, UpgradesPage, Warning, SwitchingTabs, LargeCatalogueClosed, LargeCatalogue }

    const int LargeCatalogue = 300;

    GameEngine _engine = null!;
    RaylibBackend _window = null!;
    PurchasePanel _order = null!;
    ProductCategoryBtn _tabA = null!, _tabB = null!;
    bool _onA;

    [Params(Case.Closed, Case.OrderPage, Case.UpgradesPage, Case.Warning, Case.SwitchingTabs, Case.LargeCatalogueClosed, Case.LargeCatalogue)]
    public Case Page { get; set; }

    bool Large => Page is Case.LargeCatalogueClosed or Case.LargeCatalogue;

    [GlobalSetup]
    public void Setup()
    {
        (_engine, _window) = Open();
        var menu = Until(() => _engine.Objects.FindFirst<MainMenuView>() is { } m && m.GameObject.ActiveInHierarchy ? m : null, "the main menu");
        if (Large) AddGoods(_engine.Objects.FindFirst<BootstrapScope>()!.Resolve<ConfigProvider>());
        menu.StartBtn.OnClick.Invoke();
        var scope = Until(() => _engine.Objects.FindFirst<GameplayScope>() is { IsBuilt: true } s && s.Resolve<GameplayFlow>().IsConstructed ? s : null, "the store");
        for (int i = 0; i < 60; i++) Frame();

        var player = scope.Resolve<PlayerDataHandler>();
        player.IsTutorialPlaying = false;
        player.Balance = 100000f;
        var licences = scope.Resolve<ProductAvailabilityService>();
        var view = scope.Resolve<ShopUiProvider>().ShopView;
        // The upgrades page first: its cards are made from what is still for sale, all of it.
        view.UpgradePanel.Construct(licences, scope.Resolve<StoreUpgradeService>(), player);
        foreach (var licence in licences.UnPurchasedConfigs.ToArray())
        {
            var bought = licences.MakeTypeAvailable(licence);
            while (!bought.IsCompleted) Frame();
        }
        view.PurchasePanel.Construct(licences, player);
        _order = view.PurchasePanel;
        scope.Resolve<ICursorProvider>().ShowCursor();

        if (Page is not (Case.Closed or Case.LargeCatalogueClosed))
        {
            view.Show();
            view.StartPanel.Hide();
            if (Page == Case.UpgradesPage) view.UpgradePanel.Show();
            else view.PurchasePanel.Show();
            if (Page == Case.Warning)
            {
                view.WarningPanel.Construct("Not enough money to pay");
                view.WarningPanel.Show();
            }
        }
        _tabA = _order.Tabs.First(t => t.Type == ProductType.Fruits);
        _tabB = _order.Tabs.First(t => t.Type == ProductType.Furniture);
        if (Page == Case.LargeCatalogue)
        {
            _tabA.Click();
            Frame();
            _order.productGrid.VerticalNormalizedPosition = 0.5f;
        }
        _onA = _order.CurrentCategory == ProductType.Fruits;
        for (int i = 0; i < 120; i++) Frame();
        Report();
    }

    [Benchmark]
    public void Frame()
    {
        if (Page == Case.SwitchingTabs && _order is not null)
        {
            (_onA ? _tabB : _tabA).Click();
            _onA = !_onA;
        }
        _engine.RunFrame(_window.BeginFrame());
    }

    [GlobalCleanup]
    public void Cleanup() => _engine?.Dispose();

    // The real game from its start, in a window, with the frame cap lifted.
    static (GameEngine, RaylibBackend) Open()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("ShopUiBench draws in a real window: run it under Xvfb (DISPLAY set, LIBGL_ALWAYS_SOFTWARE=1).");
        var window = new RaylibBackend("ShopUiBench", 1280, 720);
        var engine = new GameEngine(window, new EngineOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "cornerstore-bench-" + Guid.NewGuid().ToString("N")),
            LogToStdErr = false,
        });
        window.TargetFps = 0;
        RenderSystem.Of(engine).Quality.SetQualityLevel(QualitySettings.DefaultLevel);
        GameContent.Start(engine);
        return (engine, window);
    }

    T Until<T>(Func<T?> found, string what) where T : class
    {
        for (int i = 0; i < 5000; i++)
        {
            if (found() is { } t) return t;
            Frame();
        }
        throw new InvalidOperationException("ShopUiBench never reached " + what + ".");
    }

    // 300 more kinds of fruit, all apples to look at, ordered under the fruit licence.
    static void AddGoods(ConfigProvider configs)
    {
        var list = (List<ProductConfig>)typeof(ProductConfigRepository)
            .GetField("productConfigs", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(configs.ProductConfigRepository)!;
        var entries = string.Join(",", Enumerable.Range(1000, LargeCatalogue).Select(id =>
            $$"""{"productReference":"Products/Apples","id":{{id}},"price":2,"preview":"Previews/Apples","productType":"Fruits","label":"Apples","description":"Crisp red apples from this year's harvest."}"""));
        list.AddRange(DataAssetReader.Parse<ProductConfigRepository>($$"""{"productConfigs":[{{entries}}]}""").ProductConfigs);
    }

    // The case's own quick look without BenchmarkDotNet, with the UI's own share of each frame and
    // the CPU the frames took; and what is on screen.
    void Report()
    {
        const int frames = 1200;
        var ui = new double[frames];
        int n = 0;
        var uiSystem = CornerStore.Engine.UI.UiSystem.Of(_engine)!;
        var cpuBefore = StoreFrameBench.ThreadCpuTicks();
        var look = QuickLook.Of(() =>
        {
            Frame();
            if (n < frames) ui[n++] = uiSystem.LastFrameMilliseconds;
        }, warmUp: 0, timed: frames);
        var cpuAfter = StoreFrameBench.ThreadCpuTicks();
        Array.Sort(ui);
        Console.WriteLine($"// ShopUiBench {Page}: {_order.Cards.Count} cards in the order grid ({_order.CardsMade} made), " +
                          $"{look.Describe("F0")} over {frames} frames; the UI's own work median {ui[frames / 2]:F3} ms");
        // On a busy machine the wall time waits for cores; the CPU time a frame takes is steadier.
        if (cpuBefore is { } before && cpuAfter is { } after)
            Console.WriteLine($"// ShopUiBench {Page} CPU per frame: this thread {(after.Own - before.Own) * 10.0 / frames:F2} ms, " +
                              $"software rasteriser threads {(after.Raster - before.Raster) * 10.0 / frames:F2} ms");
    }
}

using CornerStore.Play;
using System.Runtime.CompilerServices;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.Npc.Systems.StatesSystem;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.Payment;
using CodeBase.MainMenu;
using CodeBase.SharedUi;
using CodeBase.Utility.Random;
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Backends;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Testing;

namespace CornerStore.Bench;

/// <summary>
/// The whole game, started as the player starts it and continued from a save the bench writes: in a
/// 1280 × 720 window (under Xvfb with software GL, the frame cap lifted) or on the headless backend.
/// With the player's part at the checkout, driven through the game's own services: stepping behind
/// the counter, aiming at a unit and scanning it, and a line of customers formed by the real states.
/// </summary>
sealed class RealGame : IDisposable
{
    // Setup moves game time on in steps this long, so a line forms in seconds of wall time even
    // when every frame is drawn; the timed frames use the backend's own clock.
    const float SetupStep = 1f / 30f;

    readonly HeadlessHost? _host;
    readonly string _folder;

    public GameEngine Engine { get; }
    public RaylibBackend? Window { get; }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_timeToSpawn")]
    static extern ref float TimeToSpawn(NpcSpawnSystem system);

    RealGame(string folder, bool window, string title)
    {
        _folder = folder;
        if (window)
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                throw new InvalidOperationException(title + " draws in a real window: run it under Xvfb (DISPLAY set, LIBGL_ALWAYS_SOFTWARE=1).");
            Window = new RaylibBackend(title, 1280, 720) { TargetFps = 0 };
            Engine = new GameEngine(Window, new EngineOptions { DataFolder = folder, LogToStdErr = false });
        }
        else
        {
            _host = new HeadlessHost(dataFolder: folder);
            Engine = _host.Engine;
        }
    }

    /// <summary>
    /// Writes the save with <paramref name="seed"/> (given the save file's path), starts the game,
    /// continues the saved store from the menu and waits until it is entered.
    /// </summary>
    public static RealGame Continue(bool window, string title, Action<string> seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cornerstore-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        seed(Path.Combine(folder, "save.db"));
        var game = new RealGame(folder, window, title);
        GameContent.Start(game.Engine);
        game.RunUntil(() => game.Find<MainMenuView>() is { } m && m.GameObject.ActiveInHierarchy
                            && m.ContinueBtn.GameObject.ActiveInHierarchy, 30, "the main menu offering to continue");
        game.Find<MainMenuView>()!.ContinueBtn.OnClick.Invoke();
        game.RunUntil(() => game.Engine.Objects.FindFirst<GameplayScope>() is { IsBuilt: true } s && s.Resolve<GameplayFlow>().IsConstructed
                            && game.Find<SceneLoadingScreen>() is { } l && !l.GameObject.ActiveInHierarchy, 60, "the store");
        return game;
    }

    /// <summary>Starts the game and a new game from the menu, headless, and waits until the store is entered.</summary>
    public static RealGame NewGame(string title)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cornerstore-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var game = new RealGame(folder, window: false, title);
        GameContent.Start(game.Engine);
        game.RunUntil(() => game.Find<MainMenuView>() is { } m && m.GameObject.ActiveInHierarchy, 30, "the main menu");
        game.Find<MainMenuView>()!.StartBtn.OnClick.Invoke();
        game.RunUntil(() => game.Engine.Objects.FindFirst<GameplayScope>() is { IsBuilt: true } s && s.Resolve<GameplayFlow>().IsConstructed, 30, "the store");
        return game;
    }

    public T Resolve<T>() where T : notnull => Engine.Objects.FindFirst<GameplayScope>()!.Resolve<T>();

    public T? Find<T>() where T : Component => Engine.Objects.FindFirst<T>(includeInactive: true);

    /// <summary>One frame as the player sees it: the backend's own frame time.</summary>
    public void Frame()
    {
        if (Window is not null) Engine.RunFrame(Window.BeginFrame());
        else _host!.Step();
    }

    void SetupFrame()
    {
        if (Window is not null) Engine.RunFrame(SetupStep);
        else _host!.Step();
    }

    /// <summary>Game time moved on by <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        double end = Engine.Time.Time + seconds;
        while (Engine.Time.Time < end) SetupFrame();
    }

    /// <summary>Frames until the condition holds; fails after <paramref name="seconds"/> of game time, naming what it waited for.</summary>
    public void RunUntil(Func<bool> condition, float seconds, string what) => RunUntil(condition, seconds, () => what);

    void RunUntil(Func<bool> condition, float seconds, Func<string> what)
    {
        double end = Engine.Time.Time + seconds;
        while (!condition())
        {
            if (Engine.Time.Time > end)
                throw new TimeoutException($"Waited {seconds} s of game time for {what()}.");
            SetupFrame();
        }
    }

    public void Dispose()
    {
        if (_host is not null) _host.Dispose();
        else Engine.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // ---- the checkout

    public ScanModeSystem Scan => Resolve<ScanModeSystem>();
    public WantToCashRegisterState Line => Resolve<WantToCashRegisterState>();
    public PaymentView Payment => Resolve<PaymentViewProvider>().PaymentView;

    /// <summary>
    /// Everyone who comes shops and takes two units, at the lowest price they would pay, and pays in
    /// cash (<paramref name="cash"/>) or by card; the street sends nobody but the customers the bench asks for.
    /// </summary>
    public void ScriptCustomers(bool cash)
    {
        Resolve<RandomService>().Source = new Chances(cash);
        TimeToSpawn(Resolve<NpcSpawnSystem>()) = float.MaxValue;
    }

    /// <summary>Turns the sign to open, as a press on the aimed sign does.</summary>
    public void OpenStore()
    {
        if (Resolve<StoreHandler>().IsOpen) return;
        var sign = Resolve<StoreOpenSystem>();
        sign.SetInteractiveObject(Find<StoreOpener>()!);
        sign.ChangeStoreState();
        SetupFrame();
        if (!Resolve<StoreHandler>().IsOpen) throw new InvalidOperationException("The store does not open.");
    }

    /// <summary>Steps behind the counter, as a press on the aimed register does.</summary>
    public void EnterCheckout()
    {
        Scan.SetInteractiveObject(Find<ScanModeStarter>()!);
        Scan.StartScanning();
        SetupFrame();
        if (!Scan.IsScanning) throw new InvalidOperationException("The player does not stand at the checkout.");
    }

    IEnumerable<NpcData> Customers => Resolve<NpcHandler>().AllNpc.Where(n => n != null && n.GameObject.ActiveInHierarchy);

    /// <summary>The customer standing at the checkout spot, laying out its goods or paying.</summary>
    public NpcData? AtCheckout => Customers.FirstOrDefault(n => n.NpcState is NpcState.Scan or NpcState.Pay);

    /// <summary>
    /// Opens the store and sends customers in, one every two seconds while fewer than
    /// <paramref name="count"/> are shopping or in line (one that gives up is made up for); then
    /// waits until the line has formed: the first at the checkout spot with at least two units on
    /// the counter, the second at the waiting spot, the rest waiting at their shelves.
    /// </summary>
    public void FormLine(int count)
    {
        var journal = new List<string>();
        Resolve<NpcHandler>().OnNpcStateChanged += n => journal.Add($"{n.Name} {n.NpcState} at {Engine.Time.Time:0.0}");
        OpenStore();
        var spawner = Resolve<NpcSpawnSystem>();
        double nextSpawn = 0;
        RunUntil(() =>
        {
            if (Engine.Time.Time >= nextSpawn && Customers.Count(n => n.NpcState != NpcState.Default) < count)
            {
                spawner.SpawnNpc();
                nextSpawn = Engine.Time.Time + 2;
            }
            return AtCheckout is { NpcState: NpcState.Scan } && OnCounter().Count >= 2
                   && Line.WaitingNpc is { } waiting && waiting.Agent.IsStopped
                   && Line.Queued.Count == count - 2;
        }, 300, () => $"a line of {count} at the checkout; customers: " + string.Join(", ",
                Resolve<NpcHandler>().AllNpc.Where(n => n != null).Select(n => $"{n.NpcState} with {n.Products.Count} units at {n.Transform.Position}"))
            + $"; waiting {Line.WaitingNpc?.NpcState} stopped {Line.WaitingNpc?.Agent.IsStopped}, {Line.Queued.Count} queued; changes: " + string.Join(", ", journal)
            + "; log: " + string.Join(" | ", _host?.Log.Entries.Where(e => e.Level >= CornerStore.Engine.Logging.LogLevel.Warning).TakeLast(10).Select(e => e.Message) ?? Array.Empty<string>()));
    }

    /// <summary>The units the customer at the checkout spot has laid on the counter and not had scanned.</summary>
    public List<Product> OnCounter()
    {
        var counter = Resolve<ProductScanPlace>();
        return AtCheckout is { } npc ? npc.Products.Where(u => u != null && counter.Contains(u) && !u.IsScanned).ToList() : new();
    }

    /// <summary>Turns the view onto the middle of the unit, as the mouse does.</summary>
    public void Aim(Product unit)
    {
        var player = Resolve<PlayerHandler>().Character;
        Resolve<CameraLook>().UpdateRotation(Sight.From(player.CameraLook.Position, unit.GameObject.GetComponent<BoxCollider>()!.Bounds.Center));
    }

    /// <summary>Turns the view onto the unit and lets the scan ray find it.</summary>
    public void AimAt(Product unit)
    {
        Aim(unit);
        SetupFrame();
        SetupFrame();
        if (!Scan.CanScanProduct || !ReferenceEquals(Scan.CurrentProduct, unit))
            throw new InvalidOperationException($"The unit at {unit.Transform.Position} is not offered for scanning.");
    }

    /// <summary>Aims at the unit and scans it.</summary>
    public void ScanUnit(Product unit)
    {
        AimAt(unit);
        Scan.ScanProduct();
        SetupFrame();
    }

    /// <summary>
    /// The bench's chances: every draw that decides whether a customer comes in, looks at a slot or
    /// buys takes the yes; two units wanted; the widest price tolerance; the payment as asked; the
    /// other picks (kind, spawner, look) in turn.
    /// </summary>
    sealed class Chances : IRandomService
    {
        readonly bool _cash;
        int _turn;

        public Chances(bool cash) => _cash = cash;

        public float Range(float min, float max) => min == 0f && max == 1f ? 0f : min == 5f ? 5f : max;

        public int Range(int min, int max) =>
            (min, max) switch
            {
                (1, 3) => 2,
                (0, 2) => _cash ? 1 : 0,
                _ => max <= min ? min : min + _turn++ % (max - min),
            };
    }
}

using CornerStore.Play;
using System.Numerics;
using Autofac;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using CodeBase.Audio;
using CodeBase.Configs;
using CodeBase.Configs.Audio;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Graphics;
using CodeBase.Input;
using CodeBase.Language;
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CodeBase.Settings;
using CodeBase.Utility.Loading;
using CornerStore.Content;
using CornerStore.Content.Scenes;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.DI;
using CornerStore.Engine.Localization;
using CornerStore.Engine.Storage;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Bench;

/// <summary>
/// One frame of the player's services in the full store (40 stocked shelves, 20 boxes): the look,
/// the walk, the interaction hub and its subsystems, ticked in the gameplay flow's order. Two cases:
/// browsing (the view on a shelf, the move offered) and carrying (a box carried, the view on a slot,
/// the fill offered, the dumpster ray cast too). The view sways a pixel each way so the look's
/// maths runs every frame. Goal: at most 0.3 ms median, nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class PlayerFrameBench
{
    const string SceneKey = "Bench/PlayerFrame";
    const int ShelfCount = 40;
    const int BoxCount = 20;

    sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.Median, StatisticColumn.P90);
    }

    HeadlessHost _host = null!;
    BenchInput _input = null!;
    /// <summary>
    /// Resolved once into an array, so the measured loop makes no container call and no enumerator.
    /// </summary>
    IManagedUpdate[] _ticked = null!;
    /// <summary>
    /// Flipped before use, so the first frame looks by -1 and the next by +1, and each pair cancels
    /// out.
    /// </summary>
    float _sway = 1f;

    /// <summary>
    /// Setup runs anew for each value, so each case gets its own host and store.
    /// </summary>
    [Params(false, true)]
    public bool Carrying { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var engine = _host.Engine;
        engine.Storage = new MemoryKeyValueStore();
        GameContent.Register(engine);
        GameplayContent.Register(engine);
        PlayerContent.Register(engine);
        _input = new BenchInput();

        var configs = new ConfigProvider();
        Await(configs.Load());
        var root = new GameObject("BenchRoot");
        // The scene is loaded later, and its store scope takes this object's scope as parent, so
        // the object must outlive the load.
        root.KeepAcrossScenes();
        var ads = new GameObject("AdController").AddComponent<AdController>();
        // The delegate can be set only after AddComponent has returned. If Configure ran before
        // that, its null-conditional call would register nothing, so both steps stand in one build
        // block.
        using (engine.Lifecycle.BeginBuild())
        {
            var scope = root.AddComponent<BenchScope>();
            scope.configure = b =>
            {
                b.Raw.RegisterInstance<ILoadingService>(new LoadingService());
                b.Raw.RegisterInstance<ISaveLoadService>(new SaveLoadService());
                b.Raw.RegisterInstance(configs);
                b.Register<PlayerDataHandler>();
                // The same object stays in _input, so what Frame writes to LookVector is what the
                // services read.
                b.Raw.RegisterInstance<IInputSystem>(_input);
                b.Raw.RegisterInstance<ICursorProvider>(new NoCursor());
                b.Raw.RegisterInstance<ISfxService>(new NoSfx());
                b.Raw.RegisterInstance<IAudioService>(new NoAudio());
                b.Raw.RegisterInstance<IGraphicsService>(new NoGraphics());
                b.Raw.RegisterInstance<ILanguageService>(new NoLanguage());
                b.Raw.RegisterInstance<ISettingsProvider>(new BenchSettings());
                b.RegisterComponent(ads);
            };
        }

        // The real store without its own scope: the services measured here are wired by the bench's.
        engine.Assets.RegisterScene(SceneKey, scene =>
        {
            GameplaySceneBuilder.Build(scene);
            // The copy keeps the loop apart from the engine's own list while objects are being
            // destroyed.
            foreach (var scope in engine.Objects.FindAll<GameplayScope>(includeInactive: true).ToArray())
                engine.Lifecycle.DestroyNow(scope.GameObject);
            var container = engine.Objects.FindFirst<SceneContainer>(includeInactive: true)!;
            // Parent and container are set after the component is added, and Configure reads the
            // container's properties, so both must be in place before the scope is built.
            var store = new GameObject("StoreScope").AddComponent<StoreScope>();
            store.parent = root.GetComponent<BenchScope>();
            store.container = container;
        });
        engine.Scenes.LoadNow(SceneKey);
        var services = engine.Objects.FindFirst<StoreScope>()!;
        // Both loads finish before any Construct call and before the first tick.
        Await(services.Resolve<HudProvider>().Load());
        Await(services.Resolve<PlayerHandler>().Load());
        services.Resolve<CameraLook>().Construct();
        services.Resolve<PlayerMovement>().Construct();
        services.Resolve<InteractSystem>().Construct();
        // Autofac returns a collection in registration order, so the order of registrations in
        // StoreScope decides the order of ticks.
        _ticked = services.Resolve<IEnumerable<IManagedUpdate>>().ToArray();

        var shelves = FillStore(engine);
        var player = services.Resolve<PlayerHandler>().Character;
        var look = services.Resolve<CameraLook>();
        // In front of the second shelf of the first row, facing it.
        var shelf = shelves[1];
        var front = shelf.Pivot.Position + shelf.Pivot.Forward * 1.4f;
        player.Transform.Position = front;
        Frames(5);
        // Up to four units are taken out; an entry that gives back null is passed over.
        var slot = shelf.Slots[1];
        // Room left in the aimed slot, so the fill is on offer.
        foreach (var entry in slot.Entries.Take(4)) entry.TakeProduct()?.Hide();

        if (Carrying)
        {
            // The order matters: the box is put before the player and aimed at, then picked up,
            // and only then does the view turn to the slot.
            var box = engine.Objects.FindAll<DraggableBox>().First();
            // The shelves are stocked with apples too, so the carried product matches the slot.
            box.CurrentProduct = configs.ProductConfigRepository.ProductConfigs.First(p => p.Label == "Apples");
            box.ProductCount = 10;
            // Flattening the view direction keeps the box 1.1 ahead whatever the pitch, and 0.9
            // below the eye, which is about 39 degrees down.
            box.Pivot.Position = player.CameraLook.Position + Flat(player.CameraLook.Forward) * 1.1f - new Vector3(0f, 0.9f, 0f);
            Aim(look, player, box.Pivot.Position);
            services.Resolve<DragBoxSystem>().StartDragging();
            Aim(look, player, slot.Transform.Position + new Vector3(0f, 0.2f, 0f));
            // Stops the run if the setup missed its target, as the figures would then describe a
            // frame with nothing on offer.
            if (services.Resolve<DragBoxSystem>().CurrentSlot != slot)
                throw new InvalidOperationException("The carried box is not offered the aimed slot.");
        }
        else
        {
            Aim(look, player, shelf.Pivot.Position + new Vector3(0.6f, 1.2f, 0f) + shelf.Pivot.Forward * 0.3f);
            if (services.Resolve<DragFurnitureSystem>().Target != shelf)
                throw new InvalidOperationException("The aimed shelf is not offered.");
        }

        // A quick look of its own, printed beside the run.
        var quick = QuickLook.Of(Frame, warmUp: 200, timed: 2000);
        Console.WriteLine($"// PlayerFrameBench {(Carrying ? "carrying" : "browsing")}: {_ticked.Length} services ticked, " +
                          quick.Describe("F1"));
    }

    /// <summary>The per-frame services in the flow's order, with this frame's look input.</summary>
    [Benchmark]
    public void Frame()
    {
        // Only look input and ticks are timed here; the host's own frame is left out.
        _sway = -_sway;
        _input.LookVector = new Vector2(_sway, 0f);
        float dt = 1f / 60f;
        for (int i = 0; i < _ticked.Length; i++) _ticked[i].Tick(dt);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// Steps the host after each tick, so the engine takes in what the services changed. Setup uses
    /// this one, the benchmark does not.
    /// </summary>
    void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
            _host.Step();
        }
    }

    /// <summary>
    /// The rotation is worked out from the camera's present position, so the player must already
    /// stand in place. Five frames then let the services find their target; as the sways alternate,
    /// one of the five stays uncancelled.
    /// </summary>
    void Aim(CameraLook look, PlayerCharacter player, Vector3 point)
    {
        look.UpdateRotation(Sight.From(player.CameraLook.Position, point));
        Frames(5);
    }

    /// <summary>
    /// The input must not point straight up or down: its flattened length would be zero and the
    /// result NaN.
    /// </summary>
    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    void Await(Task task)
    {
        // Loads may need frames to finish, so the host is stepped while waiting, up to the limit.
        _host.RunUntil(() => task.IsCompleted, 120, "a load");
        // Rethrows a failed load's own exception instead of an AggregateException.
        task.GetAwaiter().GetResult();
    }

    /// <summary>40 stocked, usable shelves in five rows facing the entrance; 20 boxes in the unloading area.</summary>
    static List<DraggableFurniture> FillStore(GameEngine engine)
    {
        var shelves = new List<DraggableFurniture>();
        for (int i = 0; i < ShelfCount; i++)
        {
            var kind = ShelfKinds.All[i % ShelfKinds.All.Count];
            // The remainder sets x and the quotient z: shelf 7 stands at x -16.1, z 71.1, and the
            // last, 39, at x -11.1, z 84.9.
            var position = new Vector3(-21.1f + 2.5f * (i % 5), StoreLayout.FloorY, 68.8f + 2.3f * (i / 5));
            var shelf = engine.Assets.LoadImmediate<Template>(ShelfTemplates.Key(kind))
                .Instantiate(position, MathX.Euler(0f, 180f, 0f), null).GetComponent<DraggableFurniture>()!;
            var unit = engine.Assets.LoadImmediate<Template>("Products/Apples");
            foreach (var slot in shelf.Slots)
                foreach (var entry in slot.Entries)
                    entry.AddProduct(unit.Instantiate<CodeBase.Gameplay.Interactive.Goods.Product>());
            // Set once the slots are full; setup later expects such a shelf to be offered for
            // moving.
            shelf.IsFreeAndCanInteract = true;
            shelves.Add(shelf);
        }
        var box = engine.Assets.LoadImmediate<Template>(BoxTemplates.Cardboard);
        // Two lines of ten: box 13 lands at x -13.94, z 86.7.
        for (int i = 0; i < BoxCount; i++)
            box.Instantiate(new Vector3(-15.8f + 0.62f * (i % 10), StoreLayout.FloorY + 0.2f, 86.2f + 0.5f * (i / 10)), Quaternion.Identity, null);
        return shelves;
    }

    sealed class BenchScope : LifetimeScope
    {
        public Action<ScopeBuilder>? configure;
        protected override void Configure(ScopeBuilder builder) => configure?.Invoke(builder);
    }

    /// <summary>The scene's anchors and the services the player's frame needs, as the gameplay scope registers them.</summary>
    sealed class StoreScope : LifetimeScope
    {
        public SceneContainer container = null!;

        protected override void Configure(ScopeBuilder builder)
        {
            // The registrations below that tick do so in this order, with the look and the walk
            // ahead of the interaction services.
            builder.RegisterComponent(new GameplaySceneToken());
            builder.RegisterComponent(container);
            builder.RegisterComponent(container.PlayerSpawnPoint);
            builder.RegisterComponent(container.ShelvesSpawnContainer);
            builder.RegisterComponent(container.BoxSpawnContainer);
            builder.Register<PlayerHandler>();
            builder.RegisterAsSelfAndInterfaces<CameraLook>();
            builder.RegisterAsSelfAndInterfaces<PlayerMovement>();
            builder.Register<HudProvider>();
            builder.RegisterAsSelfAndInterfaces<MessageSystem>();
            builder.RegisterAsSelfAndInterfaces<InteractSystem>();
            builder.RegisterAsSelfAndInterfaces<DragFurnitureSystem>();
            builder.RegisterAsSelfAndInterfaces<DragBoxSystem>();
            builder.RegisterAsSelfAndInterfaces<ShelfDataHandler>();
            builder.RegisterAsSelfAndInterfaces<ShelfFactory>();
            builder.RegisterAsSelfAndInterfaces<BoxDataHandler>();
            builder.RegisterAsSelfAndInterfaces<BoxFactory>();
            builder.RegisterAsSelfAndInterfaces<ProductFactory>();
        }
    }

    sealed class BenchInput : IInputSystem
    {
        /// <summary>
        /// Empty accessors drop the handlers, so no key press reaches a service during the run.
        /// </summary>
        public event Action OnPressedE { add { } remove { } }
        public event Action OnPressedR { add { } remove { } }
        public event Action OnPressedEsc { add { } remove { } }
        /// <summary>
        /// No walking input, so the player stays where setup aimed the view.
        /// </summary>
        public Vector2 MoveVector => Vector2.Zero;
        public Vector2 LookVector { get; set; }
        public float SensitivityX => 10f;
        public float SensitivityY => 10f;
        public float ObjectRotation => 0f;
        public void Construct() { }
        public void ChangeSensitivity(float value) { }
        public void SetDeadZone(RectTransform deadZone) { }
        /// <summary>
        /// Receivers are not kept, which is why setup starts the drag by calling the system itself.
        /// </summary>
        public void SubscribeInteraction(IInteractReceiver receiver) { }
        public void UnsubscribeInteraction(IInteractReceiver receiver) { }
        public void Dispose() { }
    }

    sealed class BenchSettings : ISettingsProvider
    {
        public InputSettings InputSettings { get; } = new();
        public AudioSettings AudioSettings { get; } = new();
        public GraphicsSettings GraphicsSettings { get; } = new();
        public LanguageSettings LanguageSettings { get; } = new();
        /// <summary>
        /// Already complete, so a caller awaiting it goes on at once.
        /// </summary>
        public Task Load() => Task.CompletedTask;
    }

    sealed class NoCursor : ICursorProvider
    {
        public void ShowCursor() { }
        public void HideCursor() { }
    }

    sealed class NoSfx : ISfxService
    {
        public void Construct() { }
        public void PlaySfx(SfxType sfxType) { }
    }

    sealed class NoAudio : IAudioService
    {
        public float MasterVolume => 1f;
        public float MusicVolume => 1f;
        public float SfxVolume => 1f;
        /// <summary>
        /// The one setting this class keeps; volume changes are ignored and the volumes stay at 1.
        /// </summary>
        public bool Mute { get; private set; }
        public Task Load() => Task.CompletedTask;
        public void Construct() { }
        public void ChangeVolume(AudioGroup audioGroup, float volume) { }
        public void SetMute(bool state) => Mute = state;
    }

    sealed class NoGraphics : IGraphicsService
    {
        public IReadOnlyList<string> GraphicsPresets { get; } = new[] { "Low", "Medium", "High" };
        /// <summary>
        /// An index into the presets above: 1 is "Medium".
        /// </summary>
        public int SelectedGraphics => 1;
        public void Construct() { }
        public Task SetQualitySettings(int id) => Task.CompletedTask;
    }

    sealed class NoLanguage : ILanguageService
    {
        public void Construct() { }
        public Task SetLocal(Locale locale) => Task.CompletedTask;
    }
}

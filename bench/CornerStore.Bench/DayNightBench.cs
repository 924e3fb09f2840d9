using System.Numerics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Generics;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.MainMenu;
using CodeBase.SharedUi;
using CornerStore.Content;
using CornerStore.Content.Scenes;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Animation;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Storage;
using CornerStore.Engine.Testing;

namespace CornerStore.Bench;

/// <summary>
/// One frame of the day and night in the full store (40 stocked shelves, 20 boxes), in the real game
/// on the headless backend entered by a new game: the day/night system's tick with the clock's update,
/// then the ticks of the three interaction kinds that came with it (things to use, the price editor,
/// the store sign), in the scene's order, and the animators' step with the store's animated object
/// playing. Two cases: by day, the clock running and the sign aimed at and offered; at night, the
/// new-day offer shown. Goal: at most 0.05 ms median per frame, nothing allocated per frame, a playing
/// animator included.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class DayNightBench
{
    const int ShelfCount = 40;
    const int BoxCount = 20;
    const float FrameTime = 1f / 60f;

    sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.Median, StatisticColumn.P90);
    }

    // The record and the save countdown, reached without boxing so the bench can hold the day open.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_data")]
    static extern ref DayNightData Record(DayNightSystem system);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_timeToSave")]
    static extern ref float TimeToSave(DayNightSystem system);

    HeadlessHost _host = null!;
    GameplayScope _scope = null!;
    DayNightSystem _dayNight = null!;
    IManagedUpdate[] _ticked = null!;
    AnimationSystem _animation = null!;
    Animator _animator = null!;
    int _trigger;

    [Params(false, true)]
    public bool Night { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var engine = _host.Engine;
        engine.Storage = new MemoryKeyValueStore();
        GameContent.Start(engine);
        _host.RunUntil(() => engine.Objects.FindFirst<MainMenuView>() is { } m && m.GameObject.ActiveInHierarchy, 900, "the main menu");
        engine.Objects.FindFirst<MainMenuView>()!.StartBtn.OnClick.Invoke();
        _host.RunUntil(() => engine.Objects.FindFirst<GameplayScope>() is { IsBuilt: true } s && s.Resolve<GameplayFlow>().IsConstructed
                             && engine.Objects.FindFirst<SceneLoadingScreen>(true) is { } l && !l.GameObject.ActiveInHierarchy, 900, "the store");
        _scope = engine.Objects.FindFirst<GameplayScope>()!;
        _dayNight = _scope.Resolve<DayNightSystem>();
        _ticked = new IManagedUpdate[]
        {
            _dayNight,
            _scope.Resolve<GenericInteractSubsystem>(),
            _scope.Resolve<PriceChangeSystem>(),
            _scope.Resolve<StoreOpenSystem>(),
        };
        _animation = AnimationSystem.Install(engine);
        FillStore(engine);
        _host.Step(10);

        if (Night)
        {
            // Nightfall at the next tick, then the offer once the player is free.
            Record(_dayNight).time = 0.01f;
            _host.RunUntil(() => _dayNight.IsNight && _dayNight.CanStartNewDay, 120, "the new-day offer");
        }
        else
        {
            AimAtSign();
        }
        StartAnimatedObject();
        _host.Step(30);

        // A quick look of its own, printed beside the run.
        var quick = QuickLook.Of(Frame, warmUp: 600, timed: 5000);
        var hud = _scope.Resolve<HudProvider>().Hud;
        string offer = Night
            ? (_dayNight.CanStartNewDay && hud.StartNewDayBtn.GameObject.ActiveSelf ? "new day offered" : "new day NOT offered")
            : (_scope.Resolve<StoreOpenSystem>().StoreOpener is not null && hud.GenericInteractBtn.GameObject.ActiveSelf ? "sign offered" : "sign NOT offered");
        Console.WriteLine($"// DayNightBench {(Night ? "night" : "day")}: clock {hud.DayNightTimerView.Text}, {offer}, " +
                          $"{_animation.Count} animators, animated object {(_animator.IsPlaying ? "playing" : "at rest")}, " +
                          quick.Describe("F2"));
    }

    /// <summary>The day/night tick, the three kinds' ticks and the animators, as the frame runs them.</summary>
    [Benchmark]
    public void Frame()
    {
        if (!Night)
        {
            // Hold the day open across millions of frames; the once-a-minute save is a write-out, not frame work.
            ref var record = ref Record(_dayNight);
            if (record.time < 30f) record.time = DayNightData.DayLength;
            ref float toSave = ref TimeToSave(_dayNight);
            if (toSave < 1f) toSave = 60f;
        }
        for (int i = 0; i < _ticked.Length; i++) _ticked[i].Tick(FrameTime);
        _animation.Step(FrameTime);
        if (!_animator.IsPlaying) _animator.SetTrigger(_trigger);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The player between the door and the first row, looking at the sign by the door.</summary>
    void AimAtSign()
    {
        var player = _scope.Resolve<PlayerHandler>().Character;
        player.Transform.Position = new Vector3(StoreLayout.StoreSign.X, StoreLayout.FloorY, StoreLayout.StoreSign.Z + 1.6f);
        _host.Step(3);
        var d = StoreLayout.StoreSign - player.CameraLook.Position;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathX.Rad2Deg;
        _scope.Resolve<CameraLook>().UpdateRotation(MathX.Euler(pitch, yaw, 0f));
        _host.Step(5);
        if (_scope.Resolve<StoreOpenSystem>().StoreOpener is null || !_scope.Resolve<HudProvider>().Hud.GenericInteractBtn.GameObject.ActiveSelf)
            throw new InvalidOperationException("The sign is not offered.");
    }

    /// <summary>The store's thing to use set swinging; <see cref="Frame"/> starts it again each time it comes to rest.</summary>
    void StartAnimatedObject()
    {
        var starter = _host.Engine.Objects.FindFirst<AnimationStarter>()
                      ?? throw new InvalidOperationException("The store has no animated object.");
        _animator = starter.animator;
        _trigger = Animator.StringToHash(starter.animationTriggerName);
        _animator.SetTrigger(_trigger);
        _host.Step();
        if (!_animator.IsPlaying) throw new InvalidOperationException("The animated object does not play.");
    }

    /// <summary>40 stocked, usable shelves in five rows facing the entrance; 20 boxes in the unloading area.</summary>
    static void FillStore(GameEngine engine)
    {
        var unit = engine.Assets.LoadImmediate<Template>("Products/Apples");
        for (int i = 0; i < ShelfCount; i++)
        {
            var kind = ShelfKinds.All[i % ShelfKinds.All.Count];
            var position = new Vector3(-21.1f + 2.5f * (i % 5), StoreLayout.FloorY, 70.0f + 2.2f * (i / 5));
            var shelf = engine.Assets.LoadImmediate<Template>(ShelfTemplates.Key(kind))
                .Instantiate(position, MathX.Euler(0f, 180f, 0f), null).GetComponent<DraggableFurniture>()!;
            foreach (var slot in shelf.Slots)
                foreach (var entry in slot.Entries)
                    entry.AddProduct(unit.Instantiate<CodeBase.Gameplay.Interactive.Goods.Product>());
            shelf.IsFreeAndCanInteract = true;
        }
        var box = engine.Assets.LoadImmediate<Template>(BoxTemplates.Cardboard);
        for (int i = 0; i < BoxCount; i++)
            box.Instantiate(new Vector3(-15.8f + 0.62f * (i % 10), StoreLayout.FloorY + 0.2f, 86.2f + 0.5f * (i / 10)), Quaternion.Identity, null);
    }
}

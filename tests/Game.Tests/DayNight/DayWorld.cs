using System.Numerics;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.Gameplay.Support;
using HudView = CodeBase.Gameplay.UI.Hud.Hud;

namespace CornerStore.Game.Tests.DayNight;

/// <summary>
/// The small store scene of <see cref="StoreWorld"/> with a day record stored before it starts, a day
/// and a night sky on its changer, a journal of the night and day looks, and a spawn point on the
/// floor facing east. The store is entered with the day held still (as the tutorial holds it), so a
/// test lets it run from exactly the stored time.
/// </summary>
internal sealed class DayWorld : IDisposable
{
    public static readonly Vector3 SpawnPosition = new(-16f, StoreWorld.FloorTop, 80f);
    public const float SpawnYaw = 90f;

    public readonly StoreWorld World = new();
    public readonly List<string> Journal = new();
    public readonly Material DaySky = new(new Color(0.5f, 0.7f, 0.95f), "day sky");
    public readonly Material NightSky = new(new Color(0.04f, 0.05f, 0.15f), "night sky");

    public DayWorld(string? storedRecord = null)
    {
        if (storedRecord is not null) World.Storage.Stored[DayNightData.DataKey] = storedRecord;
        World.ExtraScene = () =>
        {
            var changer = World.Engine.Objects.FindFirst<SceneDayNightChanger>(includeInactive: true)!;
            changer.daySkybox = DaySky;
            changer.nightSkybox = NightSky;
            changer.onDay = new CornerStore.Engine.Events.SceneEvent();
            changer.onDay.AddListener(() => Journal.Add("day look"));
            changer.onNight = new CornerStore.Engine.Events.SceneEvent();
            changer.onNight.AddListener(() => Journal.Add("night look"));
            var spawn = World.Engine.Objects.FindFirst<PlayerSpawnPoint>(includeInactive: true)!;
            spawn.Transform.SetPositionAndRotation(SpawnPosition, MathX.Euler(0f, SpawnYaw, 0f));
        };
    }

    public DayNightSystem Day => World.Resolve<DayNightSystem>();
    public HudView Hud => World.Resolve<HudProvider>().Hud;
    public string Clock => Hud.DayNightTimerView.Text;
    public Material? Sky => World.Engine.GetModule<RenderSystem>()!.Settings.Skybox;
    public float FrameTime { get => World.Host.Backend.FrameTime; set => World.Host.Backend.FrameTime = value; }
    public string? StoredRecord => World.Storage.Stored.GetValueOrDefault(DayNightData.DataKey);
    public int Warnings => World.Warnings.Count();

    /// <summary>Holds the day still (the tutorial's freeze) or lets it run.</summary>
    public bool Frozen { get => World.PlayerData.IsTutorialPlaying; set => World.PlayerData.IsTutorialPlaying = value; }

    /// <summary>Enters the store with the day held still; the day stays held until the test lets it go.</summary>
    public void Enter()
    {
        Frozen = true;
        World.EnterScene();
        World.RunUntil(() => World.Resolve<GameplayFlow>().IsConstructed, "the store");
        // The day at its own speed, whatever the environment of the test run says.
        Day.SpeedFactor = 1f;
        World.Step();
    }

    public void Step(int frames = 1) => World.Step(frames);

    public void Dispose() => World.Dispose();
}

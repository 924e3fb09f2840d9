/*
 * Builds a player that tests can drive without the full game: scripted input, default settings, a
 * headless engine and the real player template. The PlayerRig constructor places the spawn point,
 * loads the character through PlayerHandler, and only then creates the look and walk services that
 * depend on it. Tests then set vectors on Input and call Frame, which ticks both services before
 * the engine.
 */
using System.Numerics;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.SceneData;
using CodeBase.Input;
using CodeBase.Settings;
using CornerStore.Content;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.Player;

/// <summary>Input a test sets by hand: the move and look vectors, the turn input and the keys.</summary>
internal sealed class ScriptedInput : IInputSystem
{
    public event Action? OnPressedE;
    public event Action? OnPressedR;
    public event Action? OnPressedEsc;

    public Vector2 MoveVector { get; set; }
    public Vector2 LookVector { get; set; }
    public float ObjectRotation { get; set; }
    /// <summary>
    /// The expected angles in the look tests rest on this 10: at 60 frames a second, 60 px turns
    /// the view 10 degrees.
    /// </summary>
    public float SensitivityX { get; set; } = 10f;
    public float SensitivityY { get; set; } = 10f;
    public IInteractReceiver? Receiver { get; private set; }
    public RectTransform? DeadZone { get; private set; }
    /// <summary>
    /// The event is null when nobody listens, which counts as 0.
    /// </summary>
    public int EscListeners => OnPressedEsc?.GetInvocationList().Length ?? 0;

    public void PressE() => OnPressedE?.Invoke();
    public void PressR() => OnPressedR?.Invoke();
    public void PressEsc() => OnPressedEsc?.Invoke();
    public void Construct() { }
    public void ChangeSensitivity(float value) => SensitivityX = SensitivityY = value;
    public void SetDeadZone(RectTransform deadZone) => DeadZone = deadZone;
    /// <summary>
    /// Holds one receiver; a later subscription replaces the earlier one.
    /// </summary>
    public void SubscribeInteraction(IInteractReceiver receiver) => Receiver = receiver;

    public void UnsubscribeInteraction(IInteractReceiver receiver)
    {
        // Only the current receiver can remove itself. If B has replaced A, a late unsubscribe
        // from A leaves B in place.
        if (ReferenceEquals(Receiver, receiver)) Receiver = null;
    }

    public void Dispose() { }
}

internal sealed class SettingsStub : ISettingsProvider
{
    public InputSettings InputSettings { get; } = new();
    public AudioSettings AudioSettings { get; } = new();
    public GraphicsSettings GraphicsSettings { get; } = new();
    public LanguageSettings LanguageSettings { get; } = new();
    public Task Load() => Task.CompletedTask;
}

/// <summary>
/// The player's body from the real template on a floor, with the look and walk services over
/// scripted input, ticked before each engine frame as the gameplay flow ticks them.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly ScriptedInput Input = new();
    public readonly SettingsStub Settings = new();
    public readonly PlayerSpawnPoint Spawn;
    public readonly PlayerHandler Handler;
    public readonly CameraLook Look;
    public readonly PlayerMovement Movement;

    public PlayerRig(float spawnYaw = 0f, bool floor = true, bool mobile = false, float spawnHeight = 0f)
    {
        // Set before the services are built and constructed, so they meet the chosen platform from
        // the start.
        Host.Backend.IsMobilePlatform = mobile;
        PlayerContent.Register(Engine);
        // The block is 1 thick and centred at -0.5, which puts its top at height 0.
        if (floor) Prim.Block(null, "Floor", Layers.HalvencroftFloor, new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        var spawn = new GameObject("PlayerSpawnPoint");
        // Position and heading must be in place before the load below, which puts the character at
        // this point.
        spawn.Transform.SetPositionAndRotation(new Vector3(0f, spawnHeight, 0f), MathX.Euler(0f, spawnYaw, 0f));
        Spawn = spawn.AddComponent<PlayerSpawnPoint>();
        Handler = new PlayerHandler(Spawn);
        var load = Handler.Load();
        // The load is awaited by stepping the engine, since blocking on it here would stop the
        // frames it may need.
        Host.RunUntil(() => load.IsCompleted, 30, "the player loaded");
        // A failed load also counts as completed; this rethrows its own exception instead of
        // letting the rig go on without a character.
        load.GetAwaiter().GetResult();
        Look = new CameraLook(Input, Handler, Settings);
        Movement = new PlayerMovement(Input, Handler);
        Look.Construct();
        Movement.Construct();
    }

    public GameEngine Engine => Host.Engine;
    public PlayerCharacter Character => Handler.Character;
    public Transform Body => Character.Transform;
    public Transform Pivot => Character.CameraLook;
    /// <summary>
    /// Read from the backend on each use, so the services and the engine step share one frame
    /// length.
    /// </summary>
    public float FrameTime => Host.Backend.FrameTime;

    /// <summary>Ticks look and walk, then runs the engine's frame.</summary>
    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // Look comes before movement, so a step follows the heading of the same frame.
            Look.Tick(FrameTime);
            Movement.Tick(FrameTime);
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();
}

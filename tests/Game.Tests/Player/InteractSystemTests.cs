/*
 * Tests the hub that picks the thing the player looks at, offers it to the subsystem of its kind
 * and keeps the player marked busy between that subsystem's start and end events. Three recording
 * subsystems write into one shared journal, so the order of calls across them can be compared as a
 * list of strings. Place puts things before the rig's eye, Aim requests a view direction, and
 * Frame ticks the look, the hub and the engine so that the request takes effect. The constructor
 * empties the journal after the hub's own construction calls.
 */
using System.Numerics;
using CodeBase.Gameplay.Interactive;
using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Physics;

namespace CornerStore.Game.Tests.Player;

/// <summary>A thing of any kind to look at.</summary>
internal sealed class Thing : Interactable
{
    /// <summary>
    /// Set after AddComponent, which takes no arguments, and before the first frame in which the
    /// hub could see the thing.
    /// </summary>
    public InteractableType kind;
    public override InteractableType InteractableType => kind;
    public override void StartInteract() { }
    public override void StopInteract() { }
}

/// <summary>A subsystem that writes down what the hub asks of it and raises its events on request.</summary>
internal sealed class RecordingSubsystem : IInteractSubsystem
{
    /// <summary>
    /// Shared between the recorders of a test; separate lists would lose the order of calls from
    /// one subsystem to another.
    /// </summary>
    readonly List<string> _journal;
    readonly string _name;

    public RecordingSubsystem(string name, InteractableType type, List<string> journal)
    {
        _name = name;
        InteractableType = type;
        _journal = journal;
    }

    public event Action? OnStartInteraction;
    public event Action? OnEndInteraction;
    public InteractableType InteractableType { get; }
    public bool IsActive { get; set; } = true;
    public Interactable? Target { get; private set; }
    public int Ticks { get; private set; }

    public void Construct() => _journal.Add($"{_name} construct");
    public void Tick(float deltaTime) => Ticks++;

    public void Stop()
    {
        // The journal line and the cleared target come before the event. The hub reacts to the end
        // inside this call, so "stop" is written ahead of the "ended" lines that follow from it.
        _journal.Add($"{_name} stop");
        Target = null;
        OnEndInteraction?.Invoke();
    }

    public void SetInteractiveObject(Interactable interactable)
    {
        _journal.Add($"{_name} take {interactable.Name}");
        Target = interactable;
    }

    public void SystemStarted(InteractableType interactableType) => _journal.Add($"{_name} started {interactableType}");
    public void SystemEnded(InteractableType interactableType) => _journal.Add($"{_name} ended {interactableType}");
    /// <summary>
    /// RaiseStart and RaiseEnd play the part of the player beginning and finishing an interaction;
    /// neither writes to the journal or changes Target.
    /// </summary>
    public void RaiseStart() => OnStartInteraction?.Invoke();
    public void RaiseEnd() => OnEndInteraction?.Invoke();
}

/// <summary>
/// Lets PlayerDataHandler be built without storage: saves complete at once and keep nothing, and a
/// load gives the type's default, which is null for a class.
/// </summary>
internal sealed class NoSaves : ISaveLoadService
{
    public Task SaveData(ISavedData savedData) => Task.CompletedTask;
    public Task<T> LoadData<T>(string key) where T : ISavedData => Task.FromResult(default(T)!);
    public Task SaveCashedData() => Task.CompletedTask;
    public void ClearData() { }
    public SaveProblem WriteProblem => SaveProblem.None;
    public bool IsReadOnly => false;
    /// <summary>
    /// Handlers are accepted and dropped, as no write here can fail.
    /// </summary>
    public event Action<SaveProblem>? OnWriteFailed { add { } remove { } }
}

public class InteractSystemTests : IDisposable
{
    readonly PlayerRig _rig = new();
    readonly List<string> _journal = new();
    /// <summary>
    /// The hub gets this same instance, so tests can read the busy flag it sets and also set the
    /// flag from outside.
    /// </summary>
    readonly PlayerDataHandler _playerData = new(new NoSaves());
    readonly RecordingSubsystem _furniture, _box, _generic;
    readonly InteractSystem _hub;

    public InteractSystemTests()
    {
        _furniture = new RecordingSubsystem("furniture", InteractableType.Furniture, _journal);
        _box = new RecordingSubsystem("box", InteractableType.Box, _journal);
        _generic = new RecordingSubsystem("generic", InteractableType.Generic, _journal);
        // The array order is the order in which started and ended notices reach the subsystems,
        // and the expected journals rely on it: furniture, box, generic.
        _hub = new InteractSystem(_rig.Handler, _playerData, new IInteractSubsystem[] { _furniture, _box, _generic },
            new CodeBase.Gameplay.UI.Tutorial.TutorialProvider(_playerData, null!));
        _hub.Construct();
        // Removes the three "construct" lines, so a test can expect an empty journal until
        // something is offered.
        _journal.Clear();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>A thing of a kind in front of the eye, at a distance and sideways offset.</summary>
    Thing Place(string name, InteractableType kind, float distance, float x = 0f, int layer = Layers.Interactable)
    {
        // Offsets are along the world axes from the eye, and the rig's default view faces +Z. A
        // thing with x = 0 is therefore straight ahead until Aim turns the view.
        var eye = _rig.Pivot.Position;
        var go = Prim.Node(null, name, new Vector3(eye.X + x, eye.Y, eye.Z + distance));
        Prim.Collider(go, layer, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f));
        var thing = go.AddComponent<Thing>();
        thing.kind = kind;
        return thing;
    }

    void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The look goes first so that the hub works with the view already turned. Walking is
            // not ticked, so the player does not move away from the spot the things were placed
            // around.
            _rig.Look.Tick(_rig.FrameTime);
            _hub.Tick(_rig.FrameTime);
            _rig.Host.Step();
        }
    }

    void Aim(float x, float distance = 1.5f)
    {
        // Turn the view onto the point (x, eye height, distance) ahead.
        float yaw = MathF.Atan2(x, distance) * MathX.Rad2Deg;
        // The request lands at the next look tick, so a Frame must follow. For x = 1.2 at distance
        // 1.5 the yaw is about 38.7 degrees.
        _rig.Look.UpdateRotation(MathX.Euler(0f, yaw, 0f));
    }

    [Fact]
    public void Construction_constructs_every_subsystem_in_order()
    {
        var journal = new List<string>();
        var a = new RecordingSubsystem("a", InteractableType.Box, journal);
        var b = new RecordingSubsystem("b", InteractableType.Shop, journal);
        new InteractSystem(_rig.Handler, _playerData, new IInteractSubsystem[] { a, b },
            new CodeBase.Gameplay.UI.Tutorial.TutorialProvider(_playerData, null!)).Construct();
        Assert.Equal(new[] { "a construct", "b construct" }, journal);
    }

    [Fact]
    public void Looking_from_one_thing_straight_to_another_stops_the_first_once_and_offers_the_second_once()
    {
        var shelf = Place("Shelf", InteractableType.Furniture, 1.5f, -0.4f);
        var box = Place("Box", InteractableType.Box, 1.5f, 0.4f);
        Aim(-0.4f);
        // Several frames on one thing must give a single "take" line, not one a frame.
        Frame(3);
        Aim(0.4f);
        Frame(5);

        // The old subsystem is stopped first, then all three hear that it ended, and only then is
        // the new thing offered.
        Assert.Equal(new[]
        {
            "furniture take Shelf",
            "furniture stop", "furniture ended Furniture", "box ended Furniture", "generic ended Furniture",
            "box take Box",
        }, _journal);
        Assert.Same(_box, _hub.CurrentSubsystem);
        Assert.Same(box, _hub.CurrentInteractable);
        _ = shelf;
    }

    [Fact]
    public void Looking_away_at_nothing_stops_the_offer()
    {
        Place("Box", InteractableType.Box, 1.5f);
        Frame(2);
        // 3 across at a depth of 1.5 is about 63 degrees, well past the box.
        Aim(3f);
        Frame(2);
        // Entry 0 is the "take" line from the first look.
        Assert.Equal("box stop", _journal[1]);
        Assert.Null(_hub.CurrentSubsystem);
        Assert.Null(_hub.CurrentInteractable);
    }

    [Fact]
    public void A_thing_whose_subsystem_is_inactive_is_remembered_and_not_offered_until_the_view_has_rested_elsewhere()
    {
        _box.IsActive = false;
        var box = Place("Box", InteractableType.Box, 1.5f);
        var shelf = Place("Shelf", InteractableType.Furniture, 1.5f, 1.2f);
        Frame(2);
        Assert.Empty(_journal);
        // The hub remembers the box although nobody was offered it. That is why switching the
        // subsystem on is not enough below: the view is still on the same thing.
        Assert.Same(box, _hub.CurrentInteractable);

        _box.IsActive = true;
        Frame(3);
        Assert.Empty(_journal);

        // Resting on the shelf replaces the remembered box, so coming back counts as a new look.
        Aim(1.2f);
        Frame(2);
        Aim(0f);
        Frame(2);
        Assert.Equal("box take Box", _journal[^1]);
        _ = shelf;
    }

    [Theory]
    [InlineData(InteractableType.Product)]
    [InlineData(InteractableType.ProductSlot)]
    public void Units_and_slots_are_never_offered_by_the_hub(InteractableType kind)
    {
        // None of the three subsystems is of these kinds; an offer passed to the wrong one would
        // show in the journal.
        Place("Thing", kind, 1.5f);
        Frame(3);
        Assert.Empty(_journal);
        Assert.Null(_hub.CurrentSubsystem);
    }

    [Theory]
    [InlineData(2.3f, Layers.Interactable)]
    [InlineData(1.2f, Layers.Default)]
    [InlineData(1.2f, Layers.ProductSlot)]
    public void Things_too_far_or_off_the_aim_layer_are_never_offered(float distance, int layer)
    {
        // Each case breaks one condition only: the first is on the right layer but too far, the
        // others are near but on another layer. For comparison, the shelf at (1.2, 1.5) in other
        // tests has its centre about 1.9 away and is reached.
        Place("Box", InteractableType.Box, distance, layer: layer);
        Frame(3);
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_collider_whose_interactable_sits_on_a_parent_object_does_not_count()
    {
        var eye = _rig.Pivot.Position;
        var parent = Prim.Node(null, "Parent", eye + new Vector3(0f, 0f, 1.5f));
        parent.AddComponent<Thing>().kind = InteractableType.Box;
        // The collider is on the child and the Thing on the parent, so the object that is hit has
        // no interactable of its own.
        Prim.Collider(Prim.Node(parent.Transform, "Child"), Layers.Interactable, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f));
        Frame(3);
        Assert.Empty(_journal);
    }

    [Fact]
    public void While_busy_no_other_thing_is_offered_however_the_player_looks()
    {
        Place("Box", InteractableType.Box, 1.5f);
        Place("Shelf", InteractableType.Furniture, 1.5f, 1.2f);
        Frame(2);
        _box.RaiseStart();
        Assert.True(_playerData.IsPlayerBusy);
        // The notice goes to all subsystems, including the box that started it.
        Assert.Equal(new[] { "box take Box", "furniture started Box", "box started Box", "generic started Box" }, _journal);

        _journal.Clear();
        Aim(1.2f);
        Frame(5);
        Assert.Empty(_journal);

        // The end frees the player and drops the current subsystem. The view has been on the shelf
        // all along, so the next frames offer it without another Aim.
        _box.RaiseEnd();
        Assert.False(_playerData.IsPlayerBusy);
        Assert.Null(_hub.CurrentSubsystem);
        Frame(2);
        Assert.Equal("furniture take Shelf", _journal[^1]);
    }

    [Fact]
    public void After_an_interaction_ends_the_same_thing_is_offered_again_the_next_frame()
    {
        Place("Box", InteractableType.Box, 1.5f);
        Frame(2);
        _box.RaiseStart();
        _box.RaiseEnd();
        _journal.Clear();
        // One frame is enough only if the end also made the hub forget the box; a thing still
        // remembered would not be offered again, as with the inactive subsystem above.
        Frame();
        Assert.Equal(new[] { "box take Box" }, _journal);
    }

    [Fact]
    public void Start_and_end_events_of_a_subsystem_that_holds_no_target_are_ignored()
    {
        // No current subsystem at all: a start is not a reason to mark the player busy.
        _generic.RaiseStart();
        Assert.False(_playerData.IsPlayerBusy);
        Assert.Empty(_journal);

        Place("Box", InteractableType.Box, 1.5f);
        Frame(2);
        _box.RaiseStart();
        // From here the box is the current subsystem and the player is busy, so any line would
        // come from a stray event.
        _journal.Clear();

        // Another subsystem's stray end must not end the box's interaction.
        _generic.RaiseEnd();
        _furniture.RaiseStart();
        Assert.True(_playerData.IsPlayerBusy);
        Assert.Same(_box, _hub.CurrentSubsystem);
        Assert.Empty(_journal);

        // The box's own end must still work after the ignored ones.
        _box.RaiseEnd();
        Assert.False(_playerData.IsPlayerBusy);
    }

    [Fact]
    public void The_settings_screen_marking_the_player_busy_pauses_the_hub()
    {
        Place("Box", InteractableType.Box, 1.5f);
        // Set from outside before anything was offered, so the hub has no interaction of its own
        // and must respect the flag alone.
        _playerData.IsPlayerBusy = true;
        Frame(3);
        Assert.Empty(_journal);
        _playerData.IsPlayerBusy = false;
        Frame();
        Assert.Equal(new[] { "box take Box" }, _journal);
    }
}

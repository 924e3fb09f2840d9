using CornerStore.Play;
using System.Numerics;
using CodeBase.Gameplay.Interactive.Generics;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.Gameplay.Store;
using CornerStore.Content.Templates;
using CornerStore.Content.Scenes;
using CornerStore.Content.Scenes.Gameplay;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Rendering;
using CornerStore.Game.Tests.BoxHandling;
using CornerStore.Game.Tests.TestSupport;

namespace CornerStore.Game.Tests.Generics;

/// <summary>
/// The staff door at the back, used as a player uses it: aimed at, pressed, waited for. The player
/// waits for the door's two seconds of game time and is then offered it again; whatever happens to
/// the door meanwhile, the wait ends.
/// </summary>
public class StaffDoorTests
{
    const float Frame = 1f / 60f;

    // The middle of the closed leaf, seen from the shop floor.
    static Vector3 LeafCentre(AnimationStarter door) => door.Transform.Position + new Vector3(0f, 1.05f, -0.05f);

    static AnimationStarter StaffDoorOf(StoreSession s) =>
        s.Engine.Objects.FindAll<AnimationStarter>().Single(d => d.Name == "StaffDoor" && d.Transform.Position == StoreLayout.StaffDoor);

    static Transform HingeOf(AnimationStarter door) => door.Transform.Find(StaffDoor.HingeName)!;

    static float SwingDegrees(Transform hinge, Quaternion rest)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(hinge.LocalRotation, rest)));
        return 2f * MathF.Acos(dot) * MathX.Rad2Deg;
    }

    static StoreSession InStore()
    {
        var s = new StoreSession();
        s.NewGame();
        s.PlayerData.NeedShowTutorial = false;
        return s;
    }

    /// <summary>In front of the door, clear of its swing, looking at the leaf.</summary>
    static AnimationStarter FaceTheDoor(StoreSession s)
    {
        var door = StaffDoorOf(s);
        s.StandAt(StoreLayout.StaffDoor.X, StoreLayout.StaffDoor.Z - 1.9f, LeafCentre(door));
        return door;
    }

    [Fact]
    public void The_door_swings_open_and_shut_while_the_player_waits_its_two_seconds_then_it_is_offered_again()
    {
        using var s = InStore();
        var generic = s.Resolve<GenericInteractSubsystem>();
        var door = StaffDoorOf(s);
        var hinge = HingeOf(door);
        var rest = hinge.LocalRotation;
        string use = s.Text("UI", "Use");

        // From the entrance round the starter shelf and past the deliveries to the back wall.
        s.Walk((-12.5f, 84f), (-19.5f, 84f), (StoreLayout.StaffDoor.X, StoreLayout.StaffDoor.Z - 1.9f));
        s.LookAt(LeafCentre(door));
        Assert.Same(door, generic.Interactable);
        Assert.True(s.Hud.GenericInteractBtn.GameObject.ActiveSelf, "the door is offered");
        var prompt = s.Hud.GenericInteractBtn.interactablePanel!;
        Assert.True(prompt.GameObject.ActiveSelf);
        Assert.Equal(use, prompt.Text);

        // The wait was made with the door; a later change of its duration does not change it.
        door.animationDuration = 30f;
        s.Mouse.Press(MouseButton.Left);
        s.Step();
        double pressedAt = s.Engine.Time.Time;
        s.Mouse.Release(MouseButton.Left);
        // The offer goes in the frame of the press.
        Assert.True(s.PlayerData.IsPlayerBusy);
        Assert.True(generic.IsBusy);
        Assert.False(s.Hud.GenericInteractBtn.GameObject.ActiveSelf);
        Assert.False(prompt.GameObject.ActiveSelf);

        float widest = 0f;
        bool offeredMeanwhile = false, pressedAgain = false;
        while (s.PlayerData.IsPlayerBusy)
        {
            Assert.True(s.Engine.Time.Time - pressedAt < 2.1, "the player is still busy after the door's duration");
            // A second press during the swing starts nothing.
            if (!pressedAgain && s.Engine.Time.Time - pressedAt > 1f)
            {
                s.Mouse.Press(MouseButton.Left);
                pressedAgain = true;
            }
            else s.Mouse.Release(MouseButton.Left);
            s.Step();
            widest = MathF.Max(widest, SwingDegrees(hinge, rest));
            offeredMeanwhile |= prompt.GameObject.ActiveSelf || s.Hud.GenericInteractBtn.GameObject.ActiveSelf;
        }
        double waited = s.Engine.Time.Time - pressedAt;
        Assert.InRange(waited, 2.0 - Frame, 2.0 + 2 * Frame);
        Assert.False(offeredMeanwhile, "nothing is offered while the door swings");
        Assert.InRange(widest, StaffDoor.OpenAngle - 1f, StaffDoor.OpenAngle + 1f);
        Assert.Equal(0f, SwingDegrees(hinge, rest), 2);

        // Still aimed at: the hub finds it again and offers it.
        s.Step(2);
        Assert.Same(door, generic.Interactable);
        Assert.True(prompt.GameObject.ActiveSelf, "the door is offered again");
        Assert.Equal(use, prompt.Text);
        Assert.False(generic.IsBusy);
    }

    /// <summary>Wide open, the leaf stands beside the corner plant, not in its foliage.</summary>
    [Fact]
    public void Wide_open_the_leaf_keeps_clear_of_the_corner_plant()
    {
        using var s = InStore();
        var door = FaceTheDoor(s);
        var hinge = HingeOf(door);
        var rest = hinge.LocalRotation;
        var leaf = hinge.Find("Leaf")!.GameObject.GetComponent<MeshRenderer>()!;
        var plant = s.Engine.Objects.FindAll<MeshRenderer>()
            .Where(r => r.Transform.Parent?.GameObject.Name == "Plant")
            .GroupBy(r => r.Transform.Parent!)
            .OrderBy(g => Vector3.Distance(g.Key.Position, door.Transform.Position)).First().ToList();
        s.Press(MouseButton.Left);
        s.Game.RunUntil(() => SwingDegrees(hinge, rest) > StaffDoor.OpenAngle - 0.5f, 120, "the door wide open");

        var open = leaf.WorldBounds;
        foreach (var part in plant)
        {
            var b = part.WorldBounds;
            float gap = MathF.Max(MathF.Max(b.Min.X - open.Max.X, open.Min.X - b.Max.X), MathF.Max(b.Min.Z - open.Max.Z, open.Min.Z - b.Max.Z));
            Assert.True(gap > 0.05f, $"the open leaf {open.Min}..{open.Max} is {gap:F2} m from the plant's {part.Name} {b.Min}..{b.Max}");
        }
    }

    public static TheoryData<string> LostDoors => new() { "switched off", "switched off and on again", "destroyed" };

    /// <summary>The door's wait is a routine of its own object: gone with it, the end it would report never comes.</summary>
    [Theory]
    [MemberData(nameof(LostDoors))]
    public void A_door_lost_during_its_swing_ends_the_wait_at_once(string lost)
    {
        using var s = InStore();
        var generic = s.Resolve<GenericInteractSubsystem>();
        var door = FaceTheDoor(s);
        Assert.Same(door, generic.Interactable);
        s.Press(MouseButton.Left);
        Assert.True(s.PlayerData.IsPlayerBusy);
        s.Step(20);

        switch (lost)
        {
            case "switched off": door.GameObject.SetActive(false); break;
            case "switched off and on again": door.GameObject.SetActive(false); door.GameObject.SetActive(true); break;
            default: GameObject.Destroy(door.GameObject); break;
        }
        s.Step(2);
        Assert.False(s.PlayerData.IsPlayerBusy, "the player waits for a door that will never report");
        Assert.False(generic.IsBusy);
        Assert.True(generic.IsActive);

        // The player is free to act again, on the door if it is still there.
        if (lost == "switched off") door.GameObject.SetActive(true);
        s.Step(2);
        if (lost == "destroyed")
        {
            Assert.Null(generic.Interactable);
            Assert.False(s.Hud.GenericInteractBtn.GameObject.ActiveSelf);
            return;
        }
        Assert.Same(door, generic.Interactable);
        Assert.True(s.Hud.GenericInteractBtn.GameObject.ActiveSelf, "the door is offered again");
        s.Press(MouseButton.Left);
        Assert.True(s.PlayerData.IsPlayerBusy);
        s.Game.RunUntil(() => !s.PlayerData.IsPlayerBusy, 200, "the door's next use to end");
        s.Step(2);
        Assert.True(s.Hud.GenericInteractBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void While_the_door_swings_another_thing_to_use_is_not_taken_up_until_it_is_done()
    {
        using var s = InStore();
        var generic = s.Resolve<GenericInteractSubsystem>();
        var door = StaffDoorOf(s);
        AnimationStarter other;
        using (s.Engine.Lifecycle.BeginBuild())
            other = StaffDoor.Build(Prim.Node(null, "SecondDoor").Transform, new StoreLook());
        other.Transform.Position = StoreLayout.StaffDoor + new Vector3(2.4f, 0f, 0f);
        var otherHinge = HingeOf(other);
        var otherRest = otherHinge.LocalRotation;

        // Between the two doors, within reach of both.
        s.StandAt(StoreLayout.StaffDoor.X + 1.2f, StoreLayout.StaffDoor.Z - 1.8f, LeafCentre(door));
        Assert.Same(door, generic.Interactable);
        s.Press(MouseButton.Left);
        Assert.True(generic.IsBusy);

        s.LookAt(LeafCentre(other));
        generic.SetInteractiveObject(other);
        Assert.Same(door, generic.Interactable);
        Assert.False(s.Hud.GenericInteractBtn.GameObject.ActiveSelf, "the other door is not offered during the swing");
        s.Press(MouseButton.Left);
        Assert.Equal(0f, SwingDegrees(otherHinge, otherRest), 3);

        s.Game.RunUntil(() => !s.PlayerData.IsPlayerBusy, 200, "the first door's use to end");
        s.Step(2);
        Assert.Same(other, generic.Interactable);
        Assert.True(s.Hud.GenericInteractBtn.GameObject.ActiveSelf, "the door aimed at now is offered");
        Assert.Equal(0f, SwingDegrees(otherHinge, otherRest), 3);
    }

    /// <summary>
    /// The generic button is shared with the store sign. A click in the frame the view flicks from the
    /// sign onto a door toggles the store and lets the sign go, so the door alone is held: the next
    /// click starts the door and leaves the store as it is. At the sign alone, a click only toggles the store.
    /// </summary>
    [Fact]
    public void One_click_of_the_shared_button_does_one_thing_even_when_the_sign_and_a_door_are_both_held()
    {
        using var s = InStore();
        var generic = s.Resolve<GenericInteractSubsystem>();
        var signs = s.Resolve<StoreOpenSystem>();
        var store = s.Resolve<StoreHandler>();
        var button = s.Hud.GenericInteractBtn;
        // A door in the front wall beside the sign, facing into the store.
        AnimationStarter door;
        using (s.Engine.Lifecycle.BeginBuild())
            door = StaffDoor.Build(Prim.Node(null, "FrontDoor").Transform, new StoreLook());
        door.Transform.SetPositionAndRotation(new Vector3(-9.3f, StoreLayout.FloorY, StoreLayout.Front + 0.05f), MathX.Euler(0f, 180f, 0f));
        var hinge = HingeOf(door);
        var rest = hinge.LocalRotation;

        s.StandAt(-10f, 67.9f, StoreLayout.StoreSign);
        Assert.NotNull(signs.StoreOpener);
        s.Look.UpdateRotation(Sight.From(s.Eye, door.Transform.TransformPoint(new Vector3(0f, 1.05f, -0.05f))));
        s.Mouse.Press(MouseButton.Left);
        s.Step();
        s.Mouse.Release(MouseButton.Left);
        Assert.True(store.IsOpen, "the press opens the store");
        Assert.Same(door, generic.Interactable);
        Assert.Null(signs.StoreOpener);
        s.Step();

        button.Click();
        Assert.True(generic.IsBusy);
        Assert.True(store.IsOpen, "the click that starts the door also closes the store");
        s.Step(20);
        Assert.True(SwingDegrees(hinge, rest) > 10f, "the door swings");
        button.Click();
        Assert.True(store.IsOpen, "a click during the swing closes the store");
        s.Game.RunUntil(() => !s.PlayerData.IsPlayerBusy, 200, "the door's use to end");
        Assert.Equal(0f, SwingDegrees(hinge, rest), 2);

        s.StandAt(-10f, 67.9f, StoreLayout.StoreSign);
        Assert.Null(generic.Interactable);
        button.Click();
        s.Step();
        Assert.False(store.IsOpen, "the click at the sign closes the store");
        Assert.False(generic.IsBusy);
        Assert.False(door.animator.IsPlaying, "a click at the sign swings the door");
    }
}

/*
 * Pins down the life cycle of game objects, components, routines, scenes and transforms on a
 * headless engine. Most tests attach a Probe, step or advance the host, and then read the
 * callbacks the Probe recorded. Time moves only when the host is stepped, so the exact update and
 * tick counts are repeatable. Code that changes the order of create, enable, start, update,
 * disable and destroy will show up here first.
 */
using System.Collections;
using System.Numerics;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Testing;

namespace CornerStore.Engine.Tests.Core;

public class ObjectModelTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Records its life-cycle callbacks in the order they arrive; updates are counted apart so they
    /// don't flood the list.
    /// </summary>
    sealed class Probe : Component
    {
        public readonly List<string> Events = new();
        public string? Field;
        public string? FieldSeenAtCreate;
        public int Updates;
        /// <summary>
        /// Copies Field at the moment of creation, which tells whether the builder had already set
        /// it.
        /// </summary>
        protected override void OnCreate() { FieldSeenAtCreate = Field; Events.Add("create"); }
        protected override void OnStart() => Events.Add("start");
        protected override void OnUpdate(float dt) => Updates++;
        protected override void OnEnabled() => Events.Add("enable");
        protected override void OnDisabled() => Events.Add("disable");
        protected override void OnDestroyed() => Events.Add("destroy");
    }

    [Fact]
    public void Creation_runs_inside_instantiation_after_the_builder_set_fields()
    {
        var template = new Template("Thing", root =>
        {
            var p = root.AddComponent<Probe>();
            p.Field = "set by builder";
        });

        var probe = template.Instantiate<Probe>();

        Assert.Equal("set by builder", probe.FieldSeenAtCreate);
        Assert.Equal(new[] { "create", "enable" }, probe.Events);

        // Without a template there is no builder to wait for, so creation has happened by the time
        // AddComponent returns.
        var loose = new GameObject("loose").AddComponent<Probe>();
        Assert.Equal("create", loose.Events[0]);
    }

    [Fact]
    public void Start_runs_once_per_object_before_its_first_update_and_only_while_active()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        // Three frames pass while the object is inactive; neither start nor update may run.
        _host.Step(3);
        Assert.DoesNotContain("start", p.Events);
        Assert.Equal(0, p.Updates);

        go.SetActive(true);
        _host.Step(2);
        go.SetActive(false);
        go.SetActive(true);
        _host.Step(1);
        Assert.Single(p.Events, "start");
        // Two frames after the first activation and one after the second make three updates. The
        // off-and-on between them must not bring a second start.
        Assert.Equal(3, p.Updates);
    }

    [Fact]
    public void Deactivating_a_parent_hides_children_and_ends_their_routines()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var p = child.AddComponent<Probe>();
        int ticks = 0;
        // Counts once before each yield, so ticks equals the number of times the routine has been
        // resumed, its first run included.
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        var routine = p.StartRoutine(Count());
        _host.Step(2);
        // StartRoutine runs the body to its first yield at once, which is one tick; the two frames
        // add two more.
        Assert.Equal(3, ticks);

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays true: only the parent was switched off, and the hierarchy
        // state combines the two.
        Assert.True(child.ActiveSelf);
        Assert.False(routine.IsRunning);
        Assert.Contains("disable", p.Events);

        parent.SetActive(true);
        _host.Step(3);
        // Activating the parent again doesn't revive the routine, so the count stays at 3; a
        // component that needs it must start it anew.
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Routines_wait_game_time_and_end_with_their_owner()
    {
        var p = new GameObject("r").AddComponent<Probe>();
        var marks = new List<double>();
        IEnumerator Timed()
        {
            marks.Add(_host.Engine.Time.Time);
            yield return new WaitSeconds(0.5f);
            marks.Add(_host.Engine.Time.Time);
            yield return new WaitSeconds(10f);
            marks.Add(-1);
        }
        p.StartRoutine(Timed());
        _host.Advance(0.6f);
        Assert.Equal(2, marks.Count);
        // The wait ends on a frame, not at an exact time, so it may overrun by up to a frame and a
        // half at 60 frames a second but may never fall short.
        Assert.InRange(marks[1] - marks[0], 0.5, 0.5 + 1.5 / 60);

        GameObject.Destroy(p.GameObject);
        _host.Step();
        _host.Advance(11f);
        // The second wait would have ended within these 11 seconds; the -1 mark is missing because
        // the routine ended with its owner.
        Assert.Equal(2, marks.Count);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_then_reads_as_absent()
    {
        var go = new GameObject("doomed");
        var p = go.AddComponent<Probe>();
        Component held = p;

        GameObject.Destroy(go);
        // Destroy only queues the object, so code later in the same frame can still use it.
        Assert.True(go.Exists());
        _host.Step();

        Assert.False(go.Exists());
        // The C# reference still points at an instance; comparing it with null through the base
        // type Component must report it as gone all the same.
        Assert.True(held == null);
        Assert.True(go == null);
        Assert.Equal("destroy", p.Events[^1]);
        Assert.True(p.DestroyToken.IsCancellationRequested);
        Assert.Null(_host.Engine.Objects.FindFirst<Probe>(includeInactive: true));
    }

    [Fact]
    public void Lookups_find_derived_components_on_the_very_object_only()
    {
        var parent = new GameObject("p");
        parent.AddComponent<Probe>();
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);

        // The parent has a Probe, but a plain lookup doesn't climb; only GetComponentInParent
        // does.
        Assert.Null(child.GetComponent<Probe>());
        Assert.NotNull(child.GetComponentInParent<Probe>());
        Assert.NotNull(parent.GetComponent<Component>());
        Assert.Same(parent.GetComponent<Probe>(), _host.Engine.Objects.FindFirst<Probe>());
    }

    [Fact]
    public void Scene_load_destroys_what_is_not_kept_with_callbacks()
    {
        var kept = new GameObject("kept");
        kept.KeepAcrossScenes();
        var keptProbe = kept.AddComponent<Probe>();
        var gone = new GameObject("gone").AddComponent<Probe>();
        string? builtIn = null;
        _host.Engine.Assets.RegisterScene("Next", scene =>
        {
            builtIn = scene.Name;
            new GameObject("fresh").AddComponent<Probe>();
        });

        var load = _host.Engine.Scenes.LoadSceneAsync("Next");
        // The load is asynchronous, so frames must run until it completes.
        _host.RunUntil(() => load.IsCompleted);

        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal("Next", builtIn);
        Assert.Equal("Next", _host.Engine.Scenes.ActiveScene.Name);
        Assert.False(gone.Exists());
        Assert.Equal("destroy", gone.Events[^1]);
        Assert.True(keptProbe.Exists());
        // The kept probe and the one built by the new scene make two; the destroyed one is no
        // longer found.
        Assert.Equal(2, _host.Engine.Objects.FindAll<Probe>().Count);
    }

    [Fact]
    public void Shutdown_destroys_kept_objects_too()
    {
        var kept = new GameObject("kept");
        kept.KeepAcrossScenes();
        var p = kept.AddComponent<Probe>();
        _host.Engine.Shutdown();
        Assert.Equal("destroy", p.Events[^1]);
        Assert.True(p.DestroyToken.IsCancellationRequested);
    }

    [Fact]
    public void Transforms_follow_the_euler_convention_and_keep_world_pose_on_reparent()
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90 degrees turns forward from +Z to +X.
        AssertNear(Vector3.UnitX, t.Forward);
        t.EulerAngles = new Vector3(30, 0, 0);
        Assert.True(t.Forward.Y < -0.4f, "positive pitch looks down");

        var e = new Vector3(20, 250, 10);
        t.EulerAngles = e;
        AssertNear(e, t.EulerAngles, 1e-3f);
        t.EulerAngles = new Vector3(-10, -90, 0);
        // Angles read back in the range from 0 to 360: -10 becomes 350 and -90 becomes 270.
        AssertNear(new Vector3(350, 270, 0), t.EulerAngles, 1e-3f);

        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(5, 1, -2);
        parent.EulerAngles = new Vector3(0, 45, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        t.Position = new Vector3(1, 2, 3);
        t.EulerAngles = new Vector3(0, 10, 0);
        t.SetParent(parent);
        // The parent is moved, turned and scaled by 2, so this holds only if SetParent recomputes
        // the local values to keep the world pose.
        AssertNear(new Vector3(1, 2, 3), t.Position, 1e-4f);
        AssertNear(new Vector3(0, 10, 0), t.EulerAngles, 1e-3f);
        parent.Position += Vector3.UnitY;
        // Raising the parent by 1 raises the child by 1: the scale of 2 applies to the child's
        // local offset, not to the parent's own movement.
        AssertNear(new Vector3(1, 3, 3), t.Position, 1e-4f);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
}

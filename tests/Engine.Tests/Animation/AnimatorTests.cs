/*
 * Runs animators in a headless host at a fixed sixtieth of a second per frame and checks the
 * transforms, parameters, call order and log entries that result. NewBody supplies the shared body
 * and clip. Objects are not handed to the host, yet its Step and Advance drive them, so a test
 * arranges its objects, steps, then reads the outcome. xUnit builds a new instance of the class
 * for each test case, so the host and its log start fresh and Dispose ends them.
 */
using System.Numerics;
using CornerStore.Engine.Animation;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Testing;

namespace CornerStore.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// Away from the origin, so a comparison with ArmRest tells a return to rest from a reset to
    /// zero.
    /// </summary>
    static readonly Vector3 ArmRest = new(0.4f, 1.2f, 0f);
    static readonly Vector3 Reach = new(0f, 0f, 0.5f);

    readonly HeadlessHost _host = new(Frame);
    public void Dispose() => _host.Dispose();

    // A body whose arm sits two levels down, reaching forward and back over half a second.
    (GameObject Body, Transform Arm, Animator Animator) NewBody()
    {
        // The animator sits on Body while the clip names "Arm", so playing it depends on a search
        // by name that goes down past Shoulder.
        var body = new GameObject("Body");
        var shoulder = new GameObject("Shoulder");
        shoulder.Transform.SetParent(body.Transform, false);
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(shoulder.Transform, false);
        arm.Transform.LocalPosition = ArmRest;
        var animator = body.AddComponent<Animator>();
        // The state name doubles as its trigger: the tests set "grab" without a DeclareTrigger
        // call. The clip peaks at 0.25 s and ends at 0.5 s, and the times the tests advance by
        // rest on those two keys.
        animator.AddState("grab", new AnimationClip("Grab",
            new PartTrack("Arm",
                PoseKey.Move(0.25f, Reach, Ease.OutQuad),
                PoseKey.Rest(0.5f, Ease.InQuad))));
        return (body, arm.Transform, animator);
    }

    [Fact]
    public void A_trigger_plays_its_clip_on_the_named_part_and_returns_it_to_rest()
    {
        var (_, arm, animator) = NewBody();
        _host.Step(5);
        Assert.Equal(ArmRest, arm.LocalPosition);

        animator.SetTrigger("grab");
        // This lands on the peak key. With quadratic easing one frame to either side is off by
        // (1/15)² × 0.5, about 0.002, so the tolerance of 0.02 absorbs rounding in the frame
        // count.
        _host.Advance(0.25f);
        Assert.True(animator.IsPlaying);
        Assert.Equal(ArmRest.Z + Reach.Z, arm.LocalPosition.Z, 0.02f);

        // 0.25 + 0.3 is past the clip's end at 0.5 s. The position must then equal rest exactly,
        // with no leftover from the last eased frame, and rotation and scale, which the clip does
        // not key, must be unchanged.
        _host.Advance(0.3f);
        Assert.False(animator.IsPlaying);
        Assert.Equal(ArmRest, arm.LocalPosition);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
        Assert.Equal(Vector3.One, arm.LocalScale);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_trigger_is_used_up_by_one_play()
    {
        var (_, _, animator) = NewBody();
        animator.SetTrigger("grab");
        _host.Step();
        Assert.True(animator.IsPlaying);
        Assert.False(animator.IsTriggerSet("grab"));

        // 0.6 s outlasts the clip; the further second would expose a trigger that was left set and
        // started it again.
        _host.Advance(0.6f);
        Assert.False(animator.IsPlaying);
        _host.Advance(1f);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void An_inactive_object_does_not_animate_and_keeps_its_trigger()
    {
        var (body, arm, animator) = NewBody();
        body.SetActive(false);
        animator.SetTrigger("grab");
        _host.Advance(0.25f);
        Assert.False(animator.IsPlaying);
        Assert.Equal(ArmRest, arm.LocalPosition);
        Assert.True(animator.IsTriggerSet("grab"));

        // The trigger is not set again here, so the clip can start only from the one kept while
        // the body was inactive.
        body.SetActive(true);
        _host.Advance(0.25f);
        Assert.True(animator.IsPlaying);
        Assert.NotEqual(ArmRest, arm.LocalPosition);
    }

    [Fact]
    public void Parameters_set_by_name_and_by_id_are_the_same()
    {
        var animator = new GameObject("Body").AddComponent<Animator>();
        animator.DeclareFloat("velX");
        animator.DeclareBool("move");
        animator.DeclareTrigger("grab");
        animator.SetFloat("velX", 1.5f);
        // Values are written by name and read by id, or the other way round, so both routes must
        // reach the same slot. No frame is stepped, so parameters have to work straight away.
        animator.SetBool(Animator.StringToHash("move"), true);
        animator.SetTrigger(Animator.StringToHash("grab"));

        Assert.Equal(1.5f, animator.GetFloat(Animator.StringToHash("velX")));
        Assert.True(animator.GetBool("move"));
        Assert.True(animator.IsTriggerSet("grab"));
        // Without this, a hash that gave one value for every name could pass the checks above.
        Assert.NotEqual(Animator.StringToHash("velX"), Animator.StringToHash("velY"));

        // A trigger is used up once by the motion that reads it.
        Assert.True(animator.ConsumeTrigger(Animator.StringToHash("grab")));
        Assert.False(animator.ConsumeTrigger(Animator.StringToHash("grab")));
        Assert.False(animator.IsTriggerSet("grab"));
    }

    /// <summary>
    /// Each row pairs the name the warning must quote with one misuse. The test declares "velX" as
    /// a float and leaves "spedd" undeclared. The last two rows clash because a trigger, or a state
    /// with its trigger, would take a name already held by a float.
    /// </summary>
    public static TheoryData<string, Action<Animator>> ContentErrors => new()
    {
        { "spedd", a => a.SetFloat("spedd", 1f) },
        { "spedd", a => a.GetFloat(Animator.StringToHash("spedd")) },
        { "velX", a => a.SetBool("velX", true) },
        { "velX", a => a.GetBool(Animator.StringToHash("velX")) },
        { "velX", a => a.SetTrigger("velX") },
        { "velX", a => a.DeclareTrigger("velX") },
        { "velX", a => a.AddState("velX", new AnimationClip("Nod", new PartTrack("Head", PoseKey.Rest(0.1f)))) },
    };

    [Theory]
    [MemberData(nameof(ContentErrors))]
    public void An_unknown_parameter_or_one_of_another_kind_is_warned_once_and_ignored(string name, Action<Animator> misuse)
    {
        var first = new GameObject("First").AddComponent<Animator>();
        // A second animator makes the same mistake, so the single warning has to hold across
        // animators and not merely within one.
        var second = new GameObject("Second").AddComponent<Animator>();
        foreach (var a in new[] { first, second })
        {
            a.DeclareFloat("velX");
            a.SetFloat("velX", 0.7f);
        }

        // Three rounds on two animators make six misuses, of which one may be logged.
        for (int i = 0; i < 3; i++) { misuse(first); misuse(second); }
        _host.Step(3);

        var warnings = _host.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains($"'{name}'", warnings[0].Message);
        Assert.Equal(0.7f, first.GetFloat("velX"));
        Assert.Empty(_host.Errors);
    }

    // Records the order of one frame: the object's own update, the navigation step, the animator's step.
    sealed class Journal : Component, IAnimatorUpdateReceiver, IRootMotionReceiver
    {
        public readonly List<string> Calls = new();
        protected override void OnUpdate(float deltaTime) => Calls.Add("frame");
        public void OnAnimatorUpdate(float deltaTime)
        {
            Calls.Add("update");
            // The controller declares "velY" and reads it in Evaluate. Setting it here shows that
            // a value written in the update reaches the pose of the same frame.
            GetComponent<Animator>()!.SetFloat("velY", 1f);
        }
        public void OnAnimatorMove() => Calls.Add("move");
    }

    sealed class NavigationProbe(Journal journal) : IEngineModule
    {
        public FrameStage Stage => FrameStage.Navigation;
        public void Step(float deltaTime) => journal.Calls.Add("navigation");
    }

    /// <summary>
    /// Writes into the journal it was given, so a second Journal on the same body gets no "pose"
    /// entry.
    /// </summary>
    sealed class JournalController(Journal journal) : AnimatorController
    {
        public override void DeclareParameters(Animator animator) => animator.DeclareFloat("velY");
        public override void Evaluate(Animator animator, float deltaTime) =>
            journal.Calls.Add(animator.GetFloat("velY") == 1f ? "pose(velY set)" : "pose");
    }

    [Fact]
    public void Each_step_runs_the_update_before_the_pose_and_the_root_motion_after_it_once_and_not_while_inactive()
    {
        var body = new GameObject("Body");
        var animator = body.AddComponent<Animator>();
        var journal = body.AddComponent<Journal>();
        animator.Controller = new JournalController(journal);
        _host.Engine.AddModule(new NavigationProbe(journal));

        // The update receiver sees the body after the navigation step has moved its agent.
        _host.Step(2);
        // The first frame matters most: had the pose run before the update, "velY" would not yet
        // be 1 and the entry would read "pose".
        var frame = new[] { "frame", "navigation", "update", "pose(velY set)", "move" };
        Assert.Equal(frame.Concat(frame), journal.Calls);

        journal.Calls.Clear();
        body.SetActive(false);
        _host.Step(3);
        // The module belongs to the engine, not to the body, so it still runs in all three frames.
        Assert.Equal(new[] { "navigation", "navigation", "navigation" }, journal.Calls);

        // A receiver added later is found too.
        journal.Calls.Clear();
        body.SetActive(true);
        var late = body.AddComponent<Journal>();
        _host.Step();
        Assert.Equal(frame, journal.Calls);
        // The late journal has its own list. "navigation" and the pose entry go to the first
        // journal, which leaves three calls here.
        Assert.Equal(new[] { "frame", "update", "move" }, late.Calls);
        Assert.Empty(_host.Errors);
    }

    sealed class Faulty : Component, IRootMotionReceiver
    {
        public int Calls;
        /// <summary>
        /// Counts before throwing, so failed calls are included in the total.
        /// </summary>
        public void OnAnimatorMove() { Calls++; throw new InvalidOperationException("no agent"); }
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_once_and_the_animator_carries_on()
    {
        var (body, _, animator) = NewBody();
        var faulty = body.AddComponent<Faulty>();
        animator.SetTrigger("grab");
        _host.Step(10);
        // Ten frames give ten calls and ten counted failures but one logged error. They last about
        // 0.17 s, so the half-second clip must still be playing.
        Assert.Equal(10, faulty.Calls);
        Assert.Single(_host.Errors);
        Assert.Equal(10, animator.Failures);
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void Stepping_a_playing_animator_allocates_nothing()
    {
        var (_, _, animator) = NewBody();
        animator.SetTrigger("grab");
        var system = AnimationSystem.Install(_host.Engine);
        // The first step stays outside the measurement, so one-time work such as starting the clip
        // is not counted. Stepping the system directly also leaves out whatever else a host frame
        // runs.
        system.Step(Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // With the step above this makes 21 frames, or 0.35 s, so the clip plays through the whole
        // measurement, as the last assertion confirms.
        for (int i = 0; i < 20; i++) system.Step(Frame);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(animator.IsPlaying);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.Step)]
    public void Every_ease_starts_at_zero_ends_at_one_and_stays_in_between(Ease ease)
    {
        // The ends are compared exactly, and times outside 0 to 1 must give the nearer end's
        // value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Repeatedly adding 0.05 need not land exactly on 1, so the end is covered by its own
        // check above.
        for (float t = 0f; t <= 1f; t += 0.05f)
            Assert.InRange(Easing.Evaluate(ease, t), 0f, 1f);
    }
}

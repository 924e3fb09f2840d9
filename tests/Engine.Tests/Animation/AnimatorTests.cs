using System.Numerics;
using CornerStore.Engine.Animation;
using CornerStore.Engine.Testing;

namespace CornerStore.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    const float Frame = 1f / 60f;
    static readonly Vector3 ArmRest = new(0.4f, 1.2f, 0f);
    static readonly Vector3 Reach = new(0f, 0f, 0.5f);

    readonly HeadlessHost _host = new(Frame);
    public void Dispose() => _host.Dispose();

    // A body whose arm sits two levels down, reaching forward and back over half a second.
    (GameObject Body, Transform Arm, Animator Animator) NewBody()
    {
        var body = new GameObject("Body");
        var shoulder = new GameObject("Shoulder");
        shoulder.Transform.SetParent(body.Transform, false);
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(shoulder.Transform, false);
        arm.Transform.LocalPosition = ArmRest;
        var animator = body.AddComponent<Animator>();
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
        _host.Advance(0.25f);
        Assert.True(animator.IsPlaying);
        Assert.Equal(ArmRest.Z + Reach.Z, arm.LocalPosition.Z, 0.02f);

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

        body.SetActive(true);
        _host.Advance(0.25f);
        Assert.True(animator.IsPlaying);
        Assert.NotEqual(ArmRest, arm.LocalPosition);
    }

    [Fact]
    public void Parameters_set_by_name_and_by_id_are_the_same()
    {
        var animator = new GameObject("Body").AddComponent<Animator>();
        animator.SetFloat("velX", 1.5f);
        animator.SetBool(Animator.StringToHash("move"), true);
        animator.SetTrigger(Animator.StringToHash("grab"));

        Assert.Equal(1.5f, animator.GetFloat(Animator.StringToHash("velX")));
        Assert.True(animator.GetBool("move"));
        Assert.True(animator.IsTriggerSet("grab"));
        Assert.Equal(Animator.StringToHash("velY"), Animator.StringToHash("velY"));
        Assert.NotEqual(Animator.StringToHash("velX"), Animator.StringToHash("velY"));
        Assert.Throws<InvalidOperationException>(() => animator.SetBool("velX", true));
    }

    [Fact]
    public void Stepping_a_playing_animator_allocates_nothing()
    {
        var (_, _, animator) = NewBody();
        animator.SetTrigger("grab");
        var system = AnimationSystem.Install(_host.Engine);
        system.Step(Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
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
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        for (float t = 0f; t <= 1f; t += 0.05f)
            Assert.InRange(Easing.Evaluate(ease, t), 0f, 1f);
    }
}

/*
 * Drives a fade overlay through a headless engine and checks its opacity, its activation and the
 * completion of its tasks. The constructor wires the overlay to a canvas group that starts clear,
 * and each test awaits a fade by stepping frames through Run, which samples the shared group's
 * alpha after each one. Nothing moves between steps, so the expected values depend on the host's
 * fixed frame time.
 */
using CodeBase.SharedUi;
using CornerStore.Engine;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.SharedUi;

public class FadeScreenTests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, the default fade advances 0.25 per step, so a full one spans four frames
    /// or 0.2 s.
    /// </summary>
    readonly HeadlessHost _host = new(frameTime: 0.05f);
    readonly FadeScreen _fade;
    readonly CanvasGroup _group;

    public FadeScreenTests()
    {
        _host.Step();
        var go = new GameObject("Fade");
        _group = go.AddComponent<CanvasGroup>();
        _group.Alpha = 0f;
        _fade = go.AddComponent<FadeScreen>();
        _fade.canvasGroup = _group;
    }

    public void Dispose() => _host.Dispose();

    // Frames until the task completes; the opacity after each of them.
    List<float> Run(Task task)
    {
        var alphas = new List<float>();
        // The cap of 100 frames turns a fade that never ends into a failed assertion instead of a
        // hang.
        for (int i = 0; i < 100 && !task.IsCompleted; i++)
        {
            _host.Step();
            alphas.Add(_group.Alpha);
        }
        Assert.True(task.IsCompletedSuccessfully);
        return alphas;
    }

    [Fact]
    public void The_overlay_starts_inactive_and_kept_across_scenes()
    {
        Assert.False(_fade.GameObject.ActiveSelf);
        Assert.True(_fade.GameObject.KeptAcrossScenes);
    }

    [Fact]
    public void A_fade_takes_one_frame_time_per_step_and_an_unfade_comes_back_the_same_way()
    {
        var fade = _fade.Fade();
        Assert.True(_fade.GameObject.ActiveSelf);
        var up = Run(fade);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, up.Select(a => MathF.Round(a, 4)));

        var down = Run(_fade.UnFade());
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f, 0f }, down.Select(a => MathF.Round(a, 4)));
        Assert.False(_fade.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fade_from_covered_and_an_unfade_from_clear_end_at_once()
    {
        // Alpha already equals the fade's target, so no frame is stepped before the task is
        // checked.
        _group.Alpha = 1f;
        var fade = _fade.Fade();
        Assert.True(fade.IsCompletedSuccessfully);
        Assert.True(_fade.GameObject.ActiveSelf);

        _group.Alpha = 0f;
        var unfade = _fade.UnFade();
        Assert.True(unfade.IsCompletedSuccessfully);
        Assert.False(_fade.GameObject.ActiveSelf);
    }

    /// <summary>
    /// NaN is a case of its own because it compares false with everything, so a plain "not above
    /// zero" test and a "zero or less" test treat it differently.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_duration_of_zero_is_a_cut(float duration)
    {
        _fade.fadeDuration = duration;
        _fade.unFadeDuration = duration;

        var fade = _fade.Fade();
        Assert.True(fade.IsCompletedSuccessfully);
        Assert.Equal(1f, _group.Alpha);

        var unfade = _fade.UnFade();
        Assert.True(unfade.IsCompletedSuccessfully);
        Assert.Equal(0f, _group.Alpha);
        Assert.False(_fade.GameObject.ActiveSelf);
    }
}

/*
 * Checks that an event calls its listeners in order, and that one which throws is logged without
 * stopping the others. The events are given no logger, yet their failures appear in the log of the
 * headless host, so the host must exist before an event is invoked.
 */
using CornerStore.Engine.Events;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI.Events;

namespace CornerStore.Engine.Tests.UI;

/// <summary>One event type serves scene wiring (a day starting, an upgrade bought) and widgets alike.</summary>
public class SceneEventTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Pairs the event type to create with the tag its failures are logged under.
    /// </summary>
    public static TheoryData<string, string> Kinds => new() { { "scene", "Scene" }, { "widget", "UI" } };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Listeners_run_in_the_order_wired_and_one_that_fails_is_logged_while_the_rest_still_run(string kind, string logTag)
    {
        SceneEvent e = kind == "widget" ? new UiEvent() : new SceneEvent();
        var calls = new List<string>();
        // Kept in a variable because RemoveListener below needs the same delegate that was added.
        Action second = () => calls.Add("second");
        e.AddListener(() => calls.Add("first"));
        e.AddListener(() => throw new InvalidOperationException("broken listener"));
        e.AddListener(second);
        e.AddListener(() => calls.Add("last"));

        e.Invoke();

        Assert.Equal(new[] { "first", "second", "last" }, calls);
        var logged = Assert.Single(_host.Log.Entries, x => x.Level == LogLevel.Exception);
        Assert.Equal(logTag, logged.Tag);
        Assert.Contains("broken listener", logged.Message);

        // The failing listener is still wired and throws again on the next call, so the log is
        // checked before this point.
        calls.Clear();
        e.RemoveListener(second);
        e.Invoke();
        Assert.Equal(new[] { "first", "last" }, calls);
    }

    [Fact]
    public void A_valued_event_passes_its_value_to_every_listener_despite_a_failing_one()
    {
        SceneEvent<int> e = new UiEvent<int>();
        var seen = new List<int>();
        e.AddListener(v => seen.Add(v));
        e.AddListener(_ => throw new InvalidOperationException());
        e.AddListener(v => seen.Add(v * 10));

        e.Invoke(3);

        // The listeners on both sides of the failing one get the same 3: one stores it, the other
        // stores 3 × 10.
        Assert.Equal(new[] { 3, 30 }, seen);
        Assert.Single(_host.Errors);
    }
}

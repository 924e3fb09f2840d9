/*
 * Covers two areas of the engine: asynchronous work that resumes on the main thread, and
 * dependency scopes tied to scenes. The first tests start delays, loads and forgotten tasks, then
 * step the host until they finish or fail. The scope test builds a kept root scope and a child
 * scope inside a scene, and follows start, tick and disposal through static lists. Those lists
 * outlive a test instance, so a test that uses them must clear them first.
 */
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.DI;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Testing;
using CornerStore.Engine.Threading;

namespace CornerStore.Engine.Tests.Core;

public class ThreadingAndScopeTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Delays_resume_on_the_main_thread_after_real_time_and_can_be_cancelled()
    {
        // The test thread steps the host and so counts as the main thread.
        int mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        double resumedAt = 0;
        async Task Wait()
        {
            await _host.Engine.Delay(0.5f);
            resumedOn = Environment.CurrentManagedThreadId;
            resumedAt = _host.Backend.RealTime;
        }
        Wait().Forget();
        using var cts = new CancellationTokenSource();
        var cancelled = _host.Engine.Delay(0.5f, cts.Token);

        _host.Advance(0.4f);
        Assert.Null(resumedOn);
        // Cancelled at 0.4 s, before its 0.5 s is up, so the task must end as cancelled and not
        // complete in the next advance.
        cts.Cancel();
        _host.Advance(0.2f);

        Assert.Equal(mainThread, resumedOn);
        Assert.InRange(resumedAt, 0.5, 0.55);
        Assert.True(cancelled.IsCanceled);
    }

    [Fact]
    public void An_already_loaded_asset_completes_at_once_and_a_first_load_later()
    {
        _host.Engine.Assets.Register("Thing", () => new List<int> { 1 });
        var first = _host.Engine.Assets.LoadAsync<List<int>>("Thing");
        Assert.False(first.IsCompleted);
        _host.RunUntil(() => first.IsCompleted, 5);

        var again = _host.Engine.Assets.LoadAsync<List<int>>("Thing");
        // No frame runs between the call and this check: a cached asset must come back as a
        // completed task holding the same instance.
        Assert.True(again.IsCompletedSuccessfully);
        Assert.Same(first.Result, again.Result);

        var wrongType = _host.Engine.Assets.LoadAsync<string>("Thing");
        var missing = _host.Engine.Assets.LoadAsync<string>("Nowhere");
        _host.Step(2);
        // A task wraps its failure in an AggregateException, so the real error is the inner one.
        Assert.IsType<InvalidCastException>(wrongType.Exception!.InnerException);
        Assert.IsType<KeyNotFoundException>(missing.Exception!.InnerException);
    }

    [Fact]
    public void Forget_logs_a_failure_of_fire_and_forget_work()
    {
        async Task Fails()
        {
            // Waiting a frame makes the failure happen after Forget has returned, when no caller
            // is left to catch it.
            await _host.Engine.NextFrame();
            throw new InvalidOperationException("boom");
        }
        Fails().Forget();
        _host.Step(2);
        var entry = Assert.Single(_host.Errors);
        Assert.Equal(LogLevel.Exception, entry.Level);
        Assert.Contains("boom", entry.Message);
    }

    public interface IService { }
    public sealed class First : IService, IDisposable
    {
        /// <summary>
        /// Third writes to this list too, which gives one record of the disposal order across both
        /// scopes.
        /// </summary>
        public static readonly List<string> Disposed = new();
        public void Dispose() => Disposed.Add("first");
    }
    public sealed class Second : IService { }
    public sealed class Third : IService, IDisposable
    {
        public void Dispose() => First.Disposed.Add("third");
    }

    public sealed class Consumer
    {
        public Consumer(IEnumerable<IService> services) { Services = services.ToList(); }
        public List<IService> Services { get; }
    }

    public sealed class Ticker : ITickable, IStartable
    {
        public static readonly List<string> Calls = new();
        readonly string _name;
        readonly bool _throws;
        Ticker(string name, bool throws) { _name = name; _throws = throws; }
        /// <summary>
        /// Only this constructor is public. Its Consumer is registered in RootScope and not in
        /// ChildScope, so building a Ticker also shows that a child resolves from its parent.
        /// </summary>
        public Ticker(Consumer c) : this("a", true) { }
        public void Start() => Calls.Add("start");
        public void Tick()
        {
            Calls.Add(_name);
            // The name is added before the count, so the count is 1 on the first tick only; later
            // ticks pass.
            if (_throws && Calls.Count(x => x == _name) == 1) throw new InvalidOperationException("tick failed");
        }
    }

    public sealed class Ticker2 : ITickable
    {
        public Ticker2(Third third) { }
        public void Tick() => Ticker.Calls.Add("b");
    }

    sealed class RootScope : LifetimeScope
    {
        protected override void Configure(ScopeBuilder b)
        {
            b.RegisterAsSelfAndInterfaces<First>();
            b.RegisterAsSelfAndInterfaces<Second>();
            b.Register<Consumer>();
        }
    }

    sealed class ChildScope : LifetimeScope
    {
        protected override void Configure(ScopeBuilder b)
        {
            b.RegisterAsSelfAndInterfaces<Third>();
            b.RegisterEntryPoint<Ticker>();
            b.RegisterEntryPoint<Ticker2>();
        }
    }

    [Fact]
    public void Scopes_resolve_in_registration_order_isolate_ticks_and_dispose_at_scene_end()
    {
        First.Disposed.Clear();
        Ticker.Calls.Clear();
        var rootObject = new GameObject("root");
        rootObject.KeepAcrossScenes();
        var root = rootObject.AddComponent<RootScope>();
        var consumer = root.Resolve<Consumer>();
        // A request for IEnumerable of IService yields the registrations in the order Configure
        // made them.
        Assert.Collection(consumer.Services, s => Assert.IsType<First>(s), s => Assert.IsType<Second>(s));
        Assert.Same(root.Resolve<First>(), consumer.Services[0]);

        _host.Engine.Assets.RegisterScene("Child", _ =>
        {
            var child = new GameObject("scope").AddComponent<ChildScope>();
            // Names the parent by type, so the child finds the living RootScope without a
            // reference to it.
            child.parentType = typeof(RootScope);
        });
        _host.Engine.Scenes.LoadNow("Child");
        // Start has already run when LoadNow returns, before any frame is stepped.
        Assert.Equal(new[] { "start" }, Ticker.Calls);

        _host.Step(2);
        // The first tick throws: the frame's pass ends before "b"; the next frame ticks both.
        Assert.Equal(new[] { "start", "a", "a", "b" }, Ticker.Calls);
        Assert.Contains(_host.Errors, e => e.Message.Contains("tick failed"));

        _host.Engine.Assets.RegisterScene("Empty", _ => { });
        _host.Engine.Scenes.LoadNow("Empty");
        // Leaving the scene disposes what the child scope owns. First belongs to the kept root and
        // must survive.
        Assert.Equal(new[] { "third" }, First.Disposed);
        _host.Step();
        // Still four calls after another frame: a disposed scope's entry points no longer tick.
        Assert.Equal(4, Ticker.Calls.Count);

        _host.Engine.Shutdown();
        // Shutdown disposes the root's First; "third" appears once, so the child's service isn't
        // disposed again.
        Assert.Equal(new[] { "third", "first" }, First.Disposed);
    }
}

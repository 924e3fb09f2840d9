/*
 * Checks how loading units finish or fail and what tagged loggers write, by reading the entries a
 * headless host collects. xUnit builds a new instance of the class for each test, so every test
 * has its own host and disposes it afterwards. The loggers are not handed the host, yet their
 * entries reach it.
 */
using CodeBase.Utility.Loading;
using CodeBase.Utility.Logging;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.Utility;

public class LoadingAndLogTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Counts the call before running the delegate, so a load that throws is counted too.
    /// </summary>
    sealed class Unit : ILoadUnit
    {
        readonly Func<Task> _load;
        public Unit(Func<Task> load) { _load = load; }
        public int Loads;
        public Task Load() { Loads++; return _load(); }
    }

    [Fact]
    public void A_unit_that_completes_at_once_loads_at_once_without_logging()
    {
        var unit = new Unit(() => Task.CompletedTask);
        var load = new LoadingService().Load(unit);
        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal(1, unit.Loads);
        Assert.Empty(_host.Log.Entries);
    }

    [Fact]
    public void A_failing_unit_is_logged_once_with_the_loading_tag_and_the_same_exception_reaches_the_caller()
    {
        var failure = new InvalidOperationException("no such asset");
        async Task Fails()
        {
            // Waiting a frame makes the unit fail after Load has returned its task, not during the
            // call.
            await _host.Engine.NextFrame();
            throw failure;
        }
        var load = new LoadingService().Load(new Unit(Fails));
        // Frames pass only when stepped here; without them the wait in Fails would not end and the
        // task would stay pending.
        _host.Step(2);

        Assert.True(load.IsFaulted);
        Assert.Same(failure, load.Exception!.InnerException);
        var entry = Assert.Single(_host.Log.Entries);
        Assert.Equal(LogLevel.Exception, entry.Level);
        Assert.Equal("[LOADING] ", entry.Tag);
        Assert.Contains("InvalidOperationException: no such asset", entry.Message);
        // Neither the exception's type nor its text holds this name, so the entry must carry more,
        // such as a stack trace.
        Assert.Contains(nameof(Fails), entry.Message);
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("LOADING", "[LOADING] ")]
    [InlineData("BOOT", "[BOOT] ")]
    public void Tag_text(string? tag, string expected)
    {
        var log = new TagLog(tag);
        log.W("warned");
        log.E("failed");
        Assert.Equal(expected, log.TagText);
        Assert.Collection(_host.Log.Entries,
            e => Assert.Equal((LogLevel.Warning, expected, "warned"), (e.Level, e.Tag, e.Message)),
            e => Assert.Equal((LogLevel.Error, expected, "failed"), (e.Level, e.Tag, e.Message)));
    }

    [Fact]
    public void D_writes_nothing()
    {
        Log.Default.D("chatter");
        Log.Boot.D("chatter");
        Assert.Empty(_host.Log.Entries);
    }

    [Fact]
    public void The_three_loggers()
    {
        Assert.Equal("", Log.Default.TagText);
        Assert.Equal("[LOADING] ", Log.Loading.TagText);
        Assert.Equal("[BOOT] ", Log.Boot.TagText);
    }
}

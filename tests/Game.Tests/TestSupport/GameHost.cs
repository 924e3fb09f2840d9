using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.TestSupport;

/// <summary>The real game on the headless backend, in a temporary data folder, stepped by the test.</summary>
public sealed class GameHost : IDisposable
{
    public GameHost(string? dataFolder = null)
    {
        Host = new HeadlessHost(dataFolder: dataFolder);
        GameContent.Start(Host.Engine);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null) =>
        Host.RunUntil(condition, maxFrames, what);

    public T? Find<T>() where T : class => Engine.Objects.FindFirst<T>(includeInactive: true);

    public void Dispose() => Host.Dispose();
}

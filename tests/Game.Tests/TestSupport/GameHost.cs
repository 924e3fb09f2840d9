using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Storage;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.TestSupport;

/// <summary>The real game on the headless backend, in a temporary data folder, stepped by the test.</summary>
public sealed class GameHost : IDisposable
{
    /// <param name="storage">The key-value store the game saves in, in place of the save file in the data folder.</param>
    public GameHost(string? dataFolder = null, IKeyValueStore? storage = null)
    {
        Host = new HeadlessHost(dataFolder: dataFolder);
        if (storage is not null) Host.Engine.Storage = storage;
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

using CornerStore.Engine.Assets;

namespace CornerStore.Engine;

/// <summary>
/// Loads scenes in single mode: every object not kept is destroyed with its callbacks, then the
/// new scene is built and becomes the active one.
/// </summary>
public sealed class SceneManager
{
    readonly GameEngine _engine;
    Scene? _building;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }
    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public event Action<Scene>? SceneLoaded;

    public Task LoadSceneAsync(AssetReference reference) => LoadSceneAsync(reference.Key);

    public async Task LoadSceneAsync(string key)
    {
        var asset = await _engine.Assets.LoadAsync<SceneAsset>(key);
        // Replace the scene at a frame boundary, never from inside a component's callback.
        await _engine.NextFrame();
        LoadNow(asset);
    }

    /// <summary>Replaces the current scene at once with a scene of the catalogue (start-up, tests).</summary>
    public void LoadNow(string key) => LoadNow(_engine.Assets.LoadImmediate<SceneAsset>(key));

    /// <summary>Replaces the current scene at once (used at start-up and by tests).</summary>
    public void LoadNow(SceneAsset asset)
    {
        UnloadCurrent();
        var scene = new Scene(asset.Key);
        _building = scene;
        try
        {
            using (_engine.Lifecycle.BeginBuild())
                asset.Build(scene);
        }
        finally { _building = null; }
        scene.IsLoaded = true;
        ActiveScene = scene;
        SceneLoaded?.Invoke(scene);
    }

    void UnloadCurrent()
    {
        foreach (var go in _engine.Objects.Snapshot())
            if (!go.IsDestroyed && go.Transform.Parent is null && !go.KeptAcrossScenes)
                _engine.Lifecycle.DestroyNow(go);
        _engine.Lifecycle.RunAfterDestroy();
        ActiveScene.IsLoaded = false;
    }
}

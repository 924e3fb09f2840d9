namespace CornerStore.Engine.Assets;

/// <summary>A scene: its builder makes the scene's objects, which land in the scene being built.</summary>
public sealed class SceneAsset
{
    public SceneAsset(string key, Action<Scene> build)
    {
        Key = key;
        Build = build;
    }

    public string Key { get; }
    internal Action<Scene> Build { get; }
}

namespace CornerStore.Engine.Navigation;

/// <summary>
/// The scene's walkable area: holds the bake settings and bakes the grid once the scene's colliders
/// are live, before the first agent moves.
/// </summary>
public sealed class NavigationSurface : Component
{
    public NavigationSettings settings = new();

    protected override void OnCreate() => NavigationWorld.Install(GameObject.Engine).Surface = this;

    // The first frame: the scene's colliders are all built and placed by now.
    protected override void OnStart()
    {
        var world = NavigationWorld.Install(GameObject.Engine);
        if (!world.IsBaked || !ReferenceEquals(world.BakedFrom, this)) world.Bake(settings, this);
    }

    protected override void OnDestroyed()
    {
        var world = GameObject.Engine.GetModule<NavigationWorld>();
        if (world is not null && ReferenceEquals(world.Surface, this)) world.Surface = null;
        if (world is not null && ReferenceEquals(world.BakedFrom, this)) world.Clear();
    }
}

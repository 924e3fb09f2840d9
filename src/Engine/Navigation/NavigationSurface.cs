namespace CornerStore.Engine.Navigation;

/// <summary>
/// The scene's walkable area: holds the bake settings and bakes the grid once the scene's colliders
/// are live, before the first agent moves.
/// </summary>
public sealed class NavigationSurface : Component
{
    public NavigationSettings settings = new();
}

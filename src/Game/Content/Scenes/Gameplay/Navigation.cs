using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Navigation;
using CornerStore.Engine.Physics;
using CornerStore.Content.Templates.Npc;
using static CornerStore.Content.Scenes.StoreLayout;

namespace CornerStore.Content.Scenes.Gameplay
{
    /// <summary>
    /// The customers' walkable grid: the pavements and the yard ("Floor") and the store floor
    /// ("HalvencroftFloor"), closed by walls, fixtures and whatever the player can use.
    /// </summary>
    internal static class Navigation
    {
        public static NavigationSurface Build(Transform root)
        {
            var surface = Prim.Node(root, "NavigationSurface").AddComponent<NavigationSurface>();
            var (min, max) = WalkArea;
            var s = surface.settings;
            s.Area = Bounds.FromMinMax(min, max);
            // Fine enough for the half-metre gaps between shelves in a full store.
            s.CellSize = 0.2f;
            s.WalkableLayers = (1 << Layers.HalvencroftFloor) | (1 << Layers.Floor);
            s.ObstacleLayers = (1 << Layers.Obstacle) | (1 << Layers.Interactable);
            s.AgentRadius = NpcTemplates.AgentRadius;
            s.AgentHeight = 1.8f;
            s.StepHeight = 0.3f;
            return surface;
        }
    }
}

using CornerStore.Content.Templates;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine;
using System.Numerics;
using static CornerStore.Content.Scenes.StoreLayout;

namespace CornerStore.Content.Scenes.Gameplay
{
    /// <summary>The few shapes the scene's areas are drawn in: boxes between two corners, anchors and trigger anchors.</summary>
    internal static class Parts
    {
        public const float T = WallThickness;
        public static float Top => FloorY + WallHeight;

        public static Vector3 V(float x, float y, float z) => new(x, y, z);

        /// <summary>A visible solid box between two corners, its collider on the layer.</summary>
        public static MeshRenderer Solid(Transform parent, Material material, int layer, Vector3 min, Vector3 max, string? name = null)
        {
            var box = Prim.Box(parent, material, (min + max) * 0.5f, max - min, name: name);
            Prim.Collider(box.GameObject, layer, Vector3.Zero, Vector3.One);
            return box;
        }

        /// <summary>A box between two corners that is only seen.</summary>
        public static MeshRenderer Deco(Transform parent, Material material, Vector3 min, Vector3 max, string? name = null) =>
            Prim.Box(parent, material, (min + max) * 0.5f, max - min, name: name);

        public static BoxCollider Block(Transform parent, string name, int layer, Vector3 min, Vector3 max) =>
            Prim.Block(parent, name, layer, (min + max) * 0.5f, max - min);

        public static TComponent Anchor<TComponent>(Transform parent, string name, Vector3 position, float yaw) where TComponent : Component, new() =>
            Prim.Node(parent, name, position, V(0, yaw, 0)).AddComponent<TComponent>();

        /// <summary>An anchor standing on the floor with a trigger volume around its point.</summary>
        public static TComponent Trigger<TComponent>(Transform parent, string name, Vector3 position, float yaw, Vector3 size) where TComponent : Component, new()
        {
            var go = Prim.Node(parent, name, position, V(0, yaw, 0));
            Prim.Collider(go, Layers.IgnoreRaycast, V(0, size.Y * 0.5f, 0), size, trigger: true);
            return go.AddComponent<TComponent>();
        }
    }
}

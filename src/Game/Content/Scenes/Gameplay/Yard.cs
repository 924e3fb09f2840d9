using CornerStore.Content.Templates;
using CornerStore.Engine.Physics;
using CornerStore.Engine;
using Color = CornerStore.Engine.UI.Color;
using static CornerStore.Content.Scenes.Gameplay.Parts;
using static CornerStore.Content.Scenes.StoreLayout;

namespace CornerStore.Content.Scenes.Gameplay
{
    /// <summary>The yard behind the shop, its fence and the dumpster.</summary>
    internal static class Yard
    {
        public static void Build(Transform root, StoreLook look)
        {
            Solid(root, look.Yard, Layers.Floor, V(West - T, FloorY - 0.3f, Back + T), V(East + T, FloorY, YardBack), "Yard");
            // A wooden fence at the back; the neighbours' walls close the sides.
            Solid(root, look.Fence, Layers.Obstacle, V(West - T, FloorY, YardBack), V(East + T, FloorY + 2f, YardBack + 0.08f), "Fence");
        }

        /// <summary>The dumpster in the yard, where empty boxes go.</summary>
        public static GameObject Dumpster(Transform root, StoreLook look)
        {
            var go = Prim.Node(root, "Dumpster", StoreLayout.Dumpster);
            var t = go.Transform;
            Prim.Collider(go, Layers.Dumpster, V(0, 0.65f, 0), V(1.9f, 1.3f, 1.15f));
            Prim.Box(t, look.DumpsterGreen, V(0, 0.68f, 0), V(1.8f, 1.1f, 1.05f));
            Prim.Box(t, look.DumpsterLid, V(0, 1.27f, -0.02f), V(1.86f, 0.08f, 1.12f), V(-6, 0, 0));
            Prim.Box(t, look.DumpsterLid, V(0, 0.9f, 0.54f), V(1.82f, 0.06f, 0.06f));
            foreach (var x in new[] { -0.75f, 0.75f })
                foreach (var z in new[] { -0.4f, 0.4f })
                    Prim.Cylinder(t, look.Rubber, V(x, 0.065f, z), 0.13f, 0.06f, V(0, 0, 90));
            // The lettering faces the back door.
            Prim.SignText(t, "Label", V(0, 0.72f, -0.53f), 1f, 0.2f, "RECYCLING", Color.White, 0.16f, V(0, 180, 0));
            return go;
        }
    }
}

using CornerStore.Content.Templates;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine;
using System.Numerics;
using Color = CornerStore.Engine.UI.Color;
using static CornerStore.Content.Scenes.Gameplay.Parts;
using static CornerStore.Content.Scenes.StoreLayout;

namespace CornerStore.Content.Scenes.Gameplay
{
    internal static class Decor
    {
        /// <summary>What makes it a shop rather than a hall: baskets by the door, plants, a clock.</summary>
        public static void Build(Transform root, StoreLook look)
        {
            var baskets = Prim.Node(root, "Baskets", V(DoorWest - 1.5f, FloorY, Front + 0.9f));
            Prim.Collider(baskets, Layers.Obstacle, V(0, 0.45f, 0), V(0.5f, 0.9f, 0.38f));
            for (int i = 0; i < 6; i++)
            {
                Prim.Box(baskets.Transform, look.Basket, V(0, 0.1f + i * 0.13f, 0), V(0.46f, 0.12f, 0.34f));
                Prim.Box(baskets.Transform, look.Frame, V(0, 0.165f + i * 0.13f, 0), V(0.47f, 0.012f, 0.35f));
            }

            foreach (var (x, z) in new[] { (West + 0.45f, Front + 0.45f), (West + 0.45f, Back - 0.45f) })
            {
                var plant = Prim.Node(root, "Plant", V(x, FloorY, z));
                Prim.Collider(plant, Layers.Obstacle, V(0, 0.6f, 0), V(0.5f, 1.2f, 0.5f));
                Prim.Cylinder(plant.Transform, look.Pot, V(0, 0.22f, 0), 0.42f, 0.44f);
                Prim.Sphere(plant.Transform, look.Crown, V(0, 0.75f, 0), V(0.6f, 0.7f, 0.6f));
                Prim.Sphere(plant.Transform, look.Crown, V(0.12f, 1.05f, -0.05f), V(0.4f, 0.45f, 0.4f));
            }

            // A clock over the back wall, for the look of a working day.
            var clock = Prim.Node(root, "Clock", V(-14.5f, FloorY + 2.6f, Back - 0.04f), V(90, 0, 0)).Transform;
            Prim.Cylinder(clock, look.Frame, Vector3.Zero, 0.56f, 0.05f);
            Prim.Cylinder(clock, look.SignBoard, V(0, -0.03f, 0), 0.5f, 0.02f);
            Prim.Box(clock, look.Frame, V(0, -0.045f, 0.08f), V(0.025f, 0.01f, 0.17f));
            Prim.Box(clock, look.Frame, V(0.06f, -0.045f, 0), V(0.13f, 0.01f, 0.02f), V(0, 30, 0));
        }
    }
}

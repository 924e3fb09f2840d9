using CornerStore.Content.Templates;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine;
using System.Numerics;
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

            Clock(root, look, V(-14.5f, FloorY + 2.6f, Back));
        }

        /// <summary>
        /// A wall clock at ten past ten, hung on the wall whose face is at <paramref name="wall"/>, read from
        /// the store (-Z). Its round parts are twelve-sided, made of turned bars, so it stays round at
        /// any distance (a far cylinder drops to six sides); each layer stands a few millimetres before the last.
        /// </summary>
        static void Clock(Transform root, StoreLook look, Vector3 wall)
        {
            var clock = Prim.Node(root, "Clock", wall).Transform;
            Dodecagon(clock, look.Frame, 0.28f, -0.015f, 0.03f, "Rim");
            Dodecagon(clock, look.SignBoard, 0.25f, -0.033f, 0.006f, "Dial");
            for (int hour = 0; hour < 12; hour++)
            {
                bool quarter = hour % 3 == 0;
                float length = quarter ? 0.05f : 0.03f, a = hour * 30f * MathX.Deg2Rad;
                var at = new Vector3(MathF.Sin(a), MathF.Cos(a), 0) * (0.22f - length * 0.5f);
                Prim.Box(clock, look.Frame, at + V(0, 0, -0.038f), V(quarter ? 0.022f : 0.012f, length, 0.004f), V(0, 0, -hour * 30f), "Tick");
            }
            Hand(clock, look.Frame, 300f, 0.13f, 0.022f, -0.042f, "HourHand");
            Hand(clock, look.Frame, 60f, 0.19f, 0.014f, -0.047f, "MinuteHand");
            Prim.Box(clock, look.Frame, V(0, 0, -0.051f), V(0.03f, 0.03f, 0.004f), V(0, 0, 45), "Pin");
        }

        // Six bars, one across each pair of opposite sides: their union is the twelve-sided disc exactly.
        static void Dodecagon(Transform parent, Material material, float apothem, float z, float depth, string name)
        {
            float side = 2f * apothem * MathF.Tan(15f * MathX.Deg2Rad);
            for (int turn = 0; turn < 180; turn += 30)
                Prim.Box(parent, material, V(0, 0, z), V(side, apothem * 2f, depth), V(0, 0, turn), name);
        }

        /// <summary>A hand pointing <paramref name="angle"/> degrees clockwise from twelve, a little past the pin behind.</summary>
        static void Hand(Transform parent, Material material, float angle, float length, float width, float z, string name)
        {
            float a = angle * MathX.Deg2Rad;
            var middle = new Vector3(MathF.Sin(a), MathF.Cos(a), 0) * (length * 0.5f - 0.02f);
            Prim.Box(parent, material, middle + V(0, 0, z), V(width, length, 0.004f), V(0, 0, -angle), name);
        }
    }
}

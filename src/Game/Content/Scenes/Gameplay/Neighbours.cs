using CornerStore.Engine.Physics;
using CornerStore.Engine;
using static CornerStore.Content.Scenes.Gameplay.Parts;
using static CornerStore.Content.Scenes.StoreLayout;

namespace CornerStore.Content.Scenes.Gameplay
{
    internal static class Neighbours
    {
        /// <summary>Houses beside the shop and across the street, with rows of windows.</summary>
        public static void Build(Transform root, StoreLook look)
        {
            var houses = new (float X0, float X1, float Z0, float Z1, float Height, int Material)[]
            {
                (-40f, West - T, Front - T, YardBack + 4f, 8f, 0),
                (East + T, 8f, Front - T, YardBack + 4f, 9.5f, 1),
                // Across the street a terrace, wall to wall: a narrow gap between two houses showed the
                // ground below the pavement as a ragged triangle.
                (-52f, -36f, 38f, FarPavementSouth, 10f, 2),
                (-36f, -21f, 40f, FarPavementSouth, 7f, 3),
                (-21f, -4f, 37f, FarPavementSouth, 11f, 4),
                (-4f, 12f, 39f, FarPavementSouth, 8.5f, 0),
                (12f, 26f, 38f, FarPavementSouth, 9f, 1),
            };
            foreach (var (x0, x1, z0, z1, h, m) in houses)
            {
                Solid(root, look.Houses[m], Layers.Obstacle, V(x0, FloorY, z0), V(x1, FloorY + h, z1), "House");
                Deco(root, look.Roof, V(x0 - 0.1f, FloorY + h, z0 - 0.1f), V(x1 + 0.1f, FloorY + h + 0.25f, z1 + 0.1f));
                // Windows on the street side of each house.
                bool acrossStreet = z1 <= FarPavementSouth;
                float face = acrossStreet ? z1 : z0;
                float outward = acrossStreet ? 0.04f : -0.04f;
                for (float y = FloorY + 1.2f; y + 1.4f < FloorY + h; y += 2.8f)
                    for (float x = x0 + 1.2f; x + 1.1f < x1; x += 2.2f)
                        Deco(root, look.HouseWindow, V(x, y, MathF.Min(face, face + outward)), V(x + 1.1f, y + 1.4f, MathF.Max(face, face + outward)));
            }
        }
    }
}

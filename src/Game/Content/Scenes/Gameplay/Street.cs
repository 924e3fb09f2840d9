/*
 * Lays the street in strips along X, from the pavement at the shop front south over the road to
 * the far pavement, then furnishes the near pavement. Build runs in one pass and hands each helper
 * a point at floor height; the helper makes a node there and places its shapes relative to it.
 * Neighbouring strips share their edge constants, so moving one edge moves both.
 */
using CornerStore.Content.Templates;
using CornerStore.Engine.Physics;
using CornerStore.Engine;
using System.Numerics;
using static CornerStore.Content.Scenes.Gameplay.Parts;
using static CornerStore.Content.Scenes.StoreLayout;

namespace CornerStore.Content.Scenes.Gameplay
{
    /// <summary>The street before the shop: pavements, road, lamps, trees and a bench.</summary>
    internal static class Street
    {
        public static void Build(Transform root, StoreLook look)
        {
            // Ground far around, so nothing is seen under the world's edge.
            Deco(root, look.Grass, V(StreetWest - 40f, FloorY - 0.3f, 0f), V(StreetEast + 40f, FloorY - 0.2f, 150f), "Ground");
            Solid(root, look.Pavement, Layers.Floor, V(StreetWest, FloorY - 0.3f, PavementSouth), V(StreetEast, FloorY, Front - T), "Pavement");
            // The road's top lies 0.12 below the pavements and 0.08 above the grass, which runs on
            // beneath it and must stay lower to remain hidden.
            Solid(root, look.Asphalt, Layers.Floor, V(StreetWest, FloorY - 0.42f, RoadSouth), V(StreetEast, FloorY - 0.12f, PavementSouth), "Road");
            Solid(root, look.Pavement, Layers.Floor, V(StreetWest, FloorY - 0.3f, FarPavementSouth), V(StreetEast, FloorY, RoadSouth), "FarPavement");
            // The kerbs stand a little proud of the pavements' edges and ends.
            Deco(root, look.Kerb, V(StreetWest - 0.01f, FloorY - 0.12f, PavementSouth - 0.01f), V(StreetEast + 0.01f, FloorY + 0.005f, PavementSouth + 0.2f));
            // Mirrored for the far pavement: the 0.2 of width runs south from RoadSouth and only
            // 0.01 juts out over the road.
            Deco(root, look.Kerb, V(StreetWest - 0.01f, FloorY - 0.12f, RoadSouth - 0.2f), V(StreetEast + 0.01f, FloorY + 0.005f, RoadSouth + 0.01f));
            float mid = (RoadSouth + PavementSouth) * 0.5f;
            for (float x = StreetWest + 1f; x < StreetEast; x += 4f)
                Deco(root, look.RoadPaint, V(x, FloorY - 0.12f, mid - 0.07f), V(x + 2f, FloorY - 0.115f, mid + 0.07f));
            // A zebra crossing in front of the shop.
            for (int i = 0; i < 6; i++)
            {
                // Stripes are 0.5 wide with gaps of 0.4. The first starts at -2.5 from the door's
                // centre and the sixth ends at -2.5 + 5 * 0.9 + 0.5 = 2.5, so the crossing stays
                // centred on the door.
                float x = DoorCentre - 2.5f + i * 0.9f;
                Deco(root, look.RoadPaint, V(x, FloorY - 0.12f, RoadSouth + 0.3f), V(x + 0.5f, FloorY - 0.115f, PavementSouth - 0.3f));
            }

            foreach (var x in new[] { -30f, -17f, -4f, 9f })
                LampPost(root, look, V(x, FloorY, PavementSouth + 0.6f));
            foreach (var x in new[] { -26f, 2f })
                Tree(root, look, V(x, FloorY, PavementSouth + 0.9f));
            Bench(root, look, V(-20f, FloorY, PavementSouth + 0.9f));
        }

        static void LampPost(Transform root, StoreLook look, Vector3 at)
        {
            var go = Prim.Node(root, "LampPost", at);
            var t = go.Transform;
            Prim.Collider(go, Layers.Obstacle, V(0, 2f, 0), V(0.25f, 4f, 0.25f));
            Prim.Cylinder(t, look.LampPost, V(0, 2.1f, 0), 0.14f, 4.2f);
            // The arm reaches towards +Z, over the pavement and not the road. The lamp under it
            // uses the shared LampGlow material, so nightfall lights all the posts together.
            Prim.Box(t, look.LampPost, V(0, 4.2f, 0.35f), V(0.08f, 0.08f, 0.8f));
            Prim.Box(t, look.LampGlow, V(0, 4.12f, 0.7f), V(0.3f, 0.1f, 0.45f));
        }

        static void Tree(Transform root, StoreLook look, Vector3 at)
        {
            var go = Prim.Node(root, "Tree", at);
            var t = go.Transform;
            // The collider is a narrow column round the trunk, so the crown, which begins about
            // 2.35 up, does not block the pavement beneath it.
            Prim.Collider(go, Layers.Obstacle, V(0, 1.5f, 0), V(0.45f, 3f, 0.45f));
            Prim.Cylinder(t, look.Trunk, V(0, 1.4f, 0), 0.3f, 2.8f);
            Prim.Sphere(t, look.Crown, V(0, 3.5f, 0), V(2.6f, 2.3f, 2.6f));
            Prim.Sphere(t, look.Crown, V(0.6f, 3f, 0.3f), V(1.6f, 1.4f, 1.6f));
        }

        static void Bench(Transform root, StoreLook look, Vector3 at)
        {
            var go = Prim.Node(root, "Bench", at);
            var t = go.Transform;
            Prim.Collider(go, Layers.Obstacle, V(0, 0.45f, 0), V(1.8f, 0.9f, 0.6f));
            Prim.Box(t, look.Bench, V(0, 0.45f, 0), V(1.8f, 0.06f, 0.45f));
            // The back is on the road side (-Z), so the seat faces the shop.
            Prim.Box(t, look.Bench, V(0, 0.75f, -0.22f), V(1.8f, 0.3f, 0.05f), V(-10, 0, 0));
            foreach (var x in new[] { -0.8f, 0.8f })
                Prim.Box(t, look.LampPost, V(x, 0.22f, 0), V(0.06f, 0.44f, 0.4f));
        }
    }
}

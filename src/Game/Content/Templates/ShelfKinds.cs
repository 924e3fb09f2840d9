using System.Numerics;
using CodeBase.Configs.Goods;
using CornerStore.Engine;
using static CornerStore.Content.Templates.Palette;
using Color = CornerStore.Engine.UI.Color;

namespace CornerStore.Content.Templates
{
    /// <summary>
    /// One slot of a shelf: where its board's top surface is (shelf space), how far it tilts towards the
    /// front, its grid of places, the space above the board the goods stand in, and its price tag.
    /// </summary>
    public sealed record SlotLayout(Vector3 Board, float Tilt, int Columns, int Rows, float PitchX, float PitchZ, Vector3 Space, Vector3 Tag);

    /// <summary>A box in shelf space (a collider's centre and size).</summary>
    public readonly record struct Volume(Vector3 Center, Vector3 Size);

    /// <summary>
    /// A kind of shelf: its accepted goods, footprint, frame, the colliders the player aims at (they stop
    /// short of the price tags, so a tag is always hit before the shelf behind it), its slots in
    /// their fixed order, and where a customer stands. The front is +Z; the pivot is at floor level.
    /// </summary>
    public sealed record ShelfKind(string Name, ProductType Accepts, Vector3 Footprint, Action<Transform> Frame,
        Volume[] Aim, SlotLayout[] Slots, float CustomerDistance);

    /// <summary>The four shelf kinds of the catalogue.</summary>
    public static class ShelfKinds
    {
        static Vector3 V(float x, float y, float z) => new(x, y, z);

        static readonly float[] CabinetTops = { 0.31f, 0.69f, 1.07f, 1.45f };
        static readonly float[] RackTops = { 0.15f, 0.62f, 1.09f, 1.56f };

        // Front pair, then the raised back pair, each from the customer's left (+X) to right.
        const float CrateTilt = 14f;
        static readonly Vector3[] CrateCentres =
        {
            V(0.49f, 0.55f, 0.22f), V(-0.49f, 0.55f, 0.22f),
            V(0.49f, 0.86f, -0.24f), V(-0.49f, 0.86f, -0.24f),
        };

        /// <summary>Boards on one level, a grid of places each, the tag centred on the board's front edge.</summary>
        static SlotLayout[] Tiers(float[] tops, int columns, int rows, float pitchX, float pitchZ, Vector3 space, float tagZ, float rowOffsetZ = 0f) =>
            tops.Select(top => new SlotLayout(V(0, top, rowOffsetZ), 0f, columns, rows, pitchX, pitchZ, space, V(0, top - 0.04f, tagZ))).ToArray();

        public static readonly ShelfKind WoodenShelf = new(
            "WoodenShelf",
            // The starter shelf: fruit, as the first box holds, and the everyday dry goods.
            ProductType.Fruits | ProductType.Bread | ProductType.Snacks | ProductType.CannedFood,
            V(2f, 1.8f, 0.6f),
            t =>
            {
                Prim.Box(t, DarkWood, V(-0.975f, 0.9f, 0), V(0.05f, 1.8f, 0.6f));
                Prim.Box(t, DarkWood, V(0.975f, 0.9f, 0), V(0.05f, 1.8f, 0.6f));
                Prim.Box(t, DarkWood, V(0, 0.9f, -0.285f), V(1.9f, 1.76f, 0.03f));
                Prim.Box(t, DarkWood, V(0, 1.775f, 0), V(2.02f, 0.05f, 0.62f));
                Prim.Box(t, DarkWood, V(0, 0.06f, 0.27f), V(1.9f, 0.12f, 0.04f));
                foreach (var top in new[] { 0.16f, 0.7f, 1.24f })
                    Prim.Box(t, Wood, V(0, top - 0.02f, 0), V(1.9f, 0.04f, 0.56f));
            },
            new[] { new Volume(V(0, 0.9f, -0.02f), V(2f, 1.8f, 0.56f)) },
            Tiers(new[] { 0.16f, 0.7f, 1.24f }, 6, 2, 0.3f, 0.25f, V(1.86f, 0.46f, 0.54f), 0.3f),
            0.85f);

        public static readonly ShelfKind ProduceStand = new(
            "ProduceStand",
            ProductType.Fruits | ProductType.Bread,
            V(2f, 1.45f, 1f),
            t =>
            {
                Prim.Box(t, DarkWood, V(0, 0.22f, 0.02f), V(1.96f, 0.44f, 0.9f));
                Prim.Box(t, DarkWood, V(-0.98f, 0.45f, 0), V(0.05f, 0.9f, 1f));
                Prim.Box(t, DarkWood, V(0.98f, 0.45f, 0), V(0.05f, 0.9f, 1f));
                Prim.Box(t, DarkWood, V(0, 0.62f, -0.47f), V(1.96f, 0.55f, 0.05f));
                // The chalkboard on two posts over the back crates.
                Prim.Box(t, DarkWood, V(-0.9f, 1.1f, -0.47f), V(0.05f, 0.7f, 0.05f));
                Prim.Box(t, DarkWood, V(0.9f, 1.1f, -0.47f), V(0.05f, 0.7f, 0.05f));
                Prim.Box(t, Chalkboard, V(0, 1.3f, -0.46f), V(1.2f, 0.28f, 0.03f));
                Prim.SignText(t, "Sign", V(0, 1.3f, -0.44f), 1.1f, 0.24f, "FRESH", ChalkText, 0.17f);
                foreach (var centre in CrateCentres)
                    Crate(t, centre);
            },
            new[]
            {
                // Stepped: the front crates, then the raised back row behind them.
                new Volume(V(0, 0.33f, 0.21f), V(2f, 0.66f, 0.42f)),
                new Volume(V(0, 0.63f, -0.25f), V(2f, 1.26f, 0.5f)),
            },
            CrateCentres.Select(c => new SlotLayout(V(c.X, c.Y, c.Z), CrateTilt, 4, 2, 0.23f, 0.2f, V(0.92f, 0.42f, 0.42f),
                // Tags hang on each crate's front wall.
                V(c.X, c.Y - 0.01f, c.Z + 0.25f))).ToArray(),
            1.05f);

        public static readonly ShelfKind ChilledCabinet = new(
            "ChilledCabinet",
            ProductType.Drinks | ProductType.FridgeFood,
            V(1.3f, 2.05f, 0.8f),
            t =>
            {
                Prim.Box(t, FridgeWhite, V(-0.62f, 1.025f, 0), V(0.06f, 2.05f, 0.8f));
                Prim.Box(t, FridgeWhite, V(0.62f, 1.025f, 0), V(0.06f, 2.05f, 0.8f));
                Prim.Box(t, FridgeWhite, V(0, 1.94f, 0), V(1.18f, 0.22f, 0.8f));
                Prim.Box(t, FridgeHeader, V(0, 1.94f, 0.402f), V(1.16f, 0.15f, 0.01f));
                Prim.SignText(t, "Header", V(0, 1.94f, 0.41f), 1.1f, 0.14f, "CHILLED", Color.White, 0.1f);
                Prim.Box(t, DarkMetal, V(0, 0.08f, 0), V(1.18f, 0.16f, 0.8f));
                Prim.Box(t, FridgeInside, V(0, 0.995f, -0.37f), V(1.18f, 1.67f, 0.03f));
                foreach (var top in CabinetTops)
                    Prim.Box(t, Metal, V(0, top - 0.01f, -0.03f), V(1.18f, 0.02f, 0.66f));
                // Two glass doors, a mullion between them that carries the tags, and the handles.
                Prim.Box(t, Glass, V(-0.3f, 0.995f, 0.385f), V(0.58f, 1.66f, 0.02f));
                Prim.Box(t, Glass, V(0.3f, 0.995f, 0.385f), V(0.58f, 1.66f, 0.02f));
                Prim.Box(t, FridgeWhite, V(0, 0.995f, 0.385f), V(0.05f, 1.67f, 0.03f));
                Prim.Box(t, Metal, V(-0.08f, 1.05f, 0.41f), V(0.025f, 0.5f, 0.025f));
                Prim.Box(t, Metal, V(0.08f, 1.05f, 0.41f), V(0.025f, 0.5f, 0.025f));
            },
            new[] { new Volume(V(0, 1.025f, 0), V(1.3f, 2.05f, 0.8f)) },
            CabinetTops.Select(top => new SlotLayout(V(0, top, -0.03f), 0f, 5, 2, 0.22f, 0.26f, V(1.14f, 0.34f, 0.62f),
                V(-0.3f, top + 0.03f, 0.405f))).ToArray(),
            1f);

        public static readonly ShelfKind GroceryRack = new(
            "GroceryRack",
            ProductType.Snacks | ProductType.Breakfast | ProductType.CannedFood,
            V(2f, 2.1f, 0.55f),
            t =>
            {
                foreach (var x in new[] { -0.975f, 0.975f })
                    foreach (var z in new[] { -0.25f, 0.25f })
                        Prim.Box(t, DarkMetal, V(x, 1.05f, z), V(0.05f, 2.1f, 0.05f));
                Prim.Box(t, Metal, V(0, 1.05f, -0.262f), V(1.9f, 1.9f, 0.02f));
                foreach (var top in RackTops)
                {
                    Prim.Box(t, Metal, V(0, top - 0.015f, 0), V(1.95f, 0.03f, 0.52f));
                    Prim.Box(t, RackOrange, V(0, top - 0.035f, 0.265f), V(1.95f, 0.06f, 0.015f));
                }
                Prim.Box(t, RackOrange, V(0, 2f, 0.27f), V(1.95f, 0.18f, 0.02f));
                Prim.SignText(t, "Header", V(0, 2f, 0.282f), 1.8f, 0.16f, "GROCERY", Color.White, 0.12f);
            },
            new[] { new Volume(V(0, 1.05f, -0.01f), V(2f, 2.1f, 0.53f)) },
            Tiers(RackTops, 6, 2, 0.3f, 0.23f, V(1.9f, 0.4f, 0.5f), 0.285f),
            0.85f);

        public static readonly IReadOnlyList<ShelfKind> All = new[] { WoodenShelf, ProduceStand, ChilledCabinet, GroceryRack };

        /// <summary>An open crate tilted towards the front; <paramref name="bottom"/> is its floor's top surface.</summary>
        static void Crate(Transform parent, Vector3 bottom)
        {
            var crate = Prim.Node(parent, "Crate", bottom, V(CrateTilt, 0, 0));
            var t = crate.Transform;
            Prim.Box(t, CrateWood, V(0, -0.015f, 0), V(0.96f, 0.03f, 0.46f));
            Prim.Box(t, CrateWood, V(0, 0.05f, 0.22f), V(0.96f, 0.1f, 0.02f));
            Prim.Box(t, CrateWood, V(0, 0.08f, -0.22f), V(0.96f, 0.16f, 0.02f));
            Prim.Box(t, CrateWood, V(-0.47f, 0.06f, 0), V(0.02f, 0.12f, 0.46f));
            Prim.Box(t, CrateWood, V(0.47f, 0.06f, 0), V(0.02f, 0.12f, 0.46f));
        }
    }
}

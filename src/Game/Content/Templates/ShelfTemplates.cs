using System.Numerics;
using CodeBase.Gameplay.Interactive.Furniture;
using CornerStore.Engine;
using CornerStore.Engine.Navigation;
using CornerStore.Engine.Physics;
using Color = CornerStore.Engine.UI.Color;

namespace CornerStore.Content.Templates
{
    /// <summary>
    /// Builds a shelf template from its <see cref="ShelfKind"/>:
    /// <code>
    /// root        DraggableFurniture, aim colliders on "Interactable"
    ///   Frame       the furniture's looks
    ///   PlaceCollider  the footprint tested for obstacles; the floor ray starts at its centre
    ///   Slot{i}     ProductSlot, its space on "ProductSlot"; Place{j} entries; Highlight
    ///   PriceTag{i} PriceChanger on "Interactable" (a direct child, so the shelf never blocks itself)
    ///   NpcInteractPoint (facing the shelf), Highlighter
    /// </code>
    /// </summary>
    public static class ShelfTemplates
    {
        public static readonly Color RightPlace = new(0.25f, 0.95f, 0.35f, 0.45f);
        public static readonly Color WrongPlace = new(1f, 0.2f, 0.2f, 0.5f);

        static readonly Vector3 TagSize = new(0.17f, 0.07f, 0.012f);
        // The tag's collider is larger than the card, so it is easy to aim at.
        static readonly Vector3 TagHitSize = new(0.22f, 0.1f, 0.06f);

        public static string Key(ShelfKind kind) => "Shelves/" + kind.Name;

        public static void Build(GameObject root, ShelfKind kind)
        {
            var t = root.Transform;
            kind.Frame(Prim.Node(t, "Frame").Transform);
            foreach (var aim in kind.Aim)
                Prim.Collider(root, Layers.Interactable, aim.Center, aim.Size);

            var footprint = kind.Footprint;
            // A little inside the footprint and off the floor, so a neighbour just touching is not an obstacle.
            // Not a trigger: a trigger round a full shelf would test every unit in it at every physics step.
            var place = Prim.Block(t, "PlaceCollider", Layers.IgnoreRaycast, new Vector3(0, footprint.Y * 0.5f, 0),
                new Vector3(footprint.X - 0.04f, footprint.Y - 0.1f, footprint.Z - 0.04f));

            var slots = new List<ProductSlot>();
            for (int i = 0; i < kind.Slots.Length; i++)
                slots.Add(BuildSlot(t, i, kind.Slots[i]));

            // The customer stands in front and looks at the goods.
            var npcPoint = Prim.Node(t, "NpcInteractPoint", new Vector3(0, 0, kind.CustomerDistance), new Vector3(0, 180, 0));
            // The shelf tints its own highlight while it is moved; the material stays shared.
            var highlighter = Prim.Box(t, Palette.PlaceHighlight,
                new Vector3(0, 0.012f, 0), new Vector3(footprint.X + 0.2f, 0.02f, footprint.Z + 0.2f), name: "Highlighter");
            highlighter.Color = RightPlace;

            // Customers walk round the shelf where it stands; carried, it carves nothing on its way.
            var obstacle = root.AddComponent<NavMeshObstacle>();
            obstacle.Center = new Vector3(0, footprint.Y * 0.5f, 0);
            obstacle.Size = footprint;
            obstacle.Carve = true;

            var furniture = root.AddComponent<DraggableFurniture>();
            furniture.pivot = t;
            furniture.placeCollider = place;
            furniture.slots = slots;
            furniture.npcInteractPoint = npcPoint.Transform;
            furniture.highlighter = highlighter;
            furniture.rightPlaceColor = RightPlace;
            furniture.wrongPlaceColor = WrongPlace;
            furniture.availableTypes = kind.Accepts;
        }

        static ProductSlot BuildSlot(Transform shelf, int index, SlotLayout layout)
        {
            var go = Prim.Node(shelf, $"Slot{index}", layout.Board, new Vector3(layout.Tilt, 0, 0));
            var t = go.Transform;
            Prim.Collider(go, Layers.ProductSlot, new Vector3(0, layout.Space.Y * 0.5f, 0), layout.Space);

            // Front row first, each row from the customer's left (+X) to right: a part-filled slot shows its goods.
            var entries = new List<ProductSlotEntry>();
            float width = (layout.Columns - 1) * layout.PitchX, depth = (layout.Rows - 1) * layout.PitchZ;
            for (int row = 0; row < layout.Rows; row++)
                for (int column = 0; column < layout.Columns; column++)
                {
                    var position = new Vector3(width * 0.5f - column * layout.PitchX, 0, depth * 0.5f - row * layout.PitchZ);
                    entries.Add(Prim.Node(t, $"Place{entries.Count}", position).AddComponent<ProductSlotEntry>());
                }

            var highlight = Prim.Box(t, Palette.SlotGlow, new Vector3(0, layout.Space.Y * 0.5f, 0), layout.Space + new Vector3(0.02f),
                name: "Highlight");

            var slot = go.AddComponent<ProductSlot>();
            slot.entries = entries;
            slot.priceChanger = BuildTag(shelf, index, layout.Tag);
            slot.highlighting = highlight.GameObject;
            return slot;
        }

        static PriceChanger BuildTag(Transform shelf, int index, Vector3 position)
        {
            var go = Prim.Node(shelf, $"PriceTag{index}", position);
            Prim.Collider(go, Layers.Interactable, new Vector3(0, 0, 0.015f), TagHitSize);
            Prim.Box(go.Transform, Palette.PriceCard, Vector3.Zero, TagSize, name: "Card");
            var label = Prim.Text(go.Transform, "Price", new Vector3(0, 0, TagSize.Z * 0.5f + 0.001f), TagSize.X, TagSize.Y, "",
                Palette.PriceInk, 0.05f);
            var tag = go.AddComponent<PriceChanger>();
            tag.priceLabel = label;
            return tag;
        }
    }
}

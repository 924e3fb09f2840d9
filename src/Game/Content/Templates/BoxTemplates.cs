using System.Numerics;
using CodeBase.Gameplay.Interactive.Boxes;
using CornerStore.Engine;
using CornerStore.Engine.Navigation;
using CornerStore.Engine.Physics;
using static CornerStore.Content.Templates.Palette;

namespace CornerStore.Content.Templates
{
    /// <summary>
    /// The delivery box: a taped cardboard box with a shipping label, pivot at its centre, a body that
    /// falls and settles, and its collider on "Interactable" so the player can pick it up.
    /// </summary>
    public static class BoxTemplates
    {
        public const string Cardboard = "Boxes/Cardboard";

        public static readonly Vector3 Size = new(0.56f, 0.4f, 0.42f);

        public static void BuildCardboard(GameObject root)
        {
            var t = root.Transform;
            Prim.Collider(root, Layers.Interactable, Vector3.Zero, Size);
            var body = Prim.Node(t, "Looks").Transform;
            Prim.Box(body, Palette.Cardboard, Vector3.Zero, Size);
            // The flaps meet along the top, taped over and down both ends.
            Prim.Box(body, CardboardDark, new Vector3(0, Size.Y * 0.5f + 0.001f, 0), new Vector3(Size.X - 0.02f, 0.002f, 0.006f));
            Prim.Box(body, Tape, new Vector3(0, Size.Y * 0.5f + 0.002f, 0), new Vector3(Size.X + 0.004f, 0.003f, 0.07f));
            Prim.Box(body, Tape, new Vector3(Size.X * 0.5f + 0.002f, Size.Y * 0.3f, 0), new Vector3(0.003f, Size.Y * 0.4f, 0.07f));
            Prim.Box(body, Tape, new Vector3(-Size.X * 0.5f - 0.002f, Size.Y * 0.3f, 0), new Vector3(0.003f, Size.Y * 0.4f, 0.07f));
            Prim.Box(body, ShippingLabel, new Vector3(0.1f, 0.02f, Size.Z * 0.5f + 0.002f), new Vector3(0.18f, 0.12f, 0.003f));
            Prim.Box(body, LabelInk, new Vector3(0.1f, 0.045f, Size.Z * 0.5f + 0.004f), new Vector3(0.14f, 0.012f, 0.002f));
            Prim.Box(body, LabelInk, new Vector3(0.08f, 0.015f, Size.Z * 0.5f + 0.004f), new Vector3(0.1f, 0.008f, 0.002f));
            Prim.Box(body, LabelInk, new Vector3(0.1f, -0.015f, Size.Z * 0.5f + 0.004f), new Vector3(0.14f, 0.008f, 0.002f));
            // "This way up" arrows on the other side.
            Prim.Box(body, CardboardDark, new Vector3(-0.12f, 0.05f, -Size.Z * 0.5f - 0.002f), new Vector3(0.02f, 0.12f, 0.003f));
            Prim.Box(body, CardboardDark, new Vector3(-0.12f, 0.12f, -Size.Z * 0.5f - 0.002f), new Vector3(0.06f, 0.06f, 0.003f), new Vector3(0, 0, 45));

            // A box on the floor is in the customers' way once it has come to rest, not while it falls or is carried.
            var obstacle = root.AddComponent<NavMeshObstacle>();
            obstacle.Size = Size;
            obstacle.Carve = true;

            var rb = root.AddComponent<Rigidbody>();
            var box = root.AddComponent<DraggableBox>();
            box.pivot = t;
            box.rb = rb;
        }
    }
}

using CodeBase.Gameplay.Interactive.Shop;
using CornerStore.Content.Templates;
using CornerStore.Engine.Physics;
using CornerStore.Engine;
using System.Numerics;
using Color = CornerStore.Engine.UI.Color;
using static CornerStore.Content.Scenes.Gameplay.Parts;

namespace CornerStore.Content.Scenes.Gameplay
{
    internal static class StoreSign
    {
        /// <summary>
        /// The open/closed sign on the wall by the door. Its board turns about the vertical axis: at
        /// (0, -90, 0) it shows "CLOSED" into the store, at (0, 90, 0) "OPEN".
        /// </summary>
        public static StoreOpener Build(Transform building, StoreLook look)
        {
            var go = Prim.Node(building, "StoreSign", StoreLayout.StoreSign);
            Prim.Collider(go, Layers.Interactable, Vector3.Zero, V(0.7f, 0.45f, 0.7f));
            Prim.Cylinder(go.Transform, look.Frame, V(0, 0.3f, -0.2f), 0.02f, 0.4f, V(90, 0, 0));
            Prim.Cylinder(go.Transform, look.Frame, V(0, 0.25f, 0), 0.012f, 0.1f);
            var board = Prim.Node(go.Transform, "SignBoard", Vector3.Zero, V(0, -90, 0)).Transform;
            // Faces: "OPEN" on the board's -X side, "CLOSED" on its +X side.
            Prim.Box(board, look.SignBoard, Vector3.Zero, V(0.03f, 0.3f, 0.56f));
            Prim.Box(board, look.Frame, Vector3.Zero, V(0.025f, 0.33f, 0.59f));
            Prim.SignText(board, "Open", V(-0.017f, 0, 0), 0.52f, 0.26f, "OPEN", new Color(0.1f, 0.6f, 0.25f), 0.13f, V(0, -90, 0));
            Prim.SignText(board, "Closed", V(0.017f, 0, 0), 0.52f, 0.26f, "CLOSED", new Color(0.8f, 0.12f, 0.12f), 0.1f, V(0, 90, 0));
            var opener = go.AddComponent<StoreOpener>();
            opener.canvas = board;
            return opener;
        }
    }
}

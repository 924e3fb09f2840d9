using CodeBase.Gameplay.Interactive.Generics;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Animation;
using CornerStore.Engine.Physics;
using System.Numerics;
using static CornerStore.Content.Scenes.Gameplay.Parts;

namespace CornerStore.Content.Scenes.Gameplay
{
    /// <summary>
    /// The staff door in the back wall: used, it swings open into the shop and falls shut again.
    /// It stands between the corner plant and the unloading area, away from the shelf rows, the
    /// checkout and the way out to the yard (its place is <see cref="StoreLayout.StaffDoor"/>).
    /// </summary>
    internal static class StaffDoor
    {
        public const string Trigger = "open";
        public const string HingeName = "Hinge";
        /// <summary>How long a use lasts; the swing is a little shorter, so the door is shut when the offer comes back.</summary>
        public const float Duration = 2f;
        public const float SwingLength = 1.9f;
        /// <summary>How far the leaf swings out, about its hinge on the west side.</summary>
        public const float OpenAngle = 95f;

        const float Width = 0.9f;
        const float Height = 2.1f;

        public static AnimationStarter Build(Transform building, StoreLook look)
        {
            var go = Prim.Node(building, "StaffDoor", StoreLayout.StaffDoor);
            var door = go.Transform;
            // Aimed at anywhere in the leaf's swing: the space it sweeps takes no shelf and no one stands in it.
            Prim.Collider(go, Layers.Interactable, V(0, Height * 0.5f, -Width * 0.5f), V(Width + 0.1f, Height, Width));

            // The dark passage behind (in front of the skirting, which runs on behind it), the frame round it.
            Deco(door, look.Belt, V(-Width * 0.5f, 0, -0.024f), V(Width * 0.5f, Height, -0.002f), "Doorway");
            Deco(door, look.Frame, V(-Width * 0.5f - 0.06f, 0, -0.07f), V(-Width * 0.5f, Height + 0.06f, 0), "DoorJamb");
            Deco(door, look.Frame, V(Width * 0.5f, 0, -0.07f), V(Width * 0.5f + 0.06f, Height + 0.06f, 0), "DoorJamb");
            Deco(door, look.Frame, V(-Width * 0.5f, Height, -0.07f), V(Width * 0.5f, Height + 0.06f, 0), "DoorHead");
            Deco(door, look.Keys, V(-Width * 0.5f, 0, -0.08f), V(Width * 0.5f, 0.012f, -0.002f), "Threshold");

            // The leaf hangs on its hinge; the animation turns the hinge.
            var hinge = Prim.Node(door, HingeName, V(-Width * 0.5f, 0, -0.05f)).Transform;
            float leaf = Width - 0.02f;
            Prim.Box(hinge, look.WallTrim, V(leaf * 0.5f + 0.01f, Height * 0.5f, 0), V(leaf, Height - 0.02f, 0.04f), name: "Leaf");
            Prim.Box(hinge, look.Keys, V(leaf * 0.5f + 0.01f, 0.13f, -0.022f), V(leaf - 0.08f, 0.22f, 0.004f), name: "KickPlate");
            Prim.Box(hinge, look.Keys, V(leaf - 0.07f, 1.12f, -0.025f), V(0.09f, 0.3f, 0.006f), name: "PushPlate");
            Prim.Box(hinge, look.SignBoard, V(leaf * 0.5f + 0.01f, 1.55f, -0.022f), V(0.46f, 0.14f, 0.004f), name: "Plaque");
            Prim.SignText(hinge, "PlaqueText", V(leaf * 0.5f + 0.01f, 1.55f, -0.0255f), 0.42f, 0.1f, "STAFF ONLY", look.Frame.Color, 0.07f, V(0, 180, 0));

            var animator = go.AddComponent<Animator>();
            var open = Quaternion.CreateFromAxisAngle(Vector3.UnitY, OpenAngle * MathX.Deg2Rad);
            animator.AddState(Trigger, new AnimationClip("SwingOpenAndShut", SwingLength,
                new PartTrack(HingeName,
                    PoseKey.Turn(0.65f, open, Ease.InOutQuad),
                    PoseKey.Turn(1.15f, open),
                    PoseKey.Rest(SwingLength, Ease.InOutQuad))));

            var starter = go.AddComponent<AnimationStarter>();
            starter.animator = animator;
            starter.animationTriggerName = Trigger;
            starter.animationDuration = Duration;
            return starter;
        }
    }
}

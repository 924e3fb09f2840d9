using System.Numerics;
using CodeBase.Gameplay.UI.Tutorial;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Rendering;
using Color = CornerStore.Engine.UI.Color;

namespace CornerStore.Content.Views.Tutorial
{
    /// <summary>
    /// The tutorial's arrow: a bright, unlit shaft and head pointing down at its root, drawn over
    /// everything before it so that it reads from across the store, through a shelf or a wall, in
    /// daylight and at night. Two fins on the shaft show it turning. The tutorial puts its root above
    /// the object it points at.
    /// </summary>
    public static class TutorialArrowBuilder
    {
        // Amber rather than lemon: it stands out from the cream walls and the ceiling as well as the sky.
        static readonly Material Bright = new(Color.FromHex("#ffa51f"), "TutorialArrow") { Unlit = true, OnTop = true };

        public static Template Template { get; } = new Template("TutorialArrow", Build);

        public static void Build(GameObject root)
        {
            var visual = Prim.Node(root.Transform, "Visual").Transform;
            // The head's tip at the root, the shaft above it: the arrow points down at its target.
            // Drawn with no depth test in no set order, every part is of the one colour: a flat amber
            // figure, whose fins widen and narrow it as it turns.
            Prim.Cone(visual, Bright, new Vector3(0f, 0.21f, 0f), 0.5f, 0.42f, new Vector3(180f, 0f, 0f), "Head");
            Prim.Cylinder(visual, Bright, new Vector3(0f, 0.64f, 0f), 0.2f, 0.48f, default, "Shaft");
            Prim.Box(visual, Bright, new Vector3(0f, 0.74f, 0f), new Vector3(0.44f, 0.22f, 0.04f), default, "Fin");
            Prim.Box(visual, Bright, new Vector3(0f, 0.74f, 0f), new Vector3(0.04f, 0.22f, 0.44f), default, "CrossFin");
            var arrow = root.AddComponent<TutorialArrow>();
            arrow.visual = visual;
        }
    }
}

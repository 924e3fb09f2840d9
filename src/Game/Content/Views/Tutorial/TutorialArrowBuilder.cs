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
    /// The tutorial's arrow: a bright, unlit shaft and head pointing down at its root, so that it reads
    /// from across the store in daylight and at night. The tutorial puts its root above the goods.
    /// </summary>
    public static class TutorialArrowBuilder
    {
        static readonly Material Bright = new(Color.FromHex("#ffc21a"), "TutorialArrow") { Unlit = true };
        static readonly Material Rim = new(Color.FromHex("#fff4c4"), "TutorialArrowRim") { Unlit = true };

        public static Template Template { get; } = new Template("TutorialArrow", Build);

        public static void Build(GameObject root)
        {
            var visual = Prim.Node(root.Transform, "Visual").Transform;
            // The head's tip at the root, the shaft above it: the arrow points down at its target.
            Prim.Cone(visual, Bright, new Vector3(0f, 0.15f, 0f), 0.32f, 0.3f, new Vector3(180f, 0f, 0f), "Head");
            Prim.Cylinder(visual, Bright, new Vector3(0f, 0.45f, 0f), 0.13f, 0.32f, default, "Shaft");
            Prim.Cylinder(visual, Rim, new Vector3(0f, 0.3f, 0f), 0.34f, 0.02f, default, "Rim");
            var arrow = root.AddComponent<TutorialArrow>();
            arrow.visual = visual;
        }
    }
}

/*
 * Marks a rectangle from StoreLayout on the floor with four thin yellow strips and a label; the
 * strips are only seen and have no collider.
 */
using CornerStore.Content.Templates;
using CornerStore.Engine;
using Color = CornerStore.Engine.UI.Color;
using static CornerStore.Content.Scenes.Gameplay.Parts;
using static CornerStore.Content.Scenes.StoreLayout;

namespace CornerStore.Content.Scenes.Gameplay
{
    /// <summary>The marked place inside the back door where deliveries are put down.</summary>
    internal static class UnloadingArea
    {
        public static void Build(Transform root, StoreLook look)
        {
            var (x0, z0, x1, z1) = StoreLayout.UnloadingArea;
            float y = FloorY + 0.004f, w = 0.08f;
            // Strip widths are measured inwards, so the outer edges match the rectangle. Deco
            // sizes a box as max minus min, so x0 must be below x1 and z0 below z1.
            Deco(root, look.SafetyYellow, V(x0, FloorY, z0), V(x1, y, z0 + w));
            Deco(root, look.SafetyYellow, V(x0, FloorY, z1 - w), V(x1, y, z1));
            Deco(root, look.SafetyYellow, V(x0, FloorY, z0), V(x0 + w, y, z1));
            Deco(root, look.SafetyYellow, V(x1 - w, FloorY, z0), V(x1, y, z1));
            Prim.FloorSign(root, "UnloadingLabel", V((x0 + x1) * 0.5f, y + 0.002f, z0 + 0.45f), 3f, 0.5f, "DELIVERIES", new Color(0.95f, 0.76f, 0.19f), 0.36f);
        }
    }
}

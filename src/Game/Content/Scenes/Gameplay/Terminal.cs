using CodeBase.Gameplay.Interactive.Shop;
using CornerStore.Content.Templates;
using CornerStore.Engine.Physics;
using CornerStore.Engine;
using Color = CornerStore.Engine.UI.Color;
using static CornerStore.Content.Scenes.Gameplay.Parts;

namespace CornerStore.Content.Scenes.Gameplay
{
    internal static class Terminal
    {
        /// <summary>
        /// The ordering terminal: a desk with a screen against the east wall. Its parts face the desk's
        /// -Z, which the turn points into the store (west), so the screen is read from the sales floor.
        /// </summary>
        public static ShopStarter Build(Transform building, StoreLook look)
        {
            var go = Prim.Node(building, "OrderingTerminal", StoreLayout.Terminal, V(0, 90, 0));
            var t = go.Transform;
            Prim.Collider(go, Layers.Interactable, V(0, 0.7f, 0.05f), V(1.2f, 1.4f, 0.65f));
            // On the collider's own object: the hub takes the component of the object its ray hits.
            var starter = go.AddComponent<ShopStarter>();
            Prim.Box(t, look.CounterBody, V(0, 0.75f, 0.05f), V(1.2f, 0.05f, 0.6f));
            Prim.Box(t, look.CounterBody, V(-0.55f, 0.375f, 0.05f), V(0.05f, 0.75f, 0.55f));
            Prim.Box(t, look.CounterBody, V(0.55f, 0.375f, 0.05f), V(0.05f, 0.75f, 0.55f));
            Prim.Box(t, look.Device, V(0, 0.82f, 0.2f), V(0.3f, 0.02f, 0.2f));
            Prim.Box(t, look.Device, V(0, 0.95f, 0.2f), V(0.05f, 0.25f, 0.05f));
            Prim.Box(t, look.Device, V(0, 1.15f, 0.17f), V(0.62f, 0.4f, 0.04f));
            Prim.Box(t, look.Screen, V(0, 1.15f, 0.148f), V(0.56f, 0.34f, 0.005f));
            Prim.SignText(t, "Caption", V(0, 1.15f, 0.145f), 0.5f, 0.12f, "ORDERS", Color.White, 0.08f, V(0, 180, 0));
            Prim.Box(t, look.Keys, V(0, 0.785f, -0.05f), V(0.45f, 0.02f, 0.15f));
            return starter;
        }
    }
}

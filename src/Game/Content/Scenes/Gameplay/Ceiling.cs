using CornerStore.Engine;
using static CornerStore.Content.Scenes.Gameplay.Parts;
using static CornerStore.Content.Scenes.StoreLayout;

namespace CornerStore.Content.Scenes.Gameplay
{
    /// <summary>The ceiling and its light panels.</summary>
    internal static class Ceiling
    {
        public static void Build(Transform root, StoreLook look)
        {
            // Between the middles of the front and back walls, so its ends never show beside their brick.
            Deco(root, look.Ceiling, V(West - T, Top, Front - T * 0.5f), V(East + T, Top + 0.12f, Back + T * 0.5f), "Ceiling");
            // Light panels in rows down the store.
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                {
                    float x = West + 3.2f + col * 5.3f, z = Front + 2.5f + row * 4.8f;
                    Deco(root, look.CeilingLight, V(x - 0.65f, Top - 0.03f, z - 0.32f), V(x + 0.65f, Top, z + 0.32f), "CeilingLight");
                }
        }
    }
}

using CornerStore.Content.Templates;
using CornerStore.Engine.Physics;
using CornerStore.Engine;
using Color = CornerStore.Engine.UI.Color;
using static CornerStore.Content.Scenes.Gameplay.Parts;
using static CornerStore.Content.Scenes.StoreLayout;

namespace CornerStore.Content.Scenes.Gameplay
{
    internal static class FrontWall
    {
        /// <summary>The shop front: brick outside, plaster inside, two windows either side of the glass doors.</summary>
        public static void Build(Transform root, StoreLook look)
        {
            float zOut = Front - T, zMid = Front - T * 0.5f;
            Block(root, "FrontWallWest", Layers.Obstacle, V(West - T, FloorY, zOut), V(DoorWest, Top, Front));
            Block(root, "FrontWallEast", Layers.Obstacle, V(DoorEast, FloorY, zOut), V(East + T, Top, Front));
            Block(root, "DoorLintel", Layers.Obstacle, V(DoorWest, FloorY + DoorHeight, zOut), V(DoorEast, Top, Front));

            const float sill = 0.75f, head = 2.55f;
            var runs = new (float X0, float X1, float Open0, float Open1)[]
            {
                // x range and, for an opening, its bottom and top above the floor
                (West - T, -22.2f, 0, 0), (-22.2f, -14.4f, sill, head), (-14.4f, DoorWest, 0, 0),
                (DoorWest, DoorEast, 0, DoorHeight), (DoorEast, -10f, 0, 0), (-10f, -7f, sill, head), (-7f, East + T, 0, 0),
            };
            foreach (var (x0, x1, open0, open1) in runs)
            {
                bool open = open1 > 0;
                foreach (var (y0, y1) in open
                    ? new[] { (FloorY, FloorY + open0), (FloorY + open1, Top + 0.6f) }
                    : new[] { (FloorY, Top + 0.6f) })
                {
                    if (y1 - y0 < 0.01f) continue;
                    Deco(root, look.Brick, V(x0, y0, zOut), V(x1, y1, zMid));
                    Deco(root, look.Plaster, V(x0, y0, zMid), V(x1, MathF.Min(y1, Top), Front));
                }
                if (!open || open0 == 0) continue;
                // Window: glass, frame and mullions. Sill and head stand proud of the wall on every
                // side, so none of their faces lies in the wall's planes (that would flicker).
                Deco(root, look.WindowGlass, V(x0, FloorY + open0, zMid - 0.01f), V(x1, FloorY + open1 - 0.02f, zMid + 0.01f), "WindowGlass");
                Deco(root, look.Frame, V(x0 - 0.03f, FloorY + open0 - 0.03f, zOut - 0.02f), V(x1 + 0.03f, FloorY + open0 + 0.015f, Front + 0.04f), "WindowSill");
                Deco(root, look.Frame, V(x0, FloorY + open1 - 0.05f, zOut - 0.02f), V(x1, FloorY + open1, Front + 0.02f), "WindowHead");
                int panes = Math.Max(1, (int)MathF.Round((x1 - x0) / 1.6f));
                for (int i = 0; i <= panes; i++)
                {
                    float x = x0 + (x1 - x0) * i / panes;
                    Deco(root, look.Frame, V(x - 0.03f, FloorY + open0, zMid - 0.04f), V(x + 0.03f, FloorY + open1 - 0.02f, zMid + 0.04f));
                }
            }

            // The glass doors stand slid open beside the doorway, inside, with their frame round the
            // opening: jambs and head reach into the opening, clear of the wall's own faces.
            Deco(root, look.Frame, V(DoorWest - 0.04f, FloorY, zOut - 0.02f), V(DoorWest + 0.03f, FloorY + DoorHeight, Front + 0.02f), "DoorJamb");
            Deco(root, look.Frame, V(DoorEast - 0.03f, FloorY, zOut - 0.02f), V(DoorEast + 0.04f, FloorY + DoorHeight, Front + 0.02f), "DoorJamb");
            Deco(root, look.Frame, V(DoorWest - 0.06f, FloorY + DoorHeight - 0.03f, zOut - 0.02f), V(DoorEast + 0.06f, FloorY + DoorHeight + 0.05f, Front + 0.02f), "DoorHead");
            foreach (var (x0, x1) in new[] { (DoorWest - 1.2f, DoorWest), (DoorEast, DoorEast + 1.2f) })
            {
                // The glass ends inside the leaf's frame.
                Solid(root, look.WindowGlass, Layers.Obstacle, V(x0 + 0.025f, FloorY + 0.02f, Front + 0.08f), V(x1 - 0.025f, FloorY + DoorHeight - 0.05f, Front + 0.11f), "DoorLeaf");
                Deco(root, look.Frame, V(x0, FloorY, Front + 0.07f), V(x1, FloorY + 0.1f, Front + 0.12f));
                Deco(root, look.Frame, V(x0, FloorY + DoorHeight - 0.1f, Front + 0.07f), V(x1, FloorY + DoorHeight - 0.04f, Front + 0.12f));
                Deco(root, look.Frame, V(x0, FloorY, Front + 0.07f), V(x0 + 0.05f, FloorY + DoorHeight - 0.04f, Front + 0.12f));
                Deco(root, look.Frame, V(x1 - 0.05f, FloorY, Front + 0.07f), V(x1, FloorY + DoorHeight - 0.04f, Front + 0.12f));
            }

            // Awning over the windows and doors, the shop's name above it.
            float awningZ = zOut - 0.55f;
            for (int i = 0; i < 12; i++)
            {
                float x0 = -22.3f + i * 1.25f, x1 = x0 + 1.25f;
                Prim.Box(root, i % 2 == 0 ? look.Awning : look.AwningStripe, V((x0 + x1) * 0.5f, FloorY + head + 0.12f, awningZ),
                    V(x1 - x0, 0.04f, 1.15f), V(-22, 0, 0), "Awning");
            }
            Deco(root, look.Fascia, V(-21.8f, FloorY + 2.95f, zOut - 0.08f), V(-7.2f, FloorY + 3.6f, zOut));
            Prim.SignText(root, "ShopName", V(-14.5f, FloorY + 3.275f, zOut - 0.09f), 14f, 0.6f, "CORNER STORE", new Color(1f, 0.93f, 0.7f), 0.46f,
                V(0, 180, 0));
        }
    }
}

using CornerStore.Content.Templates;
using CornerStore.Engine.Physics;
using CornerStore.Engine;
using Color = CornerStore.Engine.UI.Color;
using static CornerStore.Content.Scenes.Gameplay.Parts;
using static CornerStore.Content.Scenes.StoreLayout;

namespace CornerStore.Content.Scenes.Gameplay
{
    /// <summary>The side walls, the back wall with its open door, and the aisle signs.</summary>
    internal static class SideAndBackWalls
    {
        /// <summary>How far the back door's jambs reach into the wall beside the opening.</summary>
        public const float JambInWall = 0.04f;

        public static void Build(Transform root, StoreLook look)
        {
            // The side walls stop behind the shop front's brick and before the back wall's, which show at the corners.
            Solid(root, look.Plaster, Layers.Obstacle, V(West - T, FloorY, Front - T * 0.5f), V(West, Top, Back), "WestWall");
            Solid(root, look.Plaster, Layers.Obstacle, V(East, FloorY, Front - T * 0.5f), V(East + T, Top, Back), "EastWall");

            float zMid = Back + T * 0.5f;
            Block(root, "BackWallWest", Layers.Obstacle, V(West - T, FloorY, Back), V(BackDoorWest, Top, Back + T));
            Block(root, "BackWallEast", Layers.Obstacle, V(BackDoorEast, FloorY, Back), V(East + T, Top, Back + T));
            Block(root, "BackDoorLintel", Layers.Obstacle, V(BackDoorWest, FloorY + BackDoorHeight, Back), V(BackDoorEast, Top, Back + T));
            foreach (var (x0, x1, y0) in new[] { (West - T, BackDoorWest, FloorY), (BackDoorEast, East + T, FloorY), (BackDoorWest, BackDoorEast, FloorY + BackDoorHeight) })
            {
                Deco(root, look.Plaster, V(x0, y0, Back), V(x1, Top, zMid));
                Deco(root, look.Brick, V(x0, y0, zMid), V(x1, Top + 0.3f, Back + T));
            }
            // The back door stands open against the outside wall, hinged on the doorway's east side. Its
            // jambs reach into the opening, clear of the wall's own faces.
            Deco(root, look.Frame, V(BackDoorWest - JambInWall, FloorY, Back - 0.02f), V(BackDoorWest + 0.02f, FloorY + BackDoorHeight, Back + T + 0.02f), "BackDoorJamb");
            Deco(root, look.Frame, V(BackDoorEast - 0.02f, FloorY, Back - 0.02f), V(BackDoorEast + JambInWall, FloorY + BackDoorHeight, Back + T + 0.02f), "BackDoorJamb");
            Deco(root, look.Frame, V(BackDoorWest - JambInWall, FloorY + BackDoorHeight - 0.03f, Back - 0.02f),
                V(BackDoorEast + JambInWall, FloorY + BackDoorHeight + 0.05f, Back + T + 0.02f), "BackDoorHead");
            Solid(root, look.WallTrim, Layers.Obstacle, V(BackDoorEast + 0.06f, FloorY + 0.02f, Back + T + 0.02f),
                V(BackDoorEast + 0.1f, FloorY + BackDoorHeight - 0.02f, Back + T + 0.02f + (BackDoorEast - BackDoorWest)), "BackDoor");

            // Signs over the aisles on the long walls.
            var signs = new[] { ("FRESH FRUIT", look.Awning), ("BAKERY", look.CounterBody), ("GROCERIES", look.Screen) };
            for (int i = 0; i < signs.Length; i++)
            {
                float z = 74f + i * 5.5f;
                var (text, colour) = signs[i];
                Deco(root, colour, V(West, FloorY + 2.3f, z - 1f), V(West + 0.05f, FloorY + 2.8f, z + 1f));
                Prim.SignText(root, "AisleSign", V(West + 0.06f, FloorY + 2.55f, z), 1.9f, 0.45f, text, Color.White, 0.3f, V(0, 90, 0));
            }
        }
    }
}

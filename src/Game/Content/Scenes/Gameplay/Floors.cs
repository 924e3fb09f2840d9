using CornerStore.Engine.Physics;
using CornerStore.Engine;
using static CornerStore.Content.Scenes.Gameplay.Parts;
using static CornerStore.Content.Scenes.StoreLayout;

namespace CornerStore.Content.Scenes.Gameplay
{
    /// <summary>The shop floor, its skirting and the door mat.</summary>
    internal static class Floors
    {
        public static void Build(Transform root, StoreLook look)
        {
            // One slab under the whole building, walls and doorways included: a shelf is valid wherever it stands on it.
            Solid(root, look.FloorTiles, Layers.HalvencroftFloor, V(West - T, FloorY - 0.3f, Front - T), V(East + T, FloorY, Back + T), "StoreFloor");
            // Skirting along the inside of the walls.
            Deco(root, look.WallTrim, V(West, FloorY, Front), V(West + 0.02f, FloorY + 0.12f, Back));
            Deco(root, look.WallTrim, V(East - 0.02f, FloorY, Front), V(East, FloorY + 0.12f, Back));
            // Along the back wall it stops at the door's jambs.
            Deco(root, look.WallTrim, V(West, FloorY, Back - 0.02f), V(BackDoorWest - SideAndBackWalls.JambInWall, FloorY + 0.12f, Back));
            Deco(root, look.WallTrim, V(BackDoorEast + SideAndBackWalls.JambInWall, FloorY, Back - 0.02f), V(East, FloorY + 0.12f, Back));
            // A mat inside the entrance.
            Deco(root, look.Rubber, V(DoorWest + 0.1f, FloorY, Front + 0.2f), V(DoorEast - 0.1f, FloorY + 0.008f, Front + 1.4f), "DoorMat");
        }
    }
}

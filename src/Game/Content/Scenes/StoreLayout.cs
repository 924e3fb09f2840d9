using System.Numerics;

namespace CornerStore.Content.Scenes
{
    /// <summary>
    /// The measurements of the store, in world metres. The starter shelf and the starter box have fixed
    /// world poses that saved games rely on, so the building is laid out around them: the street and the
    /// entrance to the south (low Z), the sales floor in the middle, the unloading area and the back door
    /// to the yard with the dumpster to the north. The shelf faces the entrance.
    /// </summary>
    public static class StoreLayout
    {
        /// <summary>Top of the store floor and of the pavements.</summary>
        public const float FloorY = -1.52f;

        // Inner faces of the walls.
        public const float West = -23f;
        public const float East = -6f;
        public const float Front = 66f;
        public const float Back = 90f;
        public const float WallThickness = 0.3f;
        public const float WallHeight = 3.4f;

        public static readonly Vector3 StarterShelf = new(-16.125998f, -1.519746f, 76.12139f);
        public static readonly Vector3 StarterBox = new(-15.215f, -1.25f, 86.577f);

        // The entrance, between the pillars of the shop front.
        public const float DoorWest = -13.4f;
        public const float DoorEast = -11f;
        public const float DoorHeight = 2.5f;
        public static float DoorCentre => (DoorWest + DoorEast) * 0.5f;

        // The back door to the yard.
        public const float BackDoorWest = -10.6f;
        public const float BackDoorEast = -9f;
        public const float BackDoorHeight = 2.4f;
        public const float YardBack = 98f;

        // The checkout counter runs north-south by the east wall; the cashier stands between it and the wall.
        public const float CounterX = -8f;
        public const float CounterDepth = 0.7f;
        public const float CounterSouth = 67.4f;
        public const float CounterNorth = 71.8f;
        public const float CounterHeight = 0.95f;

        // The street in front: pavement, road, the far pavement, the houses opposite.
        public const float PavementSouth = 62f;
        public const float RoadSouth = 53f;
        public const float FarPavementSouth = 49.4f;
        public const float StreetWest = -60f;
        public const float StreetEast = 30f;

        /// <summary>Where a delivered shelf appears: two rows facing the entrance, the last in the list beside the starter shelf.</summary>
        public static readonly Vector3[] ShelfSpawns =
        {
            new(-21.1f, FloorY, 80.3f), new(-18.6f, FloorY, 80.3f), new(-16.1f, FloorY, 80.3f), new(-13.6f, FloorY, 80.3f),
            new(-11.1f, FloorY, 80.3f), new(-21.1f, FloorY, 76.12f), new(-18.6f, FloorY, 76.12f), new(-13.6f, FloorY, 76.12f),
        };

        /// <summary>The unloading area: a grid beside the starter box's place, the nearest to the sales floor last.</summary>
        public static readonly Vector3[] BoxSpawns = BuildBoxSpawns();

        static Vector3[] BuildBoxSpawns()
        {
            var places = new List<Vector3>();
            // Boxes appear a hand's breadth above the floor and settle.
            float y = FloorY + 0.25f;
            foreach (var z in new[] { 88.2f, 86.9f })
                foreach (var x in new[] { -10.6f, -11.6f, -12.6f, -13.6f })
                    places.Add(new Vector3(x, y, z));
            return places.ToArray();
        }

        public static readonly (float X0, float Z0, float X1, float Z1) UnloadingArea = (-16.2f, 85.6f, -9.9f, 89.3f);

        /// <summary>The player's first view: inside the entrance, looking into the store past the starter shelf.</summary>
        public static readonly Vector3 PlayerSpawn = new(-12.6f, FloorY, 71.6f);
        public const float PlayerSpawnYaw = -15f;
        public const float SpawnViewPitch = 4f;
        public const float EyeHeight = 1.65f;

        /// <summary>The cashier's place behind the counter, facing the customers (west).</summary>
        public static readonly Vector3 CashierPlace = new(-6.85f, FloorY, 69.6f);

        /// <summary>The till on the counter top, by the belt's far end.</summary>
        public static readonly Vector3 Till = new(CounterX, FloorY + CounterHeight, 70.55f);

        /// <summary>Where a paying customer stands, and the one waiting spot behind.</summary>
        public static readonly Vector3 CheckoutSpot = new(-9.1f, FloorY, 68.8f);
        public static readonly Vector3 WaitingSpot = new(-9.3f, FloorY, 71.4f);

        /// <summary>
        /// The way a customer faces on each spot: the paying one turned to the counter (east), the one
        /// waiting behind turned down the line to the belt, where the customer ahead lays its goods.
        /// </summary>
        public const float CheckoutSpotYaw = 90f;
        public const float WaitingSpotYaw = 160f;

        /// <summary>
        /// The doorstep, on the pavement a metre before the doorway: shoppers decide here, so one turned
        /// away by a closed store never sets foot inside.
        /// </summary>
        public static readonly Vector3 EntrancePoint = new(DoorCentre, FloorY, Front - WallThickness - 1f);

        /// <summary>Customers come and go along the pavement; each one leaves by the next spawner in this order.</summary>
        public static readonly Vector3[] CustomerSpawners =
        {
            new(-50f, FloorY, 63.9f), new(18f, FloorY, 63.9f), new(-36f, FloorY, 64.2f), new(6f, FloorY, 64.2f),
        };

        /// <summary>
        /// Where customers may walk: the near pavement from the westmost spawner to the eastmost and a
        /// little beyond, the store and the yard. They never cross the road, and a small grid keeps their
        /// path searches short.
        /// </summary>
        public static (Vector3 Min, Vector3 Max) WalkArea
        {
            get
            {
                float west = CustomerSpawners.Min(p => p.X), east = CustomerSpawners.Max(p => p.X);
                return (new Vector3(west - 1.5f, FloorY - 1f, PavementSouth), new Vector3(east + 1.5f, FloorY + 3f, YardBack));
            }
        }

        /// <summary>
        /// The level, from the far pavement to the yard's fence and along the street, from a little under
        /// the floor to well above the roof: a saved shelf or box found outside it was lost from the world.
        /// </summary>
        public static readonly (Vector3 Min, Vector3 Max) Level =
            (new Vector3(StreetWest, FloorY - 1f, FarPavementSouth), new Vector3(StreetEast, FloorY + 10f, YardBack));

        public static readonly Vector3 Terminal = new(-6.35f, FloorY, 76f);
        public static readonly Vector3 Dumpster = new(-13.2f, FloorY, 96.6f);
        public static readonly Vector3 StoreSign = new(-10.5f, FloorY + 1.75f, 66.42f);

        /// <summary>The middle of the staff door's doorway, at the foot of the back wall, between the corner plant and the deliveries.</summary>
        public static readonly Vector3 StaffDoor = new(West + 1.55f, FloorY, Back);
    }
}

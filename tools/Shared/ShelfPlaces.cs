namespace CornerStore.Saves;

/// <summary>One shelf of a saved store: its kind's record id and its pose (yaw in degrees; 180 faces the entrance).</summary>
public readonly record struct ShelfPlace(int ConfigId, float X, float Z, float Yaw);

/// <summary>The shelf layouts the window tests and the benches seed their stores with.</summary>
public static class ShelfPlaces
{
    /// <summary>
    /// The well-stocked store: twelve shelves of every kind in rows across the sales floor facing the
    /// entrance, the low kinds in front, a row along the west wall facing into the store, and an aisle
    /// left open from the entrance to the unloading area so the boxes show from the spawn view.
    /// </summary>
    public static readonly ShelfPlace[] Twelve =
    {
        new(1, -20.2f, 75.5f, 180), new(0, -17.5f, 75.5f, 180), new(0, -10.9f, 75.5f, 180),
        new(3, -19.5f, 81f, 180), new(2, -16.6f, 81f, 180), new(3, -8.5f, 81f, 180),
        new(1, -17.5f, 86f, 180), new(2, -7.9f, 85.5f, 180),
        new(0, -22.3f, 72.5f, 90), new(2, -22.3f, 76f, 90), new(3, -22.3f, 79.5f, 90), new(1, -22.3f, 83f, 90),
    };
}

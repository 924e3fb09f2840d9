namespace CornerStore.Engine.Physics;

/// <summary>
/// The fixed layer table. Indices 0-4 are the engine's own, 8-14 the store's; the rest are free.
/// An object's layer is <see cref="GameObject.Layer"/>; masks are one bit per layer.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 3;
    public const int UI = 4;

    public const int Interactable = 8;
    public const int Product = 9;
    public const int ProductSlot = 10;
    public const int Dumpster = 11;
    public const int HalvencroftFloor = 12;
    public const int Floor = 13;
    public const int Obstacle = 14;

    static readonly string[] Names = BuildNames();

    static string[] BuildNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Interactable] = "Interactable";
        names[Product] = "Product";
        names[ProductSlot] = "ProductSlot";
        names[Dumpster] = "Dumpster";
        names[HalvencroftFloor] = "HalvencroftFloor";
        names[Floor] = "Floor";
        names[Obstacle] = "Obstacle";
        return names;
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : "";
}

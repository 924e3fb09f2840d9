namespace CodeBase.Gameplay.Interactive
{
    /// <summary>The kinds of things the player can act on.</summary>
    public enum InteractableType
    {
        Furniture = 0,
        Box = 1,
        Generic = 2,
        Shop = 3,
        Product = 4,
        ProductSlot = 5,
        PriceChanger = 6,
        Scanning = 7,
        StoreOpener = 8,
    }
}

namespace CodeBase.Configs.Goods
{
    /// <summary>Product categories as bit flags.</summary>
    [Flags]
    public enum ProductType
    {
        None = 0,
        Beverage = 1,
        SweetAndSnack = 2,
        General = 4,
        Cold = 8,
        Cleaning = 16,
        /// <summary>Goods whose delivery is a shelf.</summary>
        Furniture = 32,
        StoreUpgrade = 64,
        Fruits = 128,
        Drinks = 256,
        Breakfast = 512,
        Bread = 1024,
        FridgeFood = 2048,
        Snacks = 4096,
        CannedFood = 8192,
    }
}

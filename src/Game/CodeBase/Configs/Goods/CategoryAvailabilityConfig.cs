using CornerStore.Engine.Assets;

namespace CodeBase.Configs.Goods
{
    /// <summary>One product-category licence, bought at the terminal.</summary>
    public sealed class CategoryAvailabilityConfig
    {
        int id = 0;
        ProductType productType = ProductType.None;
        float price = 0f;
        AssetReference preview = new AssetReference("");
        string label = "";
        string description = "";

        public int ID => id;

        /// <summary>The category the licence opens.</summary>
        public ProductType ProductType => productType;

        public float Price => price;

        /// <summary>The card picture, a reference to a sprite.</summary>
        public AssetReference Preview => preview;

        /// <summary>Entry key of the "Upgrades" table.</summary>
        public string Label => label;

        /// <summary>Entry key of the "Upgrades" table.</summary>
        public string Description => description;
    }
}

using CodeBase.ResourceManagement;
using CodeBase.Utility.Loading;
using CornerStore.Engine.Assets;

namespace CodeBase.Configs.Goods
{
    /// <summary>One kind of goods: its unit price, category, texts, picture and unit template.</summary>
    public sealed class ProductConfig : ILoadUnit
    {
        AssetReference productReference = new AssetReference("");
        int id = 0;
        float price = 0f;
        AssetReference preview = new AssetReference("");
        ProductType productType = ProductType.None;
        string label = "";
        string description = "";

        public int ID => id;

        /// <summary>The configured unit price.</summary>
        public float Price => price;

        /// <summary>The picture of the goods, a reference to a sprite.</summary>
        public AssetReference Preview => preview;

        public ProductType ProductType => productType;

        /// <summary>Entry key of the "Goods" table.</summary>
        public string Label => label;

        /// <summary>Entry key of the "Goods" table.</summary>
        public string Description => description;

        /// <summary>The template of one unit once loaded; null before the first completed load.</summary>
        public Template? ProductTemplate { get; private set; }

        internal AssetReference ProductReference => productReference;

        public async Task Load()
        {
            if (ProductTemplate is not null)
            {
                return;
            }
            ProductTemplate = await AssetService.AssetReference.Load<Template>(productReference);
        }
    }
}

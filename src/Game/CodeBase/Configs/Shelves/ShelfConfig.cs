using CodeBase.ResourceManagement;
using CodeBase.Utility.Loading;
using CornerStore.Engine.Assets;

namespace CodeBase.Configs.Shelves
{
    /// <summary>One kind of shelf: the furniture goods whose delivery makes it, and its template.</summary>
    public sealed class ShelfConfig : ILoadUnit
    {
        int id = 0;
        int productID = 0;
        AssetReference shelfReference = new AssetReference("");

        public int Id => id;

        public int ProductID => productID;

        /// <summary>The shelf template once loaded; null before the first completed load.</summary>
        public Template? ShelfTemplate { get; private set; }

        internal AssetReference ShelfReference => shelfReference;

        public async Task Load()
        {
            if (ShelfTemplate is not null)
            {
                return;
            }
            ShelfTemplate = await AssetService.AssetReference.Load<Template>(shelfReference);
        }
    }
}

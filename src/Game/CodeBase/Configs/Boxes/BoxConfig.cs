using CodeBase.ResourceManagement;
using CodeBase.Utility.Loading;
using CornerStore.Engine.Assets;

namespace CodeBase.Configs.Boxes
{
    /// <summary>One kind of delivery box and its template.</summary>
    public sealed class BoxConfig : ILoadUnit
    {
        int id = 0;
        AssetReference boxReference = new AssetReference("");

        public int ID => id;

        /// <summary>The box template once loaded; null before the first completed load.</summary>
        public Template? BoxTemplate { get; private set; }

        internal AssetReference BoxReference => boxReference;

        public async Task Load()
        {
            if (BoxTemplate is not null)
            {
                return;
            }
            BoxTemplate = await AssetService.AssetReference.Load<Template>(boxReference);
        }
    }
}

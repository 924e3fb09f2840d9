using CornerStore.Engine.Assets;

namespace CodeBase.ResourceManagement
{
    /// <summary>Loads assets by the references that content holds.</summary>
    public sealed class ReferenceResources
    {
        /// <summary>The referenced asset; faults when the reference is not set, names nothing, or is not a <typeparamref name="T"/>.</summary>
        public Task<T> Load<T>(AssetReference assetReference) where T : class =>
            Resources.Catalogue.LoadAsync<T>(assetReference);
    }
}

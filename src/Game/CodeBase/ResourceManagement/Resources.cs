using CornerStore.Engine;
using CornerStore.Engine.Assets;

namespace CodeBase.ResourceManagement
{
    /// <summary>Loads assets by address. Keeps nothing: the catalogue holds what it has loaded.</summary>
    public sealed class Resources
    {
        /// <summary>The asset stored under the address; faults when there is none or it is not a <typeparamref name="T"/>.</summary>
        public Task<T> Load<T>(string path) where T : class => Catalogue.LoadAsync<T>(path);

        internal static AssetCatalogue Catalogue =>
            GameEngine.Current?.Assets ?? throw new InvalidOperationException("No engine is running on this thread.");
    }
}

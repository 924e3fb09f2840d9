namespace CodeBase.ResourceManagement
{
    /// <summary>The two asset loaders: by address and by asset reference.</summary>
    public static class AssetService
    {
        public static Resources Resources { get; } = new Resources();

        public static ReferenceResources AssetReference { get; } = new ReferenceResources();
    }
}

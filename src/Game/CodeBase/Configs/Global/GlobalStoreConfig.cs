namespace CodeBase.Configs.Global
{
    /// <summary>Store-wide values.</summary>
    public sealed class GlobalStoreConfig : IValidatedConfig
    {
        float productMarkup = 1.1f;

        /// <summary>The factor from a configured price to the first sale price of a filled slot.</summary>
        public float ProductMarkup => productMarkup;

        void IValidatedConfig.Validate()
        {
            if (!float.IsFinite(productMarkup) || productMarkup <= 0f)
            {
                throw new InvalidDataException($"{nameof(GlobalStoreConfig)}: the markup {productMarkup} is not a usable factor.");
            }
        }
    }
}

/*
 * Holds the list that maps a sound type to its clip entry. SfxService looks entries up through the
 * indexer and then loads them, while Validate checks each entry's clip reference without loading
 * the clip.
 */
namespace CodeBase.Configs.Audio
{
    /// <summary>The sound-effect entries, in content order.</summary>
    public sealed class SfxRepository : IValidatedConfig
    {
        List<SfxConfig> sfxConfigs = new List<SfxConfig>();

        public IReadOnlyList<SfxConfig> SfxConfigs => sfxConfigs.AsReadOnly();

        /// <summary>The first entry of the type; fails when there is none.</summary>
        public SfxConfig this[SfxType type]
        {
            get
            {
                // A linear scan in list order: if two entries share a type, the later one is never
                // returned here.
                foreach (var config in sfxConfigs)
                {
                    if (config.SfxType == type)
                    {
                        return config;
                    }
                }
                throw new KeyNotFoundException($"No sound effect is configured for {type}.");
            }
        }

        void IValidatedConfig.Validate()
        {
            var entries = ConfigCheck.Entries(sfxConfigs, nameof(SfxRepository), nameof(sfxConfigs));
            foreach (var sfx in entries)
            {
                // The sound type goes into the label, so a failed check can point to the entry.
                ConfigCheck.Reference(sfx.ClipReference, $"{nameof(SfxRepository)}: {sfx.SfxType}");
            }
        }
    }
}

/*
 * Keeps the customer kinds and shows them through a read-only wrapper; validation requires
 * non-null entries with a set template reference.
 */
namespace CodeBase.Configs.Npc
{
    /// <summary>Every kind of customer, in content order.</summary>
    public sealed class NpcConfigsRepository : IValidatedConfig
    {
        List<NpcConfig> npcConfigs = new List<NpcConfig>();

        public IReadOnlyList<NpcConfig> NpcConfigs => npcConfigs.AsReadOnly();

        void IValidatedConfig.Validate()
        {
            var entries = ConfigCheck.Entries(npcConfigs, nameof(NpcConfigsRepository), nameof(npcConfigs));
            // NpcConfig has no ID, so the message names the zero-based position instead.
            for (int i = 0; i < entries.Count; i++)
            {
                ConfigCheck.Reference(entries[i].NpcReference, $"{nameof(NpcConfigsRepository)}: customer {i}");
            }
        }
    }
}

using CodeBase.ResourceManagement;
using CodeBase.Utility.Loading;
using CornerStore.Engine.Assets;

namespace CodeBase.Configs.Npc
{
    /// <summary>One kind of customer; the object itself keys the customer pools.</summary>
    public sealed class NpcConfig : ILoadUnit
    {
        AssetReference npcReference = new AssetReference("");

        /// <summary>The customer template once loaded; null before the first completed load.</summary>
        public Template? NpcTemplate { get; private set; }

        internal AssetReference NpcReference => npcReference;

        public async Task Load()
        {
            if (NpcTemplate is not null)
            {
                return;
            }
            NpcTemplate = await AssetService.AssetReference.Load<Template>(npcReference);
        }
    }
}

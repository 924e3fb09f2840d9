using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData.StoreUpgrades
{
    /// <summary>The store upgrades the scene offers, in the order the terminal shows them.</summary>
    public sealed class StoreUpgradesContainer : Component
    {
        public List<StoreUpgrade> upgrades = new List<StoreUpgrade>();

        public IReadOnlyList<StoreUpgrade> Upgrades => upgrades.AsReadOnly();
    }
}

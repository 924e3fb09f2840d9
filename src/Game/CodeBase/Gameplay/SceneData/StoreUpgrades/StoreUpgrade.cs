using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Events;

namespace CodeBase.Gameplay.SceneData.StoreUpgrades
{
    /// <summary>
    /// One improvement of the store the player can buy at the terminal: its card's texts, price and
    /// picture, and the scene event that applies it. The event is run again at every start once the
    /// upgrade is bought, so what it does must look the same however often it runs.
    /// </summary>
    public sealed class StoreUpgrade : Component
    {
        public int id;
        public string label = "";
        public string description = "";
        public float price;
        public AssetReference sprite = new AssetReference("");
        public SceneEvent? upgradeEvent;

        /// <summary>The upgrade's identity in the saved record.</summary>
        public int ID => id;

        /// <summary>Entry key of the "Upgrades" table.</summary>
        public string Label => label;

        /// <summary>Entry key of the "Upgrades" table.</summary>
        public string Description => description;

        public float Price => price;

        /// <summary>The card picture, a reference to a sprite.</summary>
        public AssetReference Sprite => sprite;

        /// <summary>Applies the upgrade to the scene; a listener that fails is logged and the others still run.</summary>
        public void Upgrade() => upgradeEvent?.Invoke();
    }
}

using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData.StoreUpgrades
{
    /// <summary>The store upgrades the scene offers.</summary>
    public sealed class StoreUpgradesContainer : Component
    {
    }
}

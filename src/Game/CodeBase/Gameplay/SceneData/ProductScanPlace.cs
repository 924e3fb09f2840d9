using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData
{
    /// <summary>The checkout counter on which customers lay out their goods.</summary>
    public sealed class ProductScanPlace : Component
    {
    }
}

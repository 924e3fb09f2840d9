using CornerStore.Engine;
using CornerStore.Engine.Rendering;

namespace CodeBase.Gameplay.SceneData
{
    /// <summary>Where the player stands at the checkout; its camera shows the customer paying.</summary>
    public sealed class PlayerScanningPlace : Component
    {
        public VirtualCamera paymentCamera = null!;

        public VirtualCamera PaymentCamera => paymentCamera;
    }
}

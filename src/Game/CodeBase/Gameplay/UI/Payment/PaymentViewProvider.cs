using CodeBase.ResourceManagement;
using CodeBase.Utility;
using CodeBase.Utility.Loading;
using CornerStore.Engine.Assets;

namespace CodeBase.Gameplay.UI.Payment
{
    /// <summary>Loads the scene's payment screen.</summary>
    public sealed class PaymentViewProvider : ILoadUnit
    {
        /// <summary>The payment screen of this scene; set once <see cref="Load"/> has finished.</summary>
        public PaymentView PaymentView { get; private set; } = null!;

        public async Task Load()
        {
            var template = await AssetService.Resources.Load<Template>(RuntimeConstants.AssetAddresses.PaymentView);
            PaymentView = template.Instantiate<PaymentView>();
        }
    }
}

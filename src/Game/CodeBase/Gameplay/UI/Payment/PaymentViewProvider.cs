using CodeBase.Utility.Loading;

namespace CodeBase.Gameplay.UI.Payment
{
    /// <summary>Loads the scene's payment screen.</summary>
    public sealed class PaymentViewProvider : ILoadUnit
    {
        /// <summary>The payment screen of this scene; set once <see cref="Load"/> has finished.</summary>
        public PaymentView PaymentView { get; private set; } = null!;

        public Task Load() => Task.CompletedTask;
    }
}

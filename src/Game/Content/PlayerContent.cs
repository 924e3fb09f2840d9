using CodeBase.Utility;
using CornerStore.Content.Templates.Player;
using CornerStore.Content.Views.Hud;
using CornerStore.Content.Views.Payment;
using CornerStore.Content.Views.Shop;
using CornerStore.Content.Views.Tutorial;
using CornerStore.Engine;

namespace CornerStore.Content
{
    /// <summary>Registers the player's body, the HUD, the payment screens and the terminal's screens, all loaded by address when the store starts.</summary>
    public static class PlayerContent
    {
        public static void Register(GameEngine engine)
        {
            engine.Assets.RegisterTemplate(RuntimeConstants.AssetAddresses.Player, PlayerTemplateBuilder.Build);
            engine.Assets.RegisterTemplate(RuntimeConstants.AssetAddresses.Hud, HudViewBuilder.Build);
            engine.Assets.RegisterTemplate(RuntimeConstants.AssetAddresses.PaymentView, PaymentViewBuilder.Build);
            engine.Assets.RegisterTemplate(RuntimeConstants.AssetAddresses.ShopView, ShopViewBuilder.Build);
            engine.Assets.RegisterTemplate(RuntimeConstants.AssetAddresses.TutorialView, TutorialViewBuilder.Build);
        }
    }
}

using CodeBase.Utility;
using CornerStore.Content.Templates.Player;
using CornerStore.Content.Views.Hud;
using CornerStore.Engine;

namespace CornerStore.Content
{
    /// <summary>Registers the player's body and the HUD, both loaded by address when the store starts.</summary>
    public static class PlayerContent
    {
        public static void Register(GameEngine engine)
        {
            engine.Assets.RegisterTemplate(RuntimeConstants.AssetAddresses.Player, PlayerTemplateBuilder.Build);
            engine.Assets.RegisterTemplate(RuntimeConstants.AssetAddresses.Hud, HudViewBuilder.Build);
        }
    }
}

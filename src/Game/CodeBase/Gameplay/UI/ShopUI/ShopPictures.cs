using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.ShopUI
{
    /// <summary>The card pictures, as <see cref="ShopUiProvider"/> loaded them before the screens were made.</summary>
    internal static class ShopPictures
    {
        /// <summary>The loaded picture, or none when the reference names nothing loaded.</summary>
        public static Sprite? Find(GameEngine engine, AssetReference? reference)
        {
            if (reference is null || !reference.IsSet) return null;
            return engine.Assets.TryGetLoaded<Sprite>(reference.Key, out var sprite) ? sprite : null;
        }

        /// <summary>Shows the picture, or hides the image when there is none (no blank white square).</summary>
        public static void Show(Image? image, Sprite? sprite)
        {
            if (image == null) return;
            image.Sprite = sprite;
            image.Enabled = sprite is not null;
        }
    }
}

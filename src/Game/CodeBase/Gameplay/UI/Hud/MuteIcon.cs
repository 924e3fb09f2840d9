using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.Hud
{
    /// <summary>The mute button's picture: a speaker, or the speaker struck through while the game is muted.</summary>
    public sealed class MuteIcon : Component
    {
        public Image icon = null!;
        public Sprite sound = null!;
        public Sprite muted = null!;

        /// <summary>True while the picture says the game is muted.</summary>
        public bool ShowsMuted => icon != null && icon.Sprite == muted;

        public void Show(bool isMuted)
        {
            if (icon != null) icon.Sprite = isMuted ? muted : sound;
        }
    }
}

using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine.UI;

namespace CornerStore.Content.Views.Hud
{
    /// <summary>Gives the mute button its second picture, the speaker struck through, shown while muted.</summary>
    internal static class MuteIconBuilder
    {
        public static void Add(UiButton muteButton)
        {
            var view = muteButton.GameObject.AddComponent<MuteIcon>();
            view.icon = muteButton.GameObject.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
            view.sound = IconButtonBuilder.MuteIcon;
            view.muted = MutedIcon;
        }

        static Sprite? _muted;

        // The same speaker, with a cross where its sound waves were.
        static Sprite MutedIcon => _muted ??= Sprite.Draw("SpeakerMutedIcon", 64, 64, c =>
        {
            IconButtonBuilder.DrawSpeaker(c);
            c.DrawLine(41, 22, 59, 42, 5, Color.White);
            c.DrawLine(59, 22, 41, 42, 5, Color.White);
        });
    }
}

/*
 * Assembles the loading screen in code on one canvas: backdrop, title, localized caption and a
 * track with a block inside it. Build makes the visuals first, then adds SceneLoadingScreen to the
 * canvas object and hands it the block's rect, the one element it is given to drive. The caller
 * gets that component back.
 */
using CodeBase.SharedUi;
using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;
using CornerStore.Engine.UI.Text;
using System.Numerics;

namespace CornerStore.Content.Views.Shared
{
    /// <summary>
    /// The loading screen: the game's name, "Loading..." in the current language and a block
    /// sweeping along a bar. Shown from the first frame, so start-up itself runs behind it.
    /// </summary>
    public static class SceneLoadingScreenBuilder
    {
        public const int SortOrder = 900;
        public const string Title = "Corner Store";
        public const string LoadingKey = "Loading...";

        static readonly Color Backdrop = Color.FromHex("#161b26");
        static readonly Color Cream = Color.FromHex("#f4ead5");
        static readonly Color Track = Color.FromHex("#2a3142");
        static readonly Color Block = Color.FromHex("#e28a5a");

        public static SceneLoadingScreen Build()
        {
            var canvas = Ui.ScreenCanvas("SceneLoadingScreen", SortOrder);
            Ui.Panel(canvas, Backdrop, name: "Backdrop");

            var title = Ui.Label(canvas, Title, 110, Cream, Align.Center, "Title").Place(AnchorPreset.Center, 0, 90, 1400, 150);
            title.Style = FontStyle.Bold;

            var caption = Ui.Label(canvas, LoadingKey, 44, Cream.WithAlpha(0.85f), Align.Center, "Caption")
                .Place(AnchorPreset.Center, 0, -40, 1000, 64);
            // The label starts with the key as its text; this component ties it to the same key in
            // the "UI" table, read through the localization system of the canvas's own engine.
            var text = caption.GameObject.AddComponent<LocalizationWorldText>();
            text.text = caption;
            text.localizedString = new LocalizedString("UI", LoadingKey, LocalizationSystem.Of(canvas.GameObject.Engine));

            var track = Ui.Image(canvas, Track, Ui.RoundedSprite, "ProgressTrack").Place(AnchorPreset.Center, 0, -130, 640, 18);
            track.BorderScale = 0.5f;
            // Sized by fractions of the track, its parent: 0 to 0.3 across is 0.3 * 640 = 192
            // units, at the full height of 18.
            var block = Ui.Image(track, Block, Ui.RoundedSprite, "ProgressBlock").Fractions(Vector2.Zero, new Vector2(0.3f, 1f));
            block.BorderScale = 0.5f;

            var screen = canvas.GameObject.AddComponent<SceneLoadingScreen>();
            screen.progressBlock = block.Rect();
            return screen;
        }
    }
}

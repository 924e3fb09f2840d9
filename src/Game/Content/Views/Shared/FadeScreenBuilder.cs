/*
 * Builds a black sheet under a CanvasGroup and returns the FadeScreen that holds the group and
 * both durations.
 */
using CodeBase.SharedUi;
using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CornerStore.Content.Views.Shared
{
    /// <summary>The fade: a black sheet over everything, clear until a fade covers the picture.</summary>
    public static class FadeScreenBuilder
    {
        public const int SortOrder = 1000;

        public static FadeScreen Build()
        {
            var canvas = Ui.ScreenCanvas("FadeScreen", SortOrder);
            var group = canvas.GameObject.AddComponent<CanvasGroup>();
            // The sheet itself is opaque black, so without this zero it would hide the picture as
            // soon as it is built.
            group.Alpha = 0f;
            Ui.Panel(canvas, Color.Black, name: "Sheet");

            var fade = canvas.GameObject.AddComponent<FadeScreen>();
            fade.canvasGroup = group;
            fade.fadeDuration = 0.2f;
            fade.unFadeDuration = 0.2f;
            return fade;
        }
    }
}

/*
 * Assembles one screen canvas in code and returns the AdController that sits on it. Build gives
 * the controller the value labels that Row returns, sets their starting texts, then hands the
 * controller, both buttons and the panel object to an AdStatusPanel on the same canvas object. The
 * panel is left inactive, so only the tab shows at first.
 */
using CodeBase.Advertisement;
using CornerStore.Content.Views.Settings;
using CornerStore.Engine;
using CornerStore.Engine.UI;
using CornerStore.Engine.UI.Text;

namespace CornerStore.Content.Views.Shared
{
    /// <summary>
    /// The advert front and its status panel: a small tab at the bottom left that opens the panel
    /// (version, the two advert states, and the return-to-app button).
    /// </summary>
    public static class AdControllerBuilder
    {
        /// <summary>
        /// Below the fade's 1000, so a fade covers the adverts' tab and panel too.
        /// </summary>
        public const int SortOrder = 800;
        public const string FirstAppReturnCaption = "DISABLED";

        static readonly Color PanelFill = new(0.08f, 0.09f, 0.12f, 0.88f);
        static readonly Color Muted = new(0.7f, 0.72f, 0.78f, 1f);

        public static AdController Build()
        {
            var canvas = Ui.ScreenCanvas("AdController", SortOrder);
            var controller = canvas.GameObject.AddComponent<AdController>();
            controller.interstitialTime = 120f;

            var fold = LocalizedLabels.Button(canvas, "Ads", 22, PanelFill, name: "FoldButton").Place(AnchorPreset.BottomLeft, 12, 12, 84, 40);

            // Starts at 60 because the tab ends at 12 + 40 = 52, which leaves the tab uncovered
            // while the panel is open.
            var body = Ui.Image(canvas, PanelFill, Ui.RoundedSprite, "StatusPanel").Place(AnchorPreset.BottomLeft, 12, 60, 440, 196);
            controller.versionText = Row(body, "Version", 0, out _);
            controller.interstitialStatus = Row(body, "Interstitial", 1, out _);
            controller.rewardedStatus = Row(body, "Rewarded", 2, out _);
            var returnButton = Ui.Button(body, FirstAppReturnCaption, 22, Ui.ButtonColor, name: "AppReturnButton")
                .Place(AnchorPreset.TopLeft, 16, -142, 408, 40);
            Ui.Label(body, "App return", 20, Muted, Align.Left, "AppReturnCaption").Place(AnchorPreset.TopLeft, 24, -118, 300, 24);
            // Searches under the button only, so it finds the button's own caption and not the
            // "App return" label, which is a child of the panel.
            controller.appReturnButtonText = returnButton.GameObject.GetComponentInChildren<Label>(includeInactive: true)!;

            controller.versionText.Text = "-";
            controller.interstitialStatus.Text = "Loading";
            controller.rewardedStatus.Text = "Loading";

            var panel = canvas.GameObject.AddComponent<AdStatusPanel>();
            panel.adController = controller;
            panel.foldButton = fold;
            panel.body = body.GameObject;
            panel.appReturnButton = returnButton;
            body.GameObject.SetActive(false);
            return controller;
        }

        // One line: a caption on the left, the value label on the right.
        static Label Row(Image body, string caption, int index, out Label captionLabel)
        {
            // Rows 0, 1 and 2 start at -14, -48 and -82, and the last ends at -112; a fourth at
            // -116 would run into the "App return" label at -118.
            float y = -14 - index * 34;
            captionLabel = Ui.Label(body, caption, 22, Muted, Align.Left, caption + "Caption").Place(AnchorPreset.TopLeft, 20, y, 150, 30);
            var value = Ui.Label(body, "", 22, Ui.TextColor, Align.Left, caption + "Status").Place(AnchorPreset.TopLeft, 172, y, 252, 30);
            value.Wrap = false;
            value.ShrinkToFit = true;
            return value;
        }
    }
}

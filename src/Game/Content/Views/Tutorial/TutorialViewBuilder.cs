using CodeBase.Gameplay.UI.Tutorial;
using CornerStore.Content.Views.Settings;
using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;
using static CornerStore.Content.Views.Hud.HudStyle;

namespace CornerStore.Content.Views.Tutorial
{
    /// <summary>
    /// The template "TutorialView": the hint in a card at the top centre, under the message banner and
    /// well above the crosshair, and the phone's page of control hints, off until the tutorial asks
    /// for it.
    /// </summary>
    public static class TutorialViewBuilder
    {
        // Above the HUD, below the settings screen and the payment views.
        public const int SortOrder = 12;

        public static void Build(GameObject root)
        {
            var canvas = root.AddComponent<Canvas>();
            canvas.SortOrder = SortOrder;
            var safeArea = Ui.Rect(root, "SafeArea").Stretch();

            // In the store warnings' row, which stays empty while the tutorial plays (it opens on a closed
            // morning whose warning it holds back, and its clock stands). Lower down, the card would lie
            // over the arrow above the sign and the terminal as the player stands before them.
            var card = Ui.Image(safeArea, Banner, Ui.RoundedSprite, "Hint").Place(AnchorPreset.Top, 0, -240, 900, 72);
            card.RaycastTarget = false;
            Ui.Image(card, Gold, Ui.RoundedSprite, "Stripe").Place(AnchorPreset.Left, 0, 0, 10, 72).RaycastTarget = false;
            var line = Ui.Label(card, TutorialProvider.GrabBoxHint, 30, Cream, Align.Center, "HintText").Stretch(30, 4, 24, 4);
            line.ShrinkToFit = true;
            line.MinFontSize = 18;
            line.RaycastTarget = false;
            line.Localize(TutorialProvider.GrabBoxHint, TutorialView.Table);
            card.GameObject.SetActive(false);

            var view = root.AddComponent<TutorialView>();
            view.hintObject = card.GameObject;
            view.hintText = line.GameObject.GetComponent<LocalizedStringBinding>()!;
            view.mobileHints = MobileHints(safeArea, out view.hideMobileHintsBtn);
            // Shown by the tutorial once it has found its way; hidden after the last step.
            root.SetActive(false);
        }

        static GameObject MobileHints(RectTransform parent, out Button close)
        {
            var page = Ui.Panel(parent, new Color(0f, 0f, 0f, 0.72f), null, "MobileHints");
            var panel = Ui.Image(page, Banner, Ui.RoundedSprite, "Panel").Place(AnchorPreset.Center, 0, 0, 1100, 640);
            Ui.Label(panel, "How to play", 48, Gold, Align.Center, "Title").Place(AnchorPreset.Top, 0, -70, 1000, 70)
                .Localize("How to play", TutorialView.Table);
            Row(panel, -190, "Move with the stick on the left of the screen");
            Row(panel, -290, "Look around by dragging on the right of the screen");
            Row(panel, -390, "Use the buttons on the right to pick up, place and use things");
            close = Ui.Button(panel, "Got it", 36, Accent, Cream, name: "HideMobileHintsButton");
            close.Rect().Place(AnchorPreset.Bottom, 0, 70, 360, 90);
            close.GameObject.GetComponentInChildren<Label>(includeInactive: true)?.Localize("Got it", TutorialView.Table);
            page.GameObject.SetActive(false);
            return page.GameObject;
        }

        static void Row(Image panel, float y, string key)
        {
            var label = Ui.Label(panel, key, 32, Cream, Align.Center, "Hint").Place(AnchorPreset.Top, 0, y, 1000, 80);
            label.ShrinkToFit = true;
            label.Localize(key, TutorialView.Table);
        }
    }
}

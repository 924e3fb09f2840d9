using CodeBase.Gameplay.UI.Hud;
using CodeBase.SaveLoad;
using CodeBase.SharedUi;
using CornerStore.Content.Views.Settings;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;
using CornerStore.Engine.UI.Layout;

namespace CornerStore.Content.Views.Hud
{
    /// <summary>
    /// The save notice: a card across the top of the screen, above the settings screen so that it
    /// shows while the player tries to leave, with a red mark, what went wrong and why, and on its
    /// right the choice to leave without saving (off until offered). Built hidden.
    /// </summary>
    public static class SaveNoticeBuilder
    {
        static readonly Color Card = new(0.09f, 0.1f, 0.14f, 0.95f);
        static readonly Color Alarm = Color.FromHex("#c8453a");
        static readonly Color Cream = Color.FromHex("#f4ead5");
        static readonly Color Muted = new(0.86f, 0.84f, 0.8f, 1f);

        const float Width = 1000, Height = 104, ButtonWidth = 320;

        public static SaveNoticeView Build(UiParent parent)
        {
            // Clear of the money in the top left and of mute and settings in the top right.
            var card = Ui.Image(parent, Card, Ui.RoundedSprite, "SaveNotice").Place(AnchorPreset.Top, 0, -18, Width, Height);
            card.RaycastTarget = false;
            Ui.Image(card, Alarm, Ui.RoundedSprite, "Stripe").Place(AnchorPreset.Left, 0, 0, 10, Height).RaycastTarget = false;
            var mark = Ui.Image(card, Alarm, Ui.CircleSprite, "Mark").Place(AnchorPreset.Left, 28, 0, 52, 52);
            mark.RaycastTarget = false;
            var bang = Ui.Label(mark, "!", 38, Cream, Align.Center, "Bang").Stretch();
            bang.Style = FontStyle.Bold;

            var title = Ui.Label(card, SaveProblemTexts.NotSaved, 32, Cream, Align.Left, "Title")
                .Place(AnchorPreset.TopLeft, 100, -12, Width - 100 - ButtonWidth - 28, 44);
            title.Style = FontStyle.Bold;
            title.Wrap = false;
            title.ShrinkToFit = true;
            var reason = Ui.Label(card, SaveProblemTexts.Reason(SaveProblem.Failed), 27, Muted, Align.Left, "Reason")
                .Place(AnchorPreset.BottomLeft, 100, 12, Width - 100 - ButtonWidth - 28, 40);
            reason.Wrap = false;
            reason.ShrinkToFit = true;

            var leave = LocalizedLabels.Button(card, SaveProblemTexts.LeaveWithoutSaving, 28, Alarm, Cream, "LeaveWithoutSavingButton")
                .Place(AnchorPreset.Right, -16, 0, ButtonWidth, 72);
            leave.GameObject.GetComponentInChildren<Label>(includeInactive: true)!.ShrinkToFit = true;
            leave.GameObject.SetActive(false);

            var view = card.GameObject.AddComponent<SaveNoticeView>();
            view.title = title;
            view.titleString = title.GameObject.AddComponent<LocalizedStringBinding>();
            view.reason = reason;
            view.reasonString = reason.GameObject.AddComponent<LocalizedStringBinding>();
            view.leaveBtn = leave;
            card.GameObject.SetActive(false);
            return view;
        }
    }
}

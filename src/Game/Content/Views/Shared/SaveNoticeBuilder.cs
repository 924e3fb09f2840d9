using CodeBase.SaveLoad;
using CodeBase.SharedUi;
using CornerStore.Content.Views.Settings;
using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;
using CornerStore.Engine.UI.Layout;

namespace CornerStore.Content.Views.Shared
{
    /// <summary>
    /// The save notice: a dark card with a red mark, what went wrong and, under it, why. As a strip
    /// (the menu's) it holds one line of each; as a column (the HUD's) the texts may take two lines
    /// and the choice to leave without saving sits at the bottom, off until offered, the card
    /// growing to hold it. Built hidden.
    /// </summary>
    public static class SaveNoticeBuilder
    {
        static readonly Color Card = new(0.09f, 0.1f, 0.14f, 0.95f);
        static readonly Color Alarm = Color.FromHex("#c8453a");
        static readonly Color Cream = Color.FromHex("#f4ead5");
        static readonly Color Muted = new(0.86f, 0.84f, 0.8f, 1f);

        const float StripHeight = 104, TextLeft = 96, TextRight = 22;
        const float ButtonHeight = 68;

        /// <summary>A one-line strip of the given width at a place of its parent.</summary>
        public static SaveNoticeView Strip(UiParent parent, AnchorPreset preset, float x, float y, float width)
        {
            var card = CardAt(parent, preset, x, y, width, StripHeight);
            Mark(card, 0);
            float textWidth = width - TextLeft - TextRight;
            var title = Text(card, "Title", SaveProblemTexts.NotSaved, 32, Cream, FontStyle.Bold, -12, textWidth, 44, wrap: false);
            var reason = Text(card, "Reason", SaveProblemTexts.Reason(SaveProblem.Failed), 27, Muted, FontStyle.Regular, -58, textWidth, 36, wrap: false);
            return View(card, title, reason, null);
        }

        /// <summary>
        /// A column of the given width that grows down from its place: the title, the reason, and the
        /// leave choice under them while it is offered.
        /// </summary>
        public static SaveNoticeView Column(UiParent parent, AnchorPreset preset, float x, float y, float width)
        {
            var card = CardAt(parent, preset, x, y, width, StripHeight);
            var stack = card.GameObject.AddComponent<VerticalLayoutGroup>();
            stack.Padding = new Padding(TextLeft, TextRight, 16, 18);
            stack.Spacing = 8;
            stack.ChildControlWidth = true;
            stack.ChildControlHeight = true;
            card.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            Mark(card, -6);

            var title = Lined(Text(card, "Title", SaveProblemTexts.NotSaved, 30, Cream, FontStyle.Bold, 0, 0, 0, wrap: true), 76);
            var reason = Lined(Text(card, "Reason", SaveProblemTexts.Reason(SaveProblem.Failed), 26, Muted, FontStyle.Regular, 0, 0, 0, wrap: true), 64);
            var leave = LocalizedLabels.Button(card, SaveProblemTexts.LeaveWithoutSaving, 28, Alarm, Cream, "LeaveWithoutSavingButton");
            Lined(leave, ButtonHeight);
            var caption = leave.GameObject.GetComponentInChildren<Label>(includeInactive: true)!;
            // One line, smaller when a language needs more room.
            caption.Wrap = false;
            caption.ShrinkToFit = true;
            leave.GameObject.SetActive(false);
            return View(card, title, reason, leave);
        }

        // A row of the column, of a fixed height.
        static T Lined<T>(T widget, float height) where T : Component
        {
            widget.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
            return widget;
        }

        static Image CardAt(UiParent parent, AnchorPreset preset, float x, float y, float width, float height)
        {
            var card = Ui.Image(parent, Card, Ui.RoundedSprite, "SaveNotice").Place(preset, x, y, width, height);
            card.RaycastTarget = false;
            var stripe = Ui.Image(card, Alarm, Ui.RoundedSprite, "Stripe").Place(AnchorPreset.StretchLeft, 0, 0, 10, 0);
            stripe.RaycastTarget = false;
            stripe.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
            return card;
        }

        // The red "!" by the title, drawn: it reads the same in every language.
        static void Mark(Image card, float dropFromStrip)
        {
            var mark = Ui.Image(card, Color.White, MarkSprite, "Mark").Place(AnchorPreset.TopLeft, 28, -26 + dropFromStrip, 52, 52);
            mark.RaycastTarget = false;
            mark.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        }

        static Sprite? _mark;

        static Sprite MarkSprite => _mark ??= Sprite.Draw("SaveNoticeMark", 64, 64, c =>
        {
            c.FillCircle(32, 32, 31, Alarm);
            c.FillRoundedRect(28, 12, 8, 28, 4, Cream);
            c.FillCircle(32, 49, 5, Cream);
        });

        // A label of the "UI" table: the notice points it at other entries as the cause changes.
        static Label Text(Image card, string name, string key, float size, Color color, FontStyle style, float top, float width, float height, bool wrap)
        {
            var label = LocalizedLabels.Label(card, key, size, color, Align.TopLeft, name).Place(AnchorPreset.TopLeft, TextLeft, top, width, height);
            label.Style = style;
            label.Wrap = wrap;
            label.ShrinkToFit = true;
            return label;
        }

        static SaveNoticeView View(Image card, Label title, Label reason, Button? leave)
        {
            var view = card.GameObject.AddComponent<SaveNoticeView>();
            view.title = title;
            view.titleString = title.GameObject.GetComponent<LocalizedStringBinding>()!;
            view.reason = reason;
            view.reasonString = reason.GameObject.GetComponent<LocalizedStringBinding>()!;
            if (leave is not null) view.leaveBtn = leave;
            card.GameObject.SetActive(false);
            return view;
        }
    }
}

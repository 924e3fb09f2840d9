/*
 * Builds the status chip and puts two views on it: BalanceView on the panel itself and
 * DayNightTimerView on the clock inside it. The clock is four separate digit labels around a fixed
 * colon.
 */
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Engine.UI;
using static CornerStore.Content.Views.Hud.HudStyle;

namespace CornerStore.Content.Views.Hud
{
    internal static class StatusPanelBuilder
    {
        /// <summary>Money and the clock, top left.</summary>
        public static void Build(RectTransform parent, out BalanceView balanceView, out DayNightTimerView timerView)
        {
            var panel = Ui.Image(parent, Chip, Ui.RoundedSprite, "Status").Place(AnchorPreset.TopLeft, 36, -36, 420, 76);
            panel.RaycastTarget = false;
            Ui.Image(panel, Gold, Ui.CircleSprite, "Coin").Place(AnchorPreset.Left, 18, 0, 40, 40);
            // The mark has the coin's exact position and size, so centring its text centres it on
            // the coin; move the two together.
            Ui.Label(panel, "$", 26, BadgeInk, Align.Center, "CoinMark").Place(AnchorPreset.Left, 18, 0, 40, 40).Style = FontStyle.Bold;
            var balance = Ui.Label(panel, "", 38, Cream, Align.Left, "Balance").Place(AnchorPreset.Left, 72, 0, 190, 56);
            balance.Style = FontStyle.Bold;
            balance.Wrap = false;
            balance.ShrinkToFit = true;
            balanceView = panel.GameObject.AddComponent<BalanceView>();
            balanceView.balance = balance;

            // The clock covers 272 to 402 of the panel, and the balance ends at 262, so a large
            // sum shrinks instead of reaching the digits.
            var clock = Ui.Rect(panel, "Clock").Place(AnchorPreset.Right, -18, 0, 130, 56);
            timerView = clock.GameObject.AddComponent<DayNightTimerView>();
            timerView.h1 = Digit(clock, 0, "H1");
            timerView.h2 = Digit(clock, 1, "H2");
            Ui.Label(clock, ":", 38, Cream, Align.Center, "Colon").Place(AnchorPreset.Left, 2 * 28, 2, 18, 56).Style = FontStyle.Bold;
            timerView.m1 = Digit(clock, 2, "M1");
            timerView.m2 = Digit(clock, 3, "M2");
        }

        static Label Digit(RectTransform clock, int index, string name)
        {
            // Each digit has a cell 28 wide, and those after the colon move on by its 18: the
            // cells start at 0, 28, 74 and 102, and the last ends at 130, the clock's width.
            float x = index * 28 + (index >= 2 ? 18 : 0);
            var digit = Ui.Label(clock, "0", 38, Cream, Align.Center, name).Place(AnchorPreset.Left, x, 0, 28, 56);
            digit.Style = FontStyle.Bold;
            digit.Wrap = false;
            return digit;
        }
    }
}

/*
 * Composes one line of text per terminal page and hands it to TestDiagnostics.Report under that
 * page's topic. StartPanel and PurchasePanel call their builders from OnUpdate, so the text is
 * rebuilt each frame while diagnostics are on, and they call Hidden from their Hide methods. No
 * earlier text is kept here. The builders only read the pages, through two shared helpers that
 * write a button's place or the reason it has none.
 */
using System.Text;
using CodeBase.Utility.Diagnostics;
using CornerStore.Engine;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.ShopUI
{
    /// <summary>
    /// For the window tests: each open page of the terminal reports what it shows and where its
    /// buttons are (window pixels from the top left), once per change; a page that closes says so.
    /// Nothing is built while the diagnostics are off.
    /// </summary>
    internal static class ShopReports
    {
        public const string Start = "shop-start";
        public const string Order = "shop-order";
        public const string Upgrades = "shop-upgrades";
        public const string Warning = "shop-warning";

        public static void Hidden(string topic)
        {
            // May come for a page that was not open: ShopView.Show and ShopView.Hide both hide the
            // order page whatever its state.
            if (TestDiagnostics.Enabled) TestDiagnostics.Report(topic, "hidden");
        }

        public static void StartPage(StartPanel page)
        {
            if (!TestDiagnostics.Enabled) return;
            var text = new StringBuilder("shown");
            Button(text, "shop", page.shopBtn);
            Button(text, "upgrades", page.customizationBtn);
            Button(text, "reward", page.rewardButton);
            Button(text, "exit", page.exitBtn);
            TestDiagnostics.Report(Start, text.ToString());
        }

        public static void OrderPage(PurchasePanel page)
        {
            // Tested before the StringBuilder is made, as this runs every frame.
            if (!TestDiagnostics.Enabled) return;
            var text = new StringBuilder("shown category=").Append(page.CurrentCategory)
                .Append(" balance=").Append(page.balance != null ? page.balance.Text : "");
            Button(text, "close", page.closeBtn);
            text.Append(" tabs=");
            foreach (var tab in page.Tabs) text.Append(tab.Type).Append('@').Append(WindowPoint.Of(tab)).Append(';');
            text.Append(" cards=");
            // With P for a window point and T for a price text, two tabs and two cards read
            // "tabs=Fruits@P;Snacks@P; cards=1:T@P;2:T=out; hint=none". Each entry ends in a
            // semicolon, the last one too.
            foreach (var card in page.Cards)
                text.Append(card.ProductID).Append(':').Append(card.PriceText).Append(InView(card.buyBtn, page.productGrid)).Append(';');
            text.Append(" hint=").Append(page.emptyCategoryHint != null && page.emptyCategoryHint.ActiveInHierarchy ? "shown" : "none");
            TestDiagnostics.Report(Order, text.ToString());
        }

        public static void UpgradesPage(UpgradePanel page)
        {
            if (!TestDiagnostics.Enabled) return;
            var text = new StringBuilder("shown balance=").Append(page.balance != null ? page.balance.Text : "");
            Button(text, "close", page.closeBtn);
            text.Append(" cards=");
            foreach (var card in page.Cards)
            {
                if (!card.GameObject.ActiveSelf) continue;
                // Relies on UpgradeButton.Construct clearing whichever of Config and Upgrade it
                // does not set; a leftover licence would name an upgrade card wrongly.
                text.Append(card.Config is { } licence ? "licence " + licence.ID : "upgrade " + card.Upgrade?.ID)
                    .Append(':').Append(card.PriceText).Append(InView(card.buyBtn, page.categoryGrid)).Append(';');
            }
            TestDiagnostics.Report(Upgrades, text.ToString());
        }

        public static void WarningPopup(WarningPanel popup)
        {
            if (!TestDiagnostics.Enabled) return;
            var text = new StringBuilder("shown message=").Append(popup.Message);
            Button(text, "close", popup.closeBtn);
            TestDiagnostics.Report(Warning, text.ToString());
        }

        // A button scrolled out of the grid's view cannot be pressed there: "=out" instead of its place.
        static string InView(Component button, Component grid)
        {
            var shown = grid.Rect().ScreenRect;
            var centre = button.Rect().ScreenRect.Center;
            // Only the centre counts, edges included: in a view from 100 to 500 high, a centre at
            // 500 gives a place and one at 501 gives "=out". GridCulling keeps a card that merely
            // overlaps the view, so a card can be drawn while its button reads "=out".
            bool inside = centre.X >= shown.XMin && centre.X <= shown.XMax && centre.Y >= shown.YMin && centre.Y <= shown.YMax;
            return inside ? "@" + WindowPoint.Of(button) : "=out";
        }

        static void Button(StringBuilder text, string name, Component? button)
        {
            text.Append(' ').Append(name);
            // Looks at the whole hierarchy, so a button that is active itself but sits under an
            // inactive parent reads "=hidden", as does a missing one.
            if (button == null || !button.GameObject.ActiveInHierarchy) text.Append("=hidden");
            else text.Append('@').Append(WindowPoint.Of(button));
        }
    }
}

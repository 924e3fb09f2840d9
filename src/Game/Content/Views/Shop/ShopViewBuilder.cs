using System.Numerics;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.UI.ShopUI;
using CornerStore.Content.Views.Settings;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;
using CornerStore.Engine.UI.Layout;
using static CornerStore.Content.Views.Hud.HudStyle;
using static CornerStore.Content.Views.Shop.ShopStyle;

namespace CornerStore.Content.Views.Shop
{
    /// <summary>
    /// The template "ShopView": the ordering terminal as one large screen over the store, below the
    /// top strip where the advert banner, the money and the HUD's messages stay in sight. The start
    /// page has four big buttons; the order page the balance, a strip of category tabs and a grid
    /// of cards that the wheel scrolls; the upgrades page the same grid of licences and upgrades;
    /// the warning popup sits centred over the page with its own close button.
    /// </summary>
    public static class ShopViewBuilder
    {
        /// <summary>Above the HUD, so its crosshair and offers do not show through the screen.</summary>
        public const int SortOrder = 20;

        /// <summary>The key of the "UI" line that explains an empty category.</summary>
        public const string EmptyCategoryHint = "This category's licence is on the upgrades page";

        /// <summary>The strip along the top kept clear of the screen, in canvas units of 1080.</summary>
        public const float TopStrip = 236;

        static readonly Template ProductCard = new("ShopProductButton", ShopCardBuilder.BuildProductCard);
        static readonly Template UpgradeCard = new("UpgradeButton", ShopCardBuilder.BuildUpgradeCard);
        static readonly Template CategoryTab = new("ProductCategoryBtn", ShopCardBuilder.BuildTab);

        public static void Build(GameObject root)
        {
            var canvas = root.AddComponent<Canvas>();
            canvas.SortOrder = SortOrder;
            // One opaque screen, no full-screen dim or frame behind it: every covering layer costs
            // a whole fill of the window on a software rasteriser.
            var screen = Ui.Image(root, ScreenFill, Ui.RoundedSprite, "Screen").Stretch(140, 30, 140, TopStrip).Rect();
            Ui.Image(screen, Bezel, Ui.RoundedSprite, "Edge").Place(AnchorPreset.StretchTop, 0, 0, 0, 8).RaycastTarget = false;

            var start = BuildStartPanel(screen);
            var purchase = BuildPurchasePanel(screen);
            var upgrades = BuildUpgradePanel(screen);
            var warning = BuildWarningPanel(screen);

            // Added last, so the pages are made before the view hides them.
            var view = root.AddComponent<ShopView>();
            view.startPanel = start;
            view.purchasePanel = purchase;
            view.upgradePanel = upgrades;
            view.warningPanel = warning;
        }

        static StartPanel BuildStartPanel(RectTransform screen)
        {
            var page = Ui.Rect(screen, "StartPanel").Stretch();
            var panel = page.GameObject.AddComponent<StartPanel>();
            panel.shopBtn = BigButton(page, "Buy goods", Accent, Cream, -335, 128, "ShopButton");
            panel.customizationBtn = BigButton(page, "Upgrades", UpgradesBlue, Cream, 335, 128, "UpgradesButton");
            panel.rewardButton = BigButton(page, "Watch an advert: +100", Gold, BadgeInk, -335, -128, "RewardButton");
            panel.exitBtn = BigButton(page, "Exit", ExitGrey, Cream, 335, -128, "ExitButton");
            return panel;
        }

        static UiButton BigButton(RectTransform page, string key, Color fill, Color ink, float x, float y, string name)
        {
            var button = ShopStyle.Button(page, key, 46, fill, ink, name).Place(AnchorPreset.Center, x, y, 620, 220);
            var ui = button.GameObject.AddComponent<UiButton>();
            ui.button = button;
            ui.tmpText = button.GameObject.GetComponentInChildren<Label>(includeInactive: true)!;
            ui.tmpText.Wrap = true;
            return ui;
        }

        static PurchasePanel BuildPurchasePanel(RectTransform screen)
        {
            var page = Ui.Rect(screen, "PurchasePanel").Stretch();
            var balance = ShopStyle.Balance(page);
            Title(page, "Buy goods");
            var close = ShopStyle.Button(page, "Close", 32, ExitGrey, Cream, "CloseButton").Place(AnchorPreset.TopRight, -32, -26, 240, 76);

            var tabs = Ui.ScrollView(page, vertical: false, horizontal: true, name: "Categories").Place(AnchorPreset.StretchTop, 0, -124, -64, 72);
            var tabRow = tabs.Content!.GameObject.AddComponent<HorizontalLayoutGroup>();
            tabRow.Spacing = 10;
            tabRow.ChildAlignment = Align.Left;

            var grid = CardGrid(page, "Products", top: 216);
            var hint = LocalizedLabels.Label(grid, EmptyCategoryHint, 34, Muted, Align.Center, "EmptyCategoryHint").Place(AnchorPreset.Center, 0, 0, 1100, 160);
            hint.GameObject.SetActive(false);

            var panel = page.GameObject.AddComponent<PurchasePanel>();
            panel.closeBtn = close;
            panel.balance = balance;
            panel.productCategoryRect = tabs;
            panel.productCategoryBtn = CategoryTab;
            panel.productGrid = grid;
            panel.productBtn = ProductCard;
            panel.emptyCategoryHint = hint.GameObject;
            return panel;
        }

        static UpgradePanel BuildUpgradePanel(RectTransform screen)
        {
            var page = Ui.Rect(screen, "UpgradePanel").Stretch();
            var balance = ShopStyle.Balance(page);
            Title(page, "Upgrades");
            var close = ShopStyle.Button(page, "Close", 32, ExitGrey, Cream, "CloseButton").Place(AnchorPreset.TopRight, -32, -26, 240, 76);
            var grid = CardGrid(page, "Upgrades", top: 130);

            var panel = page.GameObject.AddComponent<UpgradePanel>();
            panel.closeBtn = close;
            panel.balance = balance;
            panel.categoryGrid = grid;
            panel.categoryBtn = UpgradeCard;
            return panel;
        }

        /// <summary>A scrolling grid of cards under the page's header, four to a row.</summary>
        static ScrollView CardGrid(RectTransform page, string name, float top)
        {
            var grid = Ui.ScrollView(page, vertical: true, name: name).Stretch(32, 24, 32, top);
            grid.ScrollSensitivity = 90f;
            var cells = grid.Content!.GameObject.AddComponent<GridLayoutGroup>();
            cells.CellSize = ShopCardBuilder.CardSize;
            cells.Spacing = new Vector2(20, 20);
            cells.ChildAlignment = Align.Top;
            cells.Padding = new Padding(0, 0, 4, 4);
            grid.GameObject.AddComponent<GridCulling>().grid = grid;
            return grid;
        }

        static WarningPanel BuildWarningPanel(RectTransform screen)
        {
            // Over the whole screen, so the page behind takes no click until the popup is closed;
            // clear, so it costs no fill.
            var cover = Ui.Image(screen, Color.Clear, null, "WarningPanel").Stretch();
            Ui.Image(cover, Gold, Ui.RoundedSprite, "Edge").Place(AnchorPreset.Center, 0, 0, 832, 342).RaycastTarget = false;
            var card = Ui.Image(cover, Bezel, Ui.RoundedSprite, "Card").Place(AnchorPreset.Center, 0, 0, 820, 330);
            Ui.Image(card, ClosedRed, Ui.RoundedSprite, "Stripe").Place(AnchorPreset.StretchTop, 0, 0, 0, 12).RaycastTarget = false;
            var text = Ui.Label(card, "", 36, Cream, Align.Center, "WarningLabel").Stretch(40, 120, 40, 40);
            text.ShrinkToFit = true;
            var binding = card.GameObject.AddComponent<LocalizedStringBinding>();
            binding.UpdateString += value => text.Text = value;
            var close = ShopStyle.Button(card, "Close", 32, ExitGrey, Cream, "CloseButton").Place(AnchorPreset.Bottom, 0, 30, 260, 76);

            var panel = cover.GameObject.AddComponent<WarningPanel>();
            panel.warningLabel = text;
            panel.closeBtn = close;
            panel.stringEvent = binding;
            return panel;
        }
    }
}

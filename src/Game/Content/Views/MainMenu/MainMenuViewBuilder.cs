/*
 * Builds the whole main menu under the root it is given, with the street and shop drawn from flat
 * shapes and two generated sprites. Build works from back to front, since later children are drawn
 * over earlier ones: sky, ground, shop, title, buttons, notice, and last the two overlays. Along
 * the way it fills the fields of one MainMenuView with the buttons and sub-views. BuildShop,
 * Window and BuildWarning each add one part, and the sprites are drawn at first use and kept for
 * later builds.
 */
using System.Numerics;
using CodeBase.MainMenu;
using CornerStore.Content.Views.Settings;
using CornerStore.Content.Views.Shared;
using CornerStore.Engine;
using CornerStore.Engine.UI;
using CornerStore.Engine.UI.Layout;

namespace CornerStore.Content.Views.MainMenu
{
    /// <summary>
    /// The template "MainMenuView": a dusk street with the shop on the right, the title and the
    /// three buttons on the left with the save notice under them, and, inactive until asked for, the
    /// settings tab and the new-game warning over it all. The root itself is inactive: the menu's flow shows it once it is wired.
    /// </summary>
    public static class MainMenuViewBuilder
    {
        /// <summary>
        /// Used for the title, its shadow and the shop's sign. All three are made with Ui.Label,
        /// not through LocalizedLabels like the buttons.
        /// </summary>
        public const string Title = "Corner Store";

        static readonly Color SkyTop = Color.FromHex("#1f2a4a");
        static readonly Color SkyBottom = Color.FromHex("#e28a5a");
        static readonly Color Pavement = Color.FromHex("#3b3f47");
        static readonly Color Kerb = Color.FromHex("#5a5f69");
        static readonly Color Cream = Color.FromHex("#f4ead5");
        static readonly Color Shadow = new(0.05f, 0.05f, 0.1f, 0.55f);
        static readonly Color Wall = Color.FromHex("#e6d6b8");
        static readonly Color Trim = Color.FromHex("#2f5d50");
        static readonly Color Glass = new(0.72f, 0.86f, 0.93f, 0.92f);
        static readonly Color Shelf = Color.FromHex("#8a5a3b");
        static readonly Color Door = Color.FromHex("#24463d");
        static readonly Color WarmLight = new(1f, 0.86f, 0.55f, 0.9f);
        static readonly Color ButtonGreen = Color.FromHex("#2f6b5c");
        static readonly Color ButtonDark = new(0.16f, 0.18f, 0.24f, 0.96f);
        static readonly Color DangerRed = Color.FromHex("#b8483a");
        static readonly Color CardColor = new(0.11f, 0.12f, 0.16f, 0.98f);

        // Goods on the window shelves: x, width, height, colour (two shelves per window).
        static readonly (float X, float W, float H, string Colour)[] Goods =
        {
            (14, 30, 46, "#d94f3d"), (50, 30, 46, "#f2b134"), (86, 30, 46, "#4f9d69"), (122, 26, 58, "#3d7dd9"),
            (154, 26, 58, "#e8e3d3"), (186, 40, 34, "#b35e9b"), (232, 16, 40, "#f28f3b"),
        };

        /// <summary>
        /// Adds to the root without clearing it, so a second call on the same object would double
        /// the canvas, the view and the scenery.
        /// </summary>
        public static void Build(GameObject root)
        {
            var canvas = root.AddComponent<Canvas>();
            canvas.SortOrder = 0;

            Ui.Image(root, Color.White, SkySprite, "Sky").Stretch();
            // The pavement fills the lowest 150 units and the kerb the next 16, so its top is at
            // 166, the height at which the shop stands. Change these numbers together.
            Ui.Image(root, Kerb, name: "Kerb").Place(AnchorPreset.StretchBottom, 0, 150, 0, 16);
            Ui.Image(root, Pavement, name: "Pavement").Place(AnchorPreset.StretchBottom, 0, 0, 0, 150);
            BuildShop(root);

            // Added before the title so that it lies behind it, 6 units to the right and 6 down.
            var titleShadow = Ui.Label(root, Title, 118, Shadow, Align.Left, "TitleShadow").Place(AnchorPreset.TopLeft, 166, -126, 900, 150);
            titleShadow.Style = FontStyle.Bold;
            var title = Ui.Label(root, Title, 118, Cream, Align.Left, "Title").Place(AnchorPreset.TopLeft, 160, -120, 900, 150);
            title.Style = FontStyle.Bold;

            // Three buttons of 104 with two gaps of 26 come to 364, so the list ends 694 below the
            // top, and the save notice at 730 clears it by 36. A fourth button would run into the
            // notice.
            var column = Ui.Rect(root, "Buttons").Place(AnchorPreset.TopLeft, 160, -330, 560, 420);
            var list = column.GameObject.AddComponent<VerticalLayoutGroup>();
            list.Spacing = 26;
            list.ChildControlWidth = true;
            list.ChildAlignment = Align.TopLeft;

            // The view's fields are still empty when it is attached; they are filled one by one
            // down to the warning.
            var view = root.AddComponent<MainMenuView>();
            view.continueBtn = MenuButton(column, "Continue", Ui.AccentColor, "ContinueButton");
            view.startBtn = MenuButton(column, "New game", ButtonGreen, "StartButton");
            view.settingsBtn = MenuButton(column, "Settings", ButtonDark, "SettingsButton");

            // Under the buttons, clear of the shop: says when this run keeps nothing.
            view.saveNoticeView = SaveNoticeBuilder.Strip(root, AnchorPreset.TopLeft, 160, -730, 780);
            view.settingsTab = SettingsTabBuilder.Build(root);
            // Comes after the settings tab, so the warning is drawn over that too.
            view.warningNewGameView = BuildWarning(root);

            root.SetActive(false);
        }

        static Button MenuButton(RectTransform column, string key, Color color, string name)
        {
            // The size is the same for each button, and 560 is also the column's width.
            var button = LocalizedLabels.Button(column, key, 46, color, Cream, name);
            button.Size(560, 104);
            return button;
        }

        static void BuildShop(GameObject root)
        {
            // Everything in shop units: 800 wide, standing on the kerb.
            var shop = Ui.Rect(root, "Shop").Place(AnchorPreset.BottomRight, -150, 166, 820, 640);

            // The wall is 780 wide within the shop's 820, so the awning, which takes the full
            // width, hangs over by 20 on each side.
            Ui.Image(shop, Wall, name: "Wall").Place(AnchorPreset.Bottom, 0, 0, 780, 500);
            Ui.Image(shop, Trim, name: "Plinth").Place(AnchorPreset.Bottom, 0, 0, 780, 26);
            var sign = Ui.Image(shop, Trim, Ui.RoundedSprite, "Sign").Place(AnchorPreset.Top, 0, -6, 700, 96);
            Ui.Image(sign, WarmLight, Ui.CircleSprite, "Lamp").Place(AnchorPreset.Left, 40, 0, 36, 36);
            Ui.Image(sign, WarmLight, Ui.CircleSprite, "Lamp").Place(AnchorPreset.Right, -40, 0, 36, 36);
            var board = Ui.Image(sign, Cream, Ui.RoundedSprite, "Board").Place(AnchorPreset.Center, 0, 0, 500, 60);
            var name = Ui.Label(board, Title, 40, Trim, Align.Center, "ShopName").Stretch(10, 2, 10, 2);
            name.Style = FontStyle.Bold;

            // The sign ends 102 below the shop's top, just where the awning starts. The awning
            // reaches down to 198, past the wall's top edge at 140, and so hides that edge.
            Ui.Image(shop, Color.White, AwningSprite, "Awning").Place(AnchorPreset.Top, 0, -102, 820, 96);

            // A window 270 wide centred 250 from the middle covers 115 to 385. That leaves 30 to
            // the door, whose half width is 85, and 5 to the wall's end at 390.
            Window(shop, -250);
            Window(shop, 250);

            var door = Ui.Image(shop, Door, name: "Door").Place(AnchorPreset.Bottom, 0, 26, 170, 320);
            Ui.Image(door, WarmLight, name: "DoorGlass").Place(AnchorPreset.Top, 0, -24, 116, 150);
            Ui.Image(door, Cream, Ui.CircleSprite, "Handle").Place(AnchorPreset.Right, -18, -20, 18, 18);
        }

        /// <summary>
        /// Draws one window with the same goods on both its shelves; x is the frame's centre
        /// measured from the shop's middle.
        /// </summary>
        static void Window(RectTransform shop, float x)
        {
            var frame = Ui.Image(shop, Trim, name: "WindowFrame").Place(AnchorPreset.Bottom, x, 90, 270, 250);
            var glass = Ui.Image(frame, Glass, name: "Glass").Stretch(10, 10, 10, 10);
            for (int shelf = 0; shelf < 2; shelf++)
            {
                // The shelves lie at 18 and 130, and goods stand on top of them, at 28 and 140.
                // The tallest, 58, reach 86 and 198, under the next shelf and under the glass's
                // top at 230. In width the last item ends at 248 of 250.
                float y = 18 + shelf * 112;
                Ui.Image(glass, Shelf, name: "Shelf").Place(AnchorPreset.BottomLeft, 0, y, 250, 10);
                foreach (var (gx, w, h, colour) in Goods)
                {
                    var good = Ui.Image(glass, Color.FromHex(colour), Ui.RoundedSprite, "Good").Place(AnchorPreset.BottomLeft, gx, y + 10, w, h);
                    good.BorderScale = 0.3f;
                }
            }
        }

        static Sprite? _sky, _awning;

        /// <summary>
        /// The colour changes only with height, so 4 pixels of width are enough; Stretch spreads
        /// them over the screen.
        /// </summary>
        static Sprite SkySprite => _sky ??= Sprite.Draw("MenuSky", 4, 256, c => c.FillVerticalGradient(0, 0, 4, 256, SkyTop, SkyBottom));

        static Sprite AwningSprite => _awning ??= Sprite.Draw("Awning", 256, 48, c =>
        {
            var red = Color.FromHex("#c8453a");
            var white = Color.FromHex("#f6efe2");
            const int stripes = 8;
            // Eight stripes over 256 pixels are 32 wide each. Stripe 3, for example, is odd and so
            // white, covers 96 to 128 and ends in a circle of radius 16 centred on 112.
            const float w = 256f / stripes;
            for (int i = 0; i < stripes; i++)
            {
                var colour = i % 2 == 0 ? red : white;
                c.FillRect(i * w, 0, w, 34, colour);
                // A scalloped edge: each stripe ends in a half circle.
                c.FillCircle(i * w + w / 2, 34, w / 2, colour);
            }
        });

        /// <summary>
        /// Builds the new-game warning as a dimming backdrop with a card in it, and returns the
        /// view that holds its two answers.
        /// </summary>
        static WarningNewGameView BuildWarning(GameObject root)
        {
            var panel = Ui.Object(root, "WarningNewGameView");
            var backdrop = panel.AddComponent<Image>();
            // At an alpha of 0.66 about a third of the menu still shows through.
            backdrop.Color = new Color(0.02f, 0.03f, 0.05f, 0.66f);
            backdrop.Stretch();

            var card = Ui.Image(panel, CardColor, Ui.RoundedSprite, "Card").Size(1100, 500);
            // The width of -120 is relative to the card, so the message is 980 wide with 60 free
            // on each side. It ends 280 below the card's top, and the buttons start at 340.
            LocalizedLabels.Label(card, "Start a new game? Your saved progress will be lost.", 46, Cream, Align.Center, "Message")
                .Place(AnchorPreset.StretchTop, 0, -50, -120, 230);

            var warning = panel.AddComponent<WarningNewGameView>();
            // Centres at -210 and 210 with a width of 360 leave 60 between the two answers.
            warning.acceptBtn = LocalizedLabels.Button(card, "Yes", 44, DangerRed, Cream, "AcceptButton")
                .Place(AnchorPreset.Bottom, -210, 56, 360, 104);
            warning.rejectBtn = LocalizedLabels.Button(card, "No", 44, ButtonDark, Cream, "RejectButton")
                .Place(AnchorPreset.Bottom, 210, 56, 360, 104);

            panel.SetActive(false);
            return warning;
        }
    }
}

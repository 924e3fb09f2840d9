using System.Globalization;
using System.Numerics;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.UI.Payment;
using CornerStore.Content.Views.Settings;
using CornerStore.Engine;
using CornerStore.Engine.UI;
using static CornerStore.Content.Views.Hud.HudStyle;

namespace CornerStore.Content.Views.Payment
{
    /// <summary>
    /// The template "PaymentView": the card keypad and the cash till, one at a time, in the lower
    /// left of the screen. The payment camera shows the register on the right, so neither screen
    /// ever covers the bill or the change due the player reads there, nor the money in the top left.
    /// </summary>
    public static class PaymentViewBuilder
    {
        /// <summary>Above the HUD, below the terminal's screen.</summary>
        public const int SortOrder = 15;

        /// <summary>The till's notes and coins, largest first: every change to the cent can be counted with them.</summary>
        public static readonly float[] Denominations = { 20f, 10f, 5f, 2f, 1f, 0.5f, 0.2f, 0.1f, 0.05f, 0.02f, 0.01f };

        // Both screens stand in one place: the lower left, under the money and clear of the register.
        const float Left = 40, Bottom = 40;

        static readonly Color Body = Color.FromHex("#23262d");
        static readonly Color BodyEdge = Color.FromHex("#3a3f4a");
        static readonly Color Lcd = Color.FromHex("#b9d3b0");
        static readonly Color LcdInk = Color.FromHex("#17241a");
        static readonly Color Warning = Color.FromHex("#c0392b");
        static readonly Color DigitFill = Color.FromHex("#e6e6e1");
        static readonly Color CorrectKey = Color.FromHex("#f2c230");
        static readonly Color OkGreen = Color.FromHex("#3fbf6a");
        static readonly Color ResetGrey = Color.FromHex("#6b6f78");
        static readonly Color Drawer = Color.FromHex("#2b2a28");
        static readonly Color Tray = Color.FromHex("#45423d");

        /// <summary>Lit keys at rest, brighter under the pointer; a disabled key is dark and half seen through, its dark caption with it.</summary>
        static readonly ColorBlock Keys = new()
        {
            Normal = new Color(0.92f, 0.92f, 0.92f, 1f),
            Highlighted = Color.White,
            Pressed = new Color(0.7f, 0.7f, 0.7f, 1f),
            Disabled = new Color(0.4f, 0.4f, 0.4f, 0.45f),
        };

        static Sprite? _backspace;

        /// <summary>The backspace key's arrow, drawn so no font has to carry it.</summary>
        static Sprite BackspaceSprite => _backspace ??= Sprite.Draw("Backspace", 96, 64, c =>
        {
            c.FillPolygon(new[] { new Vector2(6, 32), new Vector2(32, 6), new Vector2(90, 6), new Vector2(90, 58), new Vector2(32, 58) }, Color.White);
            c.DrawLine(46, 20, 70, 44, 6, Color.Black);
            c.DrawLine(70, 20, 46, 44, 6, Color.Black);
        });

        public static void Build(GameObject root)
        {
            var canvas = root.AddComponent<Canvas>();
            canvas.SortOrder = SortOrder;
            var card = BuildCardView(root);
            var cash = BuildCashView(root);

            // Added last, so both screens are made before the view hides them.
            var view = root.AddComponent<PaymentView>();
            view.cardView = card;
            view.cashView = cash;
        }

        /// <summary>A card terminal: the amount large on its display, three columns of digits, point, 0 and backspace, Ok below.</summary>
        static CardView BuildCardView(GameObject root)
        {
            var device = Ui.Image(root, Body, Ui.RoundedSprite, "CardView").Place(AnchorPreset.BottomLeft, Left, Bottom, 460, 760);
            Ui.Image(device, BodyEdge, Ui.RoundedSprite, "Edge").Place(AnchorPreset.StretchTop, 0, 0, 0, 8).RaycastTarget = false;
            var title = LocalizedLabels.Label(device, "Card payment", 32, Cream, Align.Center, "Title").Place(AnchorPreset.Top, 0, -22, 440, 48);
            title.Style = FontStyle.Bold;
            title.Wrap = false;
            title.ShrinkToFit = true;

            var display = Ui.Image(device, Lcd, Ui.RoundedSprite, "Display").Place(AnchorPreset.Top, 0, -84, 404, 120);
            display.RaycastTarget = false;
            var amount = Ui.Label(display, "0.00", 76, LcdInk, Align.Right, "Amount").Stretch(20, 8, 24, 8);
            amount.Style = FontStyle.Bold;
            amount.Wrap = false;
            amount.ShrinkToFit = true;

            var view = device.GameObject.AddComponent<CardView>();
            view.value = amount;
            view.normalColor = LcdInk;
            view.warningColor = Warning;

            // Rows from the top as on a terminal: 1 2 3, 4 5 6, 7 8 9, then point, 0, backspace.
            const float KeyW = 120, KeyH = 88, Gap = 18, Top = -228;
            float Column(int c) => (c - 1) * (KeyW + Gap);
            float Row(int r) => Top - r * (KeyH + Gap);
            for (int d = 1; d <= 9; d++)
                view.numericButtons.Add(DigitKey(device, d, Column((d - 1) % 3), Row((d - 1) / 3), KeyW, KeyH));
            view.pointBtn = Key(device, ".", DigitFill, BadgeInk, Column(0), Row(3), KeyW, KeyH, "PointButton");
            view.pointBtn.tmpText.FontSize = 72;
            view.numericButtons.Add(DigitKey(device, 0, Column(1), Row(3), KeyW, KeyH));
            view.backspaceBtn = Key(device, "", CorrectKey, BadgeInk, Column(2), Row(3), KeyW, KeyH, "BackspaceButton");
            var arrow = Ui.Image(view.backspaceBtn, BadgeInk, BackspaceSprite, "Arrow").Place(AnchorPreset.Center, 0, 0, 72, 48);
            arrow.RaycastTarget = false;
            view.okBtn = Key(device, "OK", OkGreen, BadgeInk, 0, Row(4) - 6, 3 * KeyW + 2 * Gap, KeyH, "OkButton");
            view.okBtn.tmpText.Localize("OK");
            view.okBtn.Interactable = false;
            return view;
        }

        /// <summary>An open till drawer: the notes in tall trays, the coins in cups, largest to smallest; reset and Ok below.</summary>
        static CashView BuildCashView(GameObject root)
        {
            var drawer = Ui.Image(root, Drawer, Ui.RoundedSprite, "CashView").Place(AnchorPreset.BottomLeft, Left, Bottom, 620, 760);
            Ui.Image(drawer, BodyEdge, Ui.RoundedSprite, "Edge").Place(AnchorPreset.StretchTop, 0, 0, 0, 8).RaycastTarget = false;
            var title = LocalizedLabels.Label(drawer, "Cash payment", 32, Cream, Align.Center, "Title").Place(AnchorPreset.Top, 0, -22, 580, 48);
            title.Style = FontStyle.Bold;
            title.Wrap = false;
            title.ShrinkToFit = true;

            var view = drawer.GameObject.AddComponent<CashView>();
            int i = 0;
            // The notes: three trays across the back of the drawer.
            for (; i < 3; i++)
                view.buttons.Add(Note(drawer, Denominations[i], -192 + i * 192, -84));
            // The coins: two rows of four cups.
            for (int c = 0; i < Denominations.Length; i++, c++)
                view.buttons.Add(Coin(drawer, Denominations[i], -216 + (c % 4) * 144, -340 - (c / 4) * 150));

            view.resetBtn = Key(drawer, "Reset", ResetGrey, Cream, -146, -646, 262, 92, "ResetButton").button;
            view.resetBtn.GameObject.GetComponentInChildren<Label>(true)!.Localize("Reset");
            var ok = Key(drawer, "OK", OkGreen, BadgeInk, 146, -646, 262, 92, "OkButton");
            ok.tmpText.Localize("OK");
            view.okBtn = ok.button;
            view.okBtn.Interactable = false;
            return view;
        }

        static NumericBtn DigitKey(UiParent parent, int digit, float x, float y, float w, float h)
        {
            var key = Key(parent, digit.ToString(CultureInfo.InvariantCulture), DigitFill, BadgeInk, x, y, w, h, $"Digit{digit}");
            return Numeric(key.button, digit);
        }

        /// <summary>A note in its tray, its value printed large.</summary>
        static NumericBtn Note(UiParent drawer, float value, float x, float y)
        {
            var tray = Ui.Image(drawer, Tray, Ui.RoundedSprite, $"Tray{Caption(value)}").Place(AnchorPreset.Top, x, y, 176, 236);
            tray.RaycastTarget = false;
            var note = Ui.Button(tray, "", 40, NoteColor(value), BadgeInk, name: $"Note{Caption(value)}").Place(AnchorPreset.Center, 0, 0, 140, 200);
            note.Colors = Keys;
            Face(note, value, 64);
            return Numeric(note, value);
        }

        /// <summary>A coin in its cup, its value on its face.</summary>
        static NumericBtn Coin(UiParent drawer, float value, float x, float y)
        {
            var cup = Ui.Image(drawer, Tray, Ui.RoundedSprite, $"Cup{Caption(value)}").Place(AnchorPreset.Top, x, y, 132, 134);
            cup.RaycastTarget = false;
            float size = value >= 1f ? 114 : value >= 0.1f ? 104 : 94;
            var coin = Ui.Button(cup, "", 30, CoinColor(value), BadgeInk, Ui.CircleSprite, $"Coin{Caption(value)}").Place(AnchorPreset.Center, 0, 0, size, size);
            coin.Colors = Keys;
            Face(coin, value, value >= 1f ? 44 : 32);
            return Numeric(coin, value);
        }

        static void Face(Button key, float value, float fontSize)
        {
            var caption = key.GameObject.GetComponentInChildren<Label>(true)!;
            caption.Text = Caption(value);
            caption.FontSize = fontSize;
            caption.Style = FontStyle.Bold;
            caption.Wrap = false;
        }

        static NumericBtn Numeric(Button button, float value)
        {
            var key = button.GameObject.AddComponent<NumericBtn>();
            key.button = button;
            key.value = value;
            return key;
        }

        /// <summary>A rounded key with a caption; (x, y) is the middle of its top edge, from the top centre of its panel.</summary>
        static UiButton Key(UiParent parent, string caption, Color fill, Color ink, float x, float y, float w, float h, string name)
        {
            var button = Ui.Button(parent, caption, 44, fill, ink, name: name).Place(AnchorPreset.Top, x, y, w, h);
            button.Colors = Keys;
            var ui = button.GameObject.AddComponent<UiButton>();
            ui.button = button;
            ui.tmpText = button.GameObject.GetComponentInChildren<Label>(true)!;
            ui.tmpText.Style = FontStyle.Bold;
            ui.tmpText.Wrap = false;
            return ui;
        }

        // Whole amounts as printed on notes and coins; cents with two decimals, in the player's culture.
        static string Caption(float value) =>
            value >= 1f ? value.ToString("0", CultureInfo.CurrentCulture) : value.ToString("0.00", CultureInfo.CurrentCulture);

        static Color NoteColor(float value) => value switch
        {
            >= 20f => Color.FromHex("#8fb3d9"),
            >= 10f => Color.FromHex("#d98f8f"),
            _ => Color.FromHex("#a7c98f"),
        };

        static Color CoinColor(float value) => value switch
        {
            >= 1f => Color.FromHex("#d8d2c2"),
            >= 0.1f => Color.FromHex("#e0b84a"),
            _ => Color.FromHex("#c07a45"),
        };
    }
}

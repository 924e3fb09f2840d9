using CodeBase.SharedUi;
using CornerStore.Engine.UI;
using CornerStore.Engine.UI.Layout;

namespace CornerStore.Content.Views.Settings
{
    /// <summary>
    /// The settings tab's layout: a dimmed backdrop that keeps clicks off the screen behind, and a
    /// card with one row per option and the two buttons. Built inactive, as every view that embeds
    /// it expects.
    /// </summary>
    public static class SettingsTabBuilder
    {
        public const float VolumeMin = 0f;
        public const float VolumeMax = 1f;
        // The default sensitivity of 10 sits in the lower third, leaving room for fast turners.
        public const float SensitivityMin = 1f;
        public const float SensitivityMax = 30f;

        const float CardWidth = 1040;
        const float CardHeight = 900;
        // Below the centre, clear of the banner across the top of the screen.
        const float CardDrop = 40;
        const float Margin = 70;
        const float RowHeight = 72;
        const float RowStep = 84;
        const float FirstRowTop = -150;
        const float ControlWidth = 480;
        const float ControlLeft = CardWidth - Margin - ControlWidth;

        static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.62f);
        static readonly Color CardColor = new(0.11f, 0.12f, 0.16f, 0.98f);
        static readonly Color CaptionColor = new(0.86f, 0.88f, 0.92f, 1f);

        public static SettingsTab Build(UiParent parent)
        {
            var root = Ui.Object(parent, "SettingsTab");
            var backdrop = root.AddComponent<Image>();
            backdrop.Color = Backdrop;
            backdrop.Stretch();

            var card = Ui.Image(root, CardColor, Ui.RoundedSprite, "Card").Place(AnchorPreset.Center, 0, -CardDrop, CardWidth, CardHeight);
            var title = LocalizedLabels.Label(card, "Settings", 58, name: "Title").Place(AnchorPreset.StretchTop, 0, -36, 0, 84);
            title.Style = FontStyle.Bold;

            var tab = root.AddComponent<SettingsTab>();
            int line = 0;
            tab.masterVolume = Slider(card, line++, "Master volume", VolumeMin, VolumeMax, 1f, "MasterVolume");
            tab.musicVolume = Slider(card, line++, "Music", VolumeMin, VolumeMax, 1f, "MusicVolume");
            tab.sfxVolume = Slider(card, line++, "Sound effects", VolumeMin, VolumeMax, 1f, "SfxVolume");
            Caption(card, line, "Mute");
            tab.mute = Ui.Toggle(card, name: "MuteToggle").Place(AnchorPreset.TopLeft, ControlLeft, RowTop(line++) - (RowHeight - 56) / 2, 56, 56);
            tab.sensitivity = Slider(card, line++, "Look sensitivity", SensitivityMin, SensitivityMax, 10f, "Sensitivity");
            tab.graphics = Dropdown(card, line++, "Graphics", "Graphics");
            tab.language = Dropdown(card, line++, "Language", "Language");

            // A row that closes up when the return-to-menu button is not offered.
            var buttons = Ui.Rect(card, "Buttons").Place(AnchorPreset.StretchBottom, 0, 40, -2 * Margin, 96);
            var row = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
            row.Spacing = 40;
            row.ChildAlignment = Align.Center;
            tab.menuBtn = LocalizedLabels.Button(buttons, "Main menu", 40, name: "MenuButton").Size(360, 96);
            tab.exitBtn = LocalizedLabels.Button(buttons, "Close", 40, Ui.AccentColor, name: "CloseButton").Size(360, 96);

            root.SetActive(false);
            return tab;
        }

        static float RowTop(int row) => FirstRowTop - row * RowStep;

        static void Caption(UiParent card, int row, string key)
        {
            var caption = LocalizedLabels.Label(card, key, 36, CaptionColor, Align.Left, key)
                .Place(AnchorPreset.TopLeft, Margin, RowTop(row), ControlLeft - Margin - 24, RowHeight);
            // One line, smaller when a language needs more room.
            caption.Wrap = false;
            caption.ShrinkToFit = true;
        }

        static Slider Slider(UiParent card, int row, string key, float min, float max, float value, string name)
        {
            Caption(card, row, key);
            return Ui.Slider(card, min, max, value, name)
                .Place(AnchorPreset.TopLeft, ControlLeft, RowTop(row) - (RowHeight - 44) / 2, ControlWidth, 44);
        }

        static Dropdown Dropdown(UiParent card, int row, string key, string name)
        {
            Caption(card, row, key);
            return Ui.Dropdown(card, null, 34, name).Place(AnchorPreset.TopLeft, ControlLeft, RowTop(row), ControlWidth, RowHeight);
        }
    }
}

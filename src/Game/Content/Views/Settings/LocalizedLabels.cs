using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;

namespace CornerStore.Content.Views.Settings
{
    /// <summary>Labels of a view that show an entry of the "UI" table and follow the selected language.</summary>
    public static class LocalizedLabels
    {
        public const string Table = "UI";

        /// <summary>Makes the label show the entry (its key is the English text) from now on.</summary>
        public static Label Localize(this Label label, string key, string table = Table)
        {
            var binding = label.GameObject.AddComponent<LocalizedStringBinding>();
            label.Text = key;
            binding.UpdateString += text => label.Text = text;
            binding.StringReference = new LocalizedString(table, key, LocalizationSystem.Of(label.GameObject.Engine));
            return label;
        }

        /// <summary>A label showing an entry of the table.</summary>
        public static Label Label(UiParent parent, string key, float fontSize = 36, Color? color = null,
            Align alignment = Align.Center, string name = "Label") =>
            Ui.Label(parent, key, fontSize, color, alignment, name).Localize(key);

        /// <summary>A button whose caption shows an entry of the table.</summary>
        public static Button Button(UiParent parent, string key, float fontSize = 36, Color? color = null,
            Color? textColor = null, string name = "Button")
        {
            var button = Ui.Button(parent, key, fontSize, color, textColor, name: name);
            button.GameObject.GetComponentInChildren<Label>(includeInactive: true)?.Localize(key);
            return button;
        }
    }
}

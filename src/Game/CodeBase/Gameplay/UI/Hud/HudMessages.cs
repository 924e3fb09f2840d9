/*
 * Puts a localized string into a label. Construct points the binding at a key of the table, and
 * the binding's UpdateString event carries the text to the delegate that OnCreate subscribes and
 * OnDestroyed removes.
 */
using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.Hud
{
    /// <summary>The message banner: one entry of the "Messages" table, in the current language.</summary>
    public sealed class HudMessages : Component, IShowPanel
    {
        public const string Messages = "Messages";

        public Label text = null!;
        public LocalizedStringBinding localizedString = null!;

        /// <summary>
        /// Kept in a field because removal needs the delegate that was added: a second lambda
        /// written in OnDestroyed would not equal it, and the binding would go on holding this
        /// component.
        /// </summary>
        Action<string>? _setText;

        public string Text => text != null ? text.Text : "";

        protected override void OnCreate()
        {
            _setText = value => { if (text != null) text.Text = value; };
            if (localizedString != null) localizedString.UpdateString += _setText;
        }

        protected override void OnDestroyed()
        {
            if (localizedString != null && _setText is not null) localizedString.UpdateString -= _setText;
        }

        /// <summary>Shows the message key's text, following later language changes.</summary>
        public void Construct(string message)
        {
            if (localizedString != null) localizedString.SetReference(Messages, message ?? "");
        }

        public void Show() => GameObject.SetActive(true);

        public void Hide() => GameObject.SetActive(false);
    }
}

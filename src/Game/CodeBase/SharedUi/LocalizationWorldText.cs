/*
 * Fills a label from a localised string at creation, then rewrites it from the value each change
 * event carries, until destruction unsubscribes.
 */
using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;

namespace CodeBase.SharedUi
{
    /// <summary>A label that shows one localised string and follows it from creation to destruction.</summary>
    public sealed class LocalizationWorldText : Component
    {
        public Label text = null!;
        public LocalizedString localizedString = null!;

        /// <summary>
        /// The string subscribed to, kept apart so that reassigning localizedString later still
        /// unsubscribes the right object; null while nothing is followed.
        /// </summary>
        LocalizedString? _followed;

        protected override void OnCreate()
        {
            // Without a string the label keeps its text, and OnDestroyed has nothing to undo.
            if (localizedString is null) return;
            _followed = localizedString;
            _followed.StringChanged += OnStringChanged;
            text.Text = _followed.GetLocalizedString();
        }

        protected override void OnDestroyed()
        {
            if (_followed is null) return;
            _followed.StringChanged -= OnStringChanged;
            _followed = null;
        }

        void OnStringChanged(string value)
        {
            if (text) text.Text = value;
        }
    }
}

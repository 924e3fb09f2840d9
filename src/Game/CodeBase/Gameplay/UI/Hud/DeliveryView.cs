using System.Globalization;
using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.Hud
{
    /// <summary>The countdown of the next delivery; a click asks to hurry it.</summary>
    public sealed class DeliveryView : Component, IShowPanel
    {
        public Label timer = null!;
        public Button button = null!;

        Action? _click;
        int _shownSeconds = -1;

        public event Action? OnClicked;

        protected override void OnCreate()
        {
            _click = () => OnClicked?.Invoke();
            if (button != null) button.OnClick.AddListener(_click);
        }

        protected override void OnDestroyed()
        {
            if (_click is not null && button != null) button.OnClick.RemoveListener(_click);
        }

        /// <summary>Shows the seconds left as minutes and whole seconds, "mm:ss".</summary>
        public void SetTime(float time)
        {
            if (timer == null) return;
            double seconds = float.IsFinite(time) ? Math.Max(time, 0f) : 0;
            // Ticked every frame: the text changes once a second.
            int whole = (int)Math.Min(Math.Floor(seconds), int.MaxValue);
            if (whole == _shownSeconds) return;
            _shownSeconds = whole;
            timer.Text = TimeSpan.FromSeconds(whole).ToString(@"mm\:ss", CultureInfo.CurrentCulture);
        }

        /// <summary>Shown for a new head: no time until its countdown gives one, so the last order's never shows.</summary>
        public void Show()
        {
            _shownSeconds = -1;
            if (timer != null) timer.Text = "";
            GameObject.SetActive(true);
        }

        public void Hide() => GameObject.SetActive(false);
    }
}

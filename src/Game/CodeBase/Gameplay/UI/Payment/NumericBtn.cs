using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.Payment
{
    /// <summary>One key of a payment screen: a digit of the card keypad or a note or coin of the till.</summary>
    public sealed class NumericBtn : Component
    {
        public Button button = null!;
        /// <summary>The digit, or the denomination.</summary>
        public float value;

        Action? _click;

        /// <summary>Raised with <see cref="value"/> on each click.</summary>
        public event Action<float>? OnClick;

        protected override void OnCreate()
        {
            _click = Click;
            if (button != null) button.OnClick.AddListener(_click);
        }

        protected override void OnDestroyed()
        {
            if (_click is not null && button != null) button.OnClick.RemoveListener(_click);
        }

        public void Show() => GameObject.SetActive(true);

        public void Hide() => GameObject.SetActive(false);

        void Click() => OnClick?.Invoke(value);
    }
}

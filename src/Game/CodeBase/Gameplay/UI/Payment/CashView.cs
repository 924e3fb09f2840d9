using CodeBase.Utility;
using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.Payment
{
    /// <summary>
    /// The open till: the player counts the change out of it, a note or coin per click, and hands
    /// it over with Ok, which is lit only while the change counted is exactly the change due.
    /// There is no taking a single note back: reset starts the count again.
    /// </summary>
    public sealed class CashView : Component
    {
        public Button okBtn = null!;
        public Button resetBtn = null!;
        /// <summary>The note and coin keys; each key's value is its denomination.</summary>
        public List<NumericBtn> buttons = new();

        // Counted in whole cents, so a sum of coins matches the change due exactly or not at all.
        long _currentCents;
        long _givingCents;
        Action<float>? _changeValue;
        Action? _resetValue, _ok;

        /// <summary>Raised with the change handed over.</summary>
        public event Action<float>? OnOkPressed;

        /// <summary>Raised with the change counted so far.</summary>
        public event Action<float>? OnValueChanged;

        /// <summary>The change counted so far.</summary>
        public float CurrentValue => Money.FromCents(_currentCents);

        /// <summary>The change due.</summary>
        public float CurrentGiving => Money.FromCents(_givingCents);

        protected override void OnCreate()
        {
            _changeValue = ChangeValue;
            _resetValue = ResetValue;
            _ok = Ok;
            foreach (var key in buttons)
                if (key != null) key.OnClick += _changeValue;
            if (resetBtn != null) resetBtn.OnClick.AddListener(_resetValue);
            if (okBtn != null) okBtn.OnClick.AddListener(_ok);
        }

        protected override void OnDestroyed()
        {
            if (_changeValue is null) return;
            foreach (var key in buttons)
                if (key != null) key.OnClick -= _changeValue;
            if (resetBtn != null) resetBtn.OnClick.RemoveListener(_resetValue!);
            if (okBtn != null) okBtn.OnClick.RemoveListener(_ok!);
        }

        /// <summary>Opens the till with nothing counted for a change of <paramref name="currentGiving"/>.</summary>
        public void Show(float currentGiving)
        {
            _currentCents = 0;
            OnValueChanged?.Invoke(0f);
            _givingCents = Money.ToCents(currentGiving);
            GameObject.SetActive(true);
            // A change that nothing is left to count for can be handed over at once.
            UpdateOk();
        }

        public void Hide()
        {
            GameObject.SetActive(false);
            PaymentReports.Hidden(PaymentReports.Cash);
        }

        public void ActivateOkBtn(bool state)
        {
            if (okBtn != null) okBtn.Interactable = state;
        }

        /// <summary>A note or coin taken from the till.</summary>
        public void ChangeValue(float value)
        {
            _currentCents += Money.ToCents(value);
            OnValueChanged?.Invoke(CurrentValue);
            UpdateOk();
        }

        public void ResetValue()
        {
            _currentCents = 0;
            OnValueChanged?.Invoke(0f);
            UpdateOk();
        }

        /// <summary>Hands the counted change over; nothing happens while it is not the change due.</summary>
        public void Ok()
        {
            if (_currentCents != _givingCents) return;
            OnOkPressed?.Invoke(CurrentValue);
        }

        void UpdateOk()
        {
            ActivateOkBtn(_currentCents == _givingCents);
            if (GameObject.ActiveInHierarchy) PaymentReports.CashScreen(this, _givingCents, _currentCents);
        }
    }
}

using CodeBase.Gameplay.UI.Hud;
using CodeBase.Utility;
using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.Payment
{
    /// <summary>
    /// The card keypad: the player types the bill digit by digit, at most two after the point, and
    /// confirms with Ok, which is lit only while the amount typed is exactly the bill. A wrong
    /// amount shows in the warning colour and is mended with backspace.
    /// </summary>
    public sealed class CardView : Component
    {
        /// <summary>The largest amount the keypad shows, in cents (9,999,999.99): far above any bill.</summary>
        public const long MaxCents = 999_999_999;

        public UiButton okBtn = null!;
        public UiButton backspaceBtn = null!;
        public UiButton pointBtn = null!;
        /// <summary>The amount typed.</summary>
        public Label value = null!;
        /// <summary>The digit keys; each key's value is its digit.</summary>
        public List<NumericBtn> numericButtons = new();
        /// <summary>The amount's colour while it is the bill, or nothing is typed yet.</summary>
        public Color normalColor = Color.White;
        /// <summary>The amount's colour while it is not the bill.</summary>
        public Color warningColor = new(0.95f, 0.35f, 0.25f, 1f);

        // The amount typed and the bill, in whole cents: what matches is what the player reads.
        long _currentCents;
        long _priceCents;
        bool _isFractional;
        int _fractionCount;
        Action<float>? _changeValue;
        Action? _addPoint, _deleteValue, _ok;

        /// <summary>Raised when the amount typed is confirmed.</summary>
        public event Action? OnOkPressed;

        /// <summary>The amount typed.</summary>
        public float CurrentValue => Money.FromCents(_currentCents);

        /// <summary>Whether the amount typed is the bill.</summary>
        public bool Matches => _currentCents == _priceCents;

        protected override void OnCreate()
        {
            _changeValue = ChangeValue;
            _addPoint = AddPoint;
            _deleteValue = DeleteValue;
            _ok = Ok;
            if (okBtn != null) okBtn.Interactable = false;
            foreach (var key in numericButtons)
                if (key != null) key.OnClick += _changeValue;
            if (pointBtn != null) pointBtn.OnClick += _addPoint;
            if (backspaceBtn != null) backspaceBtn.OnClick += _deleteValue;
            if (okBtn != null) okBtn.OnClick += _ok;
        }

        protected override void OnDestroyed()
        {
            if (_changeValue is null) return;
            foreach (var key in numericButtons)
                if (key != null) key.OnClick -= _changeValue;
            if (pointBtn != null) pointBtn.OnClick -= _addPoint;
            if (backspaceBtn != null) backspaceBtn.OnClick -= _deleteValue;
            if (okBtn != null) okBtn.OnClick -= _ok;
        }

        /// <summary>Opens the keypad for a bill; the amount was cleared when it was last hidden.</summary>
        public void Show(float price)
        {
            _priceCents = Money.ToCents(price);
            GameObject.SetActive(true);
            ShowAmount();
            Report();
        }

        public void Hide()
        {
            GameObject.SetActive(false);
            ResetAll();
            PaymentReports.Hidden(PaymentReports.Card);
        }

        public void ResetAll()
        {
            _currentCents = 0;
            _isFractional = false;
            _fractionCount = 0;
            ShowAmount();
            if (okBtn != null) okBtn.Interactable = false;
        }

        /// <summary>A digit key.</summary>
        public void ChangeValue(float btnValue)
        {
            long digit = Math.Clamp((long)MathF.Round(btnValue), 0, 9);
            if (!_isFractional)
            {
                long next = _currentCents * 10 + digit * 100;
                // A digit past what the keypad can show is ignored, as a third decimal is.
                if (next > MaxCents) return;
                _currentCents = next;
            }
            else
            {
                if (_fractionCount >= 2) return;
                _fractionCount++;
                _currentCents += digit * (_fractionCount == 1 ? 10 : 1);
            }
            Typed();
        }

        /// <summary>The point: the next digits are decimals. It shows with the first of them.</summary>
        public void AddPoint() => _isFractional = true;

        /// <summary>Backspace: the last digit typed goes, or the point when it was the last key.</summary>
        public void DeleteValue()
        {
            if (!_isFractional) _currentCents = _currentCents / 1000 * 100;
            else if (_fractionCount == 0) _isFractional = false;
            else
            {
                _currentCents -= _currentCents % (_fractionCount == 1 ? 100 : 10);
                _fractionCount--;
                // Deleting the only decimal takes the point with it.
                if (_fractionCount == 0) _isFractional = false;
            }
            Typed();
        }

        /// <summary>Confirms the amount; nothing happens while it is not the bill.</summary>
        public void Ok()
        {
            if (!Matches) return;
            OnOkPressed?.Invoke();
        }

        void Typed()
        {
            ShowAmount();
            if (okBtn != null) okBtn.Interactable = Matches;
            Report();
        }

        bool Marked => !Matches && _currentCents != 0;

        void Report()
        {
            if (GameObject.ActiveInHierarchy) PaymentReports.CardScreen(this, _currentCents, Marked);
        }

        void ShowAmount()
        {
            if (value == null) return;
            value.Text = MoneyText.Format(_currentCents);
            value.Color = Marked ? warningColor : normalColor;
        }
    }
}

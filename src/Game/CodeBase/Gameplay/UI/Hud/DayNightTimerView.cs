using System.Globalization;
using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.Hud
{
    /// <summary>The clock: four digits, tens and units of the hour and of the minute.</summary>
    public sealed class DayNightTimerView : Component
    {
        static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

        public Label h1 = null!;
        public Label h2 = null!;
        public Label m1 = null!;
        public Label m2 = null!;

        /// <summary>Writes the clock; called every frame with whole hours and minutes, so digits are not re-made.</summary>
        public void SetTime(float hours, float minutes)
        {
            Set(h2, hours % 10f);
            Set(h1, MathF.Floor(hours / 10f));
            Set(m2, minutes % 10f);
            Set(m1, MathF.Floor(minutes / 10f));
        }

        /// <summary>The four digits as they read now.</summary>
        public string Text => $"{h1?.Text}{h2?.Text}:{m1?.Text}{m2?.Text}";

        static void Set(Label label, float digit)
        {
            if (label == null) return;
            int whole = (int)digit;
            label.Text = whole == digit && whole is >= 0 and <= 9
                ? Digits[whole]
                : digit.ToString(CultureInfo.CurrentCulture);
        }
    }
}

using System.Globalization;

namespace CodeBase.SaveLoad
{
    /// <summary>A record holds NaN or an infinity, which no saved text may: the record is not written.</summary>
    public sealed class NonFiniteNumberException : Exception
    {
        public NonFiniteNumberException(string member, double value)
            : base($"'{member}' holds {value.ToString(CultureInfo.InvariantCulture)}, which is not a finite number")
        {
            Member = member;
        }

        /// <summary>Where in the record: the member's path, such as <c>saveData[3]._x</c>.</summary>
        public string Member { get; }
    }
}

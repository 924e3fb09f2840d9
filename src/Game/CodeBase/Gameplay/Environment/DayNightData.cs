using CodeBase.SaveLoad;

namespace CodeBase.Gameplay.Environment
{
    /// <summary>The day record: the daytime left, whether it is night, and how many new days were started.</summary>
    public sealed class DayNightData : ISavedData
    {
        public const string DataKey = "DayNightData";
        public const float DayLength = 360f;

        /// <summary>Seconds of daytime left; a full day again from the moment night falls.</summary>
        public float time = DayLength;
        public bool isNight;
        public int day;

        public string Key => DataKey;
    }
}

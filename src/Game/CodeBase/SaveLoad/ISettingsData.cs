namespace CodeBase.SaveLoad
{
    /// <summary>A player's settings record: kept when the game's progress is cleared.</summary>
    public interface ISettingsData : ISavedData
    {
    }
}

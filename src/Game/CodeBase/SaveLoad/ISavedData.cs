namespace CodeBase.SaveLoad
{
    /// <summary>A record the game saves, stored under its own key.</summary>
    public interface ISavedData
    {
        string Key { get; }
    }
}

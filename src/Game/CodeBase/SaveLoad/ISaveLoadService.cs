namespace CodeBase.SaveLoad
{
    public interface ISaveLoadService
    {
        /// <summary>Puts the record in the cache under its key; nothing is written until <see cref="SaveCashedData"/>.</summary>
        Task SaveData(ISavedData savedData);

        /// <summary>The cached record, else the stored one; null when there is none or it cannot be read.</summary>
        Task<T> LoadData<T>(string key) where T : ISavedData;

        /// <summary>Writes every cached record to storage.</summary>
        Task SaveCashedData();

        /// <summary>Forgets the game's progress and keeps the settings.</summary>
        void ClearData();
    }
}

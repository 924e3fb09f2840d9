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

        /// <summary>Why the last write-out failed; <see cref="SaveProblem.None"/> after one that succeeded.</summary>
        SaveProblem WriteProblem { get; }

        /// <summary>True when the save can be read but not written this run: progress is not kept.</summary>
        bool IsReadOnly { get; }

        /// <summary>Raised on the main thread each time a write-out fails, with its cause.</summary>
        event Action<SaveProblem> OnWriteFailed;
    }
}

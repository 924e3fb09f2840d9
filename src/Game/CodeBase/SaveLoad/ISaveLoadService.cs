namespace CodeBase.SaveLoad
{
    public interface ISaveLoadService
    {
        /// <summary>Puts the record in the cache under its key; nothing is written until <see cref="SaveCashedData"/>.</summary>
        Task SaveData(ISavedData savedData);

        /// <summary>
        /// The cached record, else the stored one, read as far as it can be: an item of one of its lists
        /// that does not fit is left out and a member that does not fit keeps its default, each with one
        /// warning. Null when nothing is stored or the stored text is not a record at all. A stored text
        /// not read in full is kept aside under <c>&lt;key&gt;.unreadable-&lt;UTC time&gt;</c> first.
        /// </summary>
        Task<T> LoadData<T>(string key) where T : ISavedData;

        /// <summary>
        /// Writes every cached record to storage in one transaction: after
        /// <c>SaveData(a); SaveData(b); SaveCashedData()</c> either both a and b are stored or neither,
        /// even when the game is killed midway. A record holding a number that is not finite is not
        /// written (its stored text stays) while the others are. Whenever not everything was stored the
        /// task faults with <see cref="SaveFailedException"/>, <see cref="WriteProblem"/> says why and
        /// <see cref="OnWriteFailed"/> is raised; the cause has been logged, once a run, so a caller
        /// that does not need to know may forget the task.
        /// </summary>
        Task SaveCashedData();

        /// <summary>Forgets the game's progress and keeps the settings (and the texts kept aside).</summary>
        void ClearData();

        /// <summary>Why the last write-out failed; <see cref="SaveProblem.None"/> after one that succeeded.</summary>
        SaveProblem WriteProblem { get; }

        /// <summary>True when the save can be read but not written this run: progress is not kept.</summary>
        bool IsReadOnly { get; }

        /// <summary>Raised on the main thread each time a write-out fails, with its cause.</summary>
        event Action<SaveProblem> OnWriteFailed;
    }
}

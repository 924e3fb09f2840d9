using System.Globalization;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine.Storage;
using CornerStore.Engine.Threading;
using CodeBase.Utility.Logging;

namespace CodeBase.SaveLoad
{
    /// <summary>
    /// The game's records: cached by key in the order first saved or loaded, written out together in
    /// one transaction. A stored text is read as far as it can be; before one that could not be read
    /// in full is ever overwritten, it is kept aside under a key of its own.
    /// </summary>
    public sealed class SaveLoadService : ISaveLoadService
    {
        /// <summary>Between a key and the time in the key of a stored text kept aside.</summary>
        public const string KeptAsideMark = ".unreadable-";

        /// <summary>How many kept-aside texts a key keeps; a newer one replaces the oldest.</summary>
        public const int KeptAsidePerKey = 3;

        // The player's settings: they outlive a cleared game.
        static readonly HashSet<string> SettingsKeys = new()
        {
            "AudioSettings", "GraphicsSettings", "InputSettings", "LanguageSettings",
        };

        // The game's progress, deleted by ClearData even when this run never loaded it.
        static readonly string[] ProgressKeys =
        {
            "RuntimePlayerData", "ShelvesSaveData", "BoxesSaveData", "DeliverySaveData",
            "CategorySaveData", "StoreUpgradeService", "DayNightData",
        };

        readonly OrderedDictionary<string, ISavedData?> _data;
        readonly ISerializer _serializer;
        readonly IDataStorage _dataStorage;
        // Copies of unreadable texts the storage did not take when they were read: they go first in
        // the next write, so the text is kept in the same transaction that overwrites it.
        readonly List<KeyValueChange> _keepAsidePending = new();
        // What was logged this run: a failure that repeats is logged once.
        readonly HashSet<string> _logged = new();
        // Keys whose stored text could not be read in full this run.
        readonly HashSet<string> _notReadInFull = new();

        public SaveLoadService()
            : this(new JsonSerializer(), new PlayerPrefsDataStorage())
        {
        }

        internal SaveLoadService(ISerializer serializer, IDataStorage dataStorage)
        {
            _data = new OrderedDictionary<string, ISavedData?>();
            _serializer = serializer;
            _dataStorage = dataStorage;
        }

        public SaveProblem WriteProblem { get; private set; }

        public bool IsReadOnly
        {
            get
            {
                try
                {
                    return _dataStorage.IsReadOnly;
                }
                catch (Exception)
                {
                    // No storage to ask (no engine running): nothing says it cannot be written.
                    return false;
                }
            }
        }

        public event Action<SaveProblem>? OnWriteFailed;

        public Task SaveData(ISavedData savedData)
        {
            ArgumentNullException.ThrowIfNull(savedData);
            _data[savedData.Key] = savedData;
            return Task.CompletedTask;
        }

        public async Task<T> LoadData<T>(string key) where T : ISavedData
        {
            if (_data.TryGetValue(key, out var cached))
                return cached is null ? default! : (T)cached;

            string text;
            try
            {
                text = await _dataStorage.ReadAsync(key);
            }
            catch (Exception e)
            {
                // A value that is not a text, or a read that failed: kept aside as it is stored.
                _data[key] = null;
                string note = await KeepAside(key, null);
                Log.Default.W($"The saved '{key}' cannot be read and starts anew: {JsonRecordReader.Shorten(e.Message)}{note}");
                return default!;
            }

            RecordReading<T> reading;
            try
            {
                reading = await _serializer.ReadAsync<T>(text);
            }
            catch (Exception e)
            {
                reading = new RecordReading<T>(default, new[] { new ReadLoss(ReadLossKind.WholeText, "", -1, JsonRecordReader.Shorten(e.Message)) });
            }

            if (!reading.IsComplete)
            {
                string note = await KeepAside(key, text);
                foreach (var loss in reading.Losses)
                    Log.Default.W(Describe(key, loss) + note);
            }

            var data = reading.Record;
            if (data is null)
            {
                // Nothing stored yet, stored as null, or not a record at all (warned above).
                _data[key] = null;
                return default!;
            }
            _data[data.Key] = data;
            return data;
        }

        public async Task SaveCashedData()
        {
            // A snapshot: a record saved while this write-out waits must not break the walk.
            var entries = _data.ToArray();
            int pending = _keepAsidePending.Count;
            var changes = new List<KeyValueChange>(entries.Length + pending);
            changes.AddRange(_keepAsidePending);

            List<string>? refused = null;
            foreach (var (key, record) in entries)
            {
                try
                {
                    changes.Add(KeyValueChange.Set(key, await _serializer.SerializeAsync(record!)));
                }
                catch (Exception e)
                {
                    // One record that cannot be written costs the others nothing; its stored text stays.
                    (refused ??= new List<string>()).Add(key);
                    LogOnce($"The record '{key}' is not saved: {JsonRecordReader.Shorten(e.Message)}. What is stored under it stays as it was.");
                }
            }

            if (changes.Count > 0)
            {
                try
                {
                    await _dataStorage.WriteAllAsync(changes);
                }
                catch (Exception e)
                {
                    var problem = Classify(e);
                    LogOnce($"The game could not be saved ({Words(problem)}): {JsonRecordReader.Shorten(Innermost(e).Message)}. Nothing stored was changed.",
                        "cause " + problem);
                    throw Failed(problem, "The write-out was not stored: " + e.Message, e);
                }
                _keepAsidePending.RemoveRange(0, pending);
            }

            if (refused is not null)
                throw Failed(SaveProblem.Failed, "Not every record was saved: " + string.Join(", ", refused) + ".", null);
            WriteProblem = SaveProblem.None;
            TestDiagnostics.Event("save", "stored");
        }

        public void ClearData()
        {
            var settings = new List<ISavedData>();
            foreach (var record in _data.Values)
                if (record is ISettingsData)
                    settings.Add(record);

            var deleted = new List<string>();
            foreach (var key in ProgressKeys.Concat(_data.Keys))
                if (!SettingsKeys.Contains(key) && !deleted.Contains(key))
                    deleted.Add(key);

            // One transaction: a new game never starts over half of the old one.
            var changes = new List<KeyValueChange>(_keepAsidePending);
            if (deleted.Any(_notReadInFull.Contains))
            {
                // Part of the old game could not be read, so the player may not have known there was
                // one to lose (no Continue, no question before the new game): all of it is kept aside.
                foreach (var key in deleted)
                    if (!_notReadInFull.Contains(key) && HasStored(key))
                        changes.AddRange(KeepAsideChanges(key, KeptAsideOf(key), out _));
            }
            foreach (var key in deleted) changes.Add(KeyValueChange.Delete(key));
            var clearing = _dataStorage.WriteAllAsync(changes);
            if (clearing.IsCompleted) Cleared(clearing);
            else clearing.ContinueWith(Cleared, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

            _data.Clear();
            if (clearing.IsFaulted)
            {
                // The old game is still stored: this run reads none of it, and the next write-out
                // stores the new game's records over it.
                foreach (var key in deleted) _data[key] = null;
            }
            else
            {
                _keepAsidePending.Clear();
                // The old game is gone: what the new one stores is the player's own.
                _notReadInFull.Clear();
            }

            foreach (var record in settings)
            {
                SaveData(record);
                SaveCashedData().Forget();
            }
        }

        void Cleared(Task clearing)
        {
            if (clearing.Exception is not { } e) return;
            var problem = Classify(e);
            LogOnce($"The saved game could not be cleared ({Words(problem)}): {JsonRecordReader.Shorten(Innermost(e).Message)}. Nothing stored was changed.",
                "cause " + problem);
            Failed(problem, "", e);
        }

        bool HasStored(string key)
        {
            try
            {
                var read = _dataStorage.ReadAsync(key);
                // A value that is not a text (the read faults) is kept too.
                return !read.IsCompletedSuccessfully || read.Result is { Length: > 0 } text && text != "null";
            }
            catch (Exception)
            {
                return true;
            }
        }

        IReadOnlyList<string> KeptAsideOf(string key)
        {
            try
            {
                return _dataStorage.KeysStartingWith(key + KeptAsideMark);
            }
            catch (Exception)
            {
                return Array.Empty<string>();
            }
        }

        // Copies the stored value aside unless the same text was kept before; says where, for the warning.
        async Task<string> KeepAside(string key, string? text)
        {
            _notReadInFull.Add(key);
            var kept = KeptAsideOf(key);

            // A text read again in a later run, never overwritten since, is kept once.
            if (text is not null)
            {
                foreach (var earlier in kept)
                {
                    try
                    {
                        if (await _dataStorage.ReadAsync(earlier) == text) return $" The stored text is kept under '{earlier}'.";
                    }
                    catch (Exception)
                    {
                        // Not a text: not the same one.
                    }
                }
            }

            var changes = KeepAsideChanges(key, kept, out string aside);
            try
            {
                await _dataStorage.WriteAllAsync(changes);
                return $" The stored text is kept under '{aside}'.";
            }
            catch (Exception)
            {
                _keepAsidePending.AddRange(changes);
                return $" The stored text will be kept under '{aside}' before anything is written over it.";
            }
        }

        // The copy under a new kept-aside key, and the deletes that leave the key its newest three.
        List<KeyValueChange> KeepAsideChanges(string key, IReadOnlyList<string> kept, out string aside)
        {
            string stamp = key + KeptAsideMark + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            aside = stamp;
            for (int n = 2; Taken(aside); n++)
                aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

            var changes = new List<KeyValueChange> { KeyValueChange.Copy(key, aside) };
            var oldestFirst = kept.Order(StringComparer.Ordinal).ToList();
            for (int i = 0; i <= oldestFirst.Count - KeptAsidePerKey; i++)
                changes.Add(KeyValueChange.Delete(oldestFirst[i]));
            return changes;

            bool Taken(string candidate) => kept.Contains(candidate) || _keepAsidePending.Any(c => c.Key == candidate);
        }

        SaveFailedException Failed(SaveProblem problem, string message, Exception? inner)
        {
            WriteProblem = problem;
            TestDiagnostics.Event("save", "failed " + problem);
            try
            {
                OnWriteFailed?.Invoke(problem);
            }
            catch (Exception e)
            {
                Log.Default.E(e);
            }
            return new SaveFailedException(problem, message, inner);
        }

        void LogOnce(string error, string? sameAs = null)
        {
            if (_logged.Add(sameAs ?? error)) Log.Default.E(error);
        }

        static string Describe(string key, ReadLoss loss) => loss.Kind switch
        {
            ReadLossKind.WholeText => $"The saved '{key}' cannot be read and starts anew: {loss.Reason}.",
            ReadLossKind.ListItem => $"The saved '{key}' leaves out item {loss.Index} of '{loss.Member}', which does not fit: {loss.Reason}; the other items are read.",
            _ => $"The saved '{key}' keeps the default of '{loss.Member}', which does not fit: {loss.Reason}.",
        };

        static SaveProblem Classify(Exception e) => Innermost(e) switch
        {
            StorageWriteException { Failure: StorageFailure.DiskFull } => SaveProblem.DiskFull,
            StorageWriteException { Failure: StorageFailure.ReadOnly } => SaveProblem.ReadOnly,
            _ => SaveProblem.Failed,
        };

        static Exception Innermost(Exception e)
        {
            while (e is AggregateException { InnerExceptions.Count: 1 } aggregate) e = aggregate.InnerExceptions[0];
            return e;
        }

        static string Words(SaveProblem problem) => problem switch
        {
            SaveProblem.DiskFull => "the disk is full",
            SaveProblem.ReadOnly => "the save cannot be written",
            _ => "the save file failed",
        };
    }
}

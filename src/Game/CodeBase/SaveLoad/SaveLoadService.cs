using CornerStore.Engine.Threading;
using CodeBase.Utility.Logging;

namespace CodeBase.SaveLoad
{
    /// <summary>
    /// The game's records: cached by key in the order first saved or loaded, written out together.
    /// </summary>
    public sealed class SaveLoadService : ISaveLoadService
    {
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

        public bool IsReadOnly => false;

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

            try
            {
                string text = await _dataStorage.ReadAsync(key);
                var data = await _serializer.DeserializeAsync<T>(text);
                if (data is null)
                {
                    // Nothing stored yet, or stored as null: a first run, not worth a word.
                    _data[key] = null;
                    return default!;
                }
                _data[data.Key] = data;
                return data;
            }
            catch (Exception e)
            {
                _data[key] = null;
                Log.Default.W($"The saved '{key}' cannot be read and starts anew: {e.Message}");
                return default!;
            }
        }

        public async Task SaveCashedData()
        {
            // A snapshot: a record saved while this write-out waits must not break the walk.
            var entries = _data.ToArray();
            List<Exception>? failures = null;
            foreach (var (key, record) in entries)
            {
                try
                {
                    string text = await _serializer.SerializeAsync(record!);
                    await _dataStorage.WriteAsync(key, text);
                }
                catch (Exception e)
                {
                    // One bad record must not cost the others their save.
                    Log.Default.E($"The record '{key}' was not saved.");
                    Log.Default.E(e);
                    (failures ??= new List<Exception>()).Add(e);
                }
            }

            if (failures is not null)
                throw new AggregateException("Not every record was saved.", failures);
        }

        public void ClearData()
        {
            var settings = new List<ISavedData>();
            foreach (var record in _data.Values)
                if (record is ISettingsData)
                    settings.Add(record);

            var deleted = new HashSet<string>();
            foreach (var key in ProgressKeys.Concat(_data.Keys))
                if (!SettingsKeys.Contains(key) && deleted.Add(key))
                    _dataStorage.Delete(key);

            _data.Clear();

            foreach (var record in settings)
            {
                SaveData(record);
                SaveCashedData().Forget();
            }
        }
    }
}

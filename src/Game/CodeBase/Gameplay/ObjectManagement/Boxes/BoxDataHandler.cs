using System.Numerics;
using CodeBase.Configs;
using CodeBase.Configs.Boxes;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.SceneData;
using CodeBase.SaveLoad;
using CodeBase.Utility.Loading;
using CodeBase.Utility.Logging;
using CodeBase.Utility.Pools;
using CornerStore.Engine;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Threading;

namespace CodeBase.Gameplay.ObjectManagement.Boxes
{
    /// <summary>
    /// Owns the boxes record: rebuilds the saved boxes when the scene starts, gives every new box a
    /// record, writes the whole record on every change, and drops a box's record when it is thrown away.
    /// </summary>
    public sealed class BoxDataHandler : IConstructed
    {
        internal const int StarterBoxId = 1048576001;
        internal const int StarterBoxProductId = 1;
        internal const int StarterBoxProductCount = 10;
        internal static readonly Vector3 StarterBoxPosition = new Vector3(-15.215f, -1.25f, 86.577f);

        /// <summary>
        /// The most saved boxes put back in the store. The unloading area and the floor hold a few
        /// dozen; a record with more than this was not made by play, and those past it stay in the
        /// record unbuilt.
        /// </summary>
        public const int MaxRebuiltBoxes = 400;

        readonly BoxFactory _boxFactory;
        readonly ISaveLoadService _saveLoadService;
        readonly ConfigProvider _configProvider;
        readonly GameplaySceneToken _sceneToken;
        readonly Bounds _level;
        // Saved boxes whose pose was lost: made at a free place, they keep it until their first change.
        readonly HashSet<int> _madeAtPlace = new HashSet<int>();
        BoxesSaveData _boxesSaveData;
        readonly RebuildSignal _rebuilt = new RebuildSignal();

        public BoxDataHandler(BoxFactory boxFactory, ISaveLoadService saveLoadService, ConfigProvider configProvider,
            GameplaySceneToken sceneToken, SceneContainer sceneContainer)
        {
            _level = sceneContainer.LevelBounds;
            _boxFactory = boxFactory;
            _saveLoadService = saveLoadService;
            _configProvider = configProvider;
            _sceneToken = sceneToken;
            _boxesSaveData = new BoxesSaveData();
        }

        /// <summary>Where new record ids come from: the hash of a fresh GUID.</summary>
        internal Func<int> RandomId { get; set; } = () => Guid.NewGuid().GetHashCode();

        /// <summary>
        /// Done when every saved box of the scene stands in it (or its making has failed), so that
        /// whoever needs the starter box can wait for it.
        /// </summary>
        public Task Rebuilt => _rebuilt.Done;

        public void Construct()
        {
            _boxFactory.OnBoxSpawned += BoxSpawned;
            if (_boxFactory.IsReady) LoadData().Forget();
            else _boxFactory.OnFactoryReady += StartLoading;
        }

        /// <summary>The box is thrown away: its record goes, and whatever it held with it.</summary>
        public void DestroyBox(DraggableBox box)
        {
            var record = FindRecord(box.ID);
            if (record is not null)
            {
                _boxesSaveData.saveData.Remove(record);
                Save();
            }
            box.OnUpdated -= UpdateBox;
            // A box carried off before it ever changed must not keep its place taken for good.
            _boxFactory.ReleaseSpawnPlace(box);
            var root = box.Transform.IsChildOf(box.Pivot) ? box.Pivot.GameObject : box.GameObject;
            GameObject.Destroy(root);
        }

        void StartLoading()
        {
            _boxFactory.OnFactoryReady -= StartLoading;
            LoadData().Forget();
        }

        // Whoever waits for the boxes must not wait for good: a failure ends the wait, and the caller logs it.
        Task LoadData() => _rebuilt.Run(Rebuild);

        async Task Rebuild()
        {
            var stored = await _saveLoadService.LoadData<BoxesSaveData>(BoxesSaveData.DataKey);
            _sceneToken.ThrowIfEnded();
            if (stored is not null)
            {
                stored.saveData ??= new List<BoxSaveData>();
                _boxesSaveData = stored;
            }
            else
            {
                // Not written now: the first save of the record writes it.
                _boxesSaveData.saveData.Add(new BoxSaveData
                {
                    id = StarterBoxId,
                    configId = 0,
                    productConfigID = StarterBoxProductId,
                    productCount = StarterBoxProductCount,
                    Position = StarterBoxPosition,
                    Rotation = Quaternion.Identity,
                });
            }

            var toRebuild = ListPool<(BoxSaveData Record, BoxConfig Config, BoxSpawn? Place)>.Get();
            var seen = HashSetPool<int>.Get();
            try
            {
                // Records that don't fit the content stay in the record untouched; they are only not rebuilt.
                int left = 0;
                var saved = _boxesSaveData.saveData;
                for (int index = 0; index < saved.Count; index++)
                {
                    var record = saved[index];
                    if (record is null)
                    {
                        Log.Default.W($"Saved box {index} of '{BoxesSaveData.DataKey}' is empty and is not rebuilt.");
                        continue;
                    }
                    if (record.id == 0)
                    {
                        Log.Default.W("A saved box has no id and is not rebuilt.");
                        continue;
                    }
                    if (!seen.Add(record.id))
                    {
                        Log.Default.W($"A second saved box with id {record.id} is not rebuilt.");
                        continue;
                    }
                    var config = FindBoxConfig(record.configId);
                    if (config is null)
                    {
                        Log.Default.W($"The saved box {record.id} names box kind {record.configId}, which does not exist; it is not rebuilt.");
                        continue;
                    }
                    // 0 is also the mark of a box with no goods kind.
                    if (FindProductConfig(record.productConfigID) is null && record.productConfigID != 0)
                    {
                        Log.Default.W($"The saved box {record.id} holds goods {record.productConfigID}, which do not exist; it is not rebuilt.");
                        continue;
                    }
                    if (toRebuild.Count == MaxRebuiltBoxes)
                    {
                        left++;
                        continue;
                    }
                    MendValues(record);
                    BoxSpawn? place = null;
                    if (!SavedValues.IsInLevel(record.Position, _level))
                    {
                        place = _boxFactory.TakeFreePlace();
                        if (place is null)
                        {
                            Log.Default.W($"The saved box {record.id} lies outside the store at {record.Position} and no box place is free; it is not rebuilt.");
                            continue;
                        }
                        Log.Default.W($"The saved box {record.id} lies outside the store at {record.Position}; it is put at a free box place.");
                        _madeAtPlace.Add(record.id);
                    }
                    toRebuild.Add((record, config, place));
                }
                if (left > 0)
                    Log.Default.W($"The store keeps at most {MaxRebuiltBoxes} boxes; {left} more saved boxes stay in the record but are not rebuilt.");
                // Every saved box is made at the same time; the rebuild is over when each one is made
                // or its making has failed (a template that cannot be read), never later.
                var making = new List<Task>(toRebuild.Count);
                foreach (var (record, config, place) in toRebuild)
                {
                    making.Add(place is not null
                        ? _boxFactory.SpawnBoxAt(config, record.id, place)
                        : _boxFactory.SpawnBox(config, record.id, record.Position, record.Rotation));
                }
                _rebuilt.EndAfter(making).Forget();
            }
            finally
            {
                ListPool<(BoxSaveData, BoxConfig, BoxSpawn?)>.Release(toRebuild);
                HashSetPool<int>.Release(seen);
            }
        }

        /// <summary>Brings the values of a saved box that break the game's rules to sound ones, one warning each.</summary>
        static void MendValues(BoxSaveData record)
        {
            if (record.MendRotation())
                Log.Default.W($"The saved box {record.id} has a turn that is not a number; it lies unturned.");
            if (record.productCount < 0)
            {
                Log.Default.W($"The saved box {record.id} holds {record.productCount} units; it is rebuilt empty.");
                record.productCount = 0;
            }
        }

        void BoxSpawned(DraggableBox box)
        {
            if (_sceneToken.IsCancellationRequested) return;
            var record = box.ID == 0 ? null : FindRecord(box.ID);
            if (record is not null)
            {
                var product = FindProductConfig(record.productConfigID);
                if (_madeAtPlace.Remove(box.ID))
                {
                    // Its saved pose was lost: it stays at its place, and the record takes the new
                    // pose with its next write.
                    record.Position = box.Pivot.Position;
                    record.Rotation = box.Pivot.Rotation;
                }
                else
                {
                    box.SetPositionAndRotation(record.Position, record.Rotation);
                    _boxFactory.HoldPlaceIfStandingOnIt(box);
                }
                box.CurrentProduct = product;
                box.ProductCount = product is null ? 0 : Math.Max(0, record.productCount);
            }
            else
            {
                record = new BoxSaveData
                {
                    id = NewRecordId(),
                    productConfigID = box.CurrentProduct?.ID ?? 0,
                    productCount = box.ProductCount,
                    configId = box.ConfigID,
                    Position = box.Pivot.Position,
                    Rotation = box.Pivot.Rotation,
                };
                box.ID = record.id;
                _boxesSaveData.saveData.Add(record);
                Save();
            }

            // Subscribed only now: rebuilding a box writes nothing.
            box.OnUpdated += UpdateBox;
        }

        /// <summary>
        /// Brings the box's record up to date without writing it: the next write-out, whoever asks for
        /// it, carries the change. A unit that moves from the box to a shelf is written once, together.
        /// </summary>
        public void RecordBox(DraggableBox box)
        {
            if (_sceneToken.IsCancellationRequested) return;
            // A box whose record is gone (thrown away meanwhile) has nothing left to save.
            var record = FindRecord(box.ID);
            if (record is null) return;
            record.Position = box.Pivot.Position;
            record.Rotation = box.Pivot.Rotation;
            record.configId = box.ConfigID;
            record.productCount = box.ProductCount;
            record.productConfigID = box.CurrentProduct?.ID ?? 0;
        }

        void UpdateBox(DraggableBox box)
        {
            if (_sceneToken.IsCancellationRequested || FindRecord(box.ID) is null) return;
            RecordBox(box);
            Save();
        }

        void Save()
        {
            _saveLoadService.SaveData(_boxesSaveData).Forget();
            _saveLoadService.SaveCashedData().Forget();
        }

        BoxSaveData? FindRecord(int id)
        {
            if (id == 0) return null;
            foreach (var record in _boxesSaveData.saveData)
                if (record is not null && record.id == id) return record;
            return null;
        }

        BoxConfig? FindBoxConfig(int id)
        {
            foreach (var config in _configProvider.BoxConfigRepository.BoxConfigs)
                if (config.ID == id) return config;
            return null;
        }

        ProductConfig? FindProductConfig(int id)
        {
            foreach (var config in _configProvider.ProductConfigRepository.ProductConfigs)
                if (config.ID == id) return config;
            return null;
        }

        // A fresh id is never 0 (the mark of a box not yet recorded) and never one already in use.
        int NewRecordId()
        {
            while (true)
            {
                int id = RandomId();
                if (id != 0 && id != StarterBoxId && FindRecord(id) is null) return id;
            }
        }
    }
}

using System.Numerics;
using CodeBase.Configs;
using CodeBase.Configs.Goods;
using CodeBase.Configs.Shelves;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.SaveLoad;
using CodeBase.Utility.Logging;
using CodeBase.Utility.Pools;
using CornerStore.Engine;
using CornerStore.Engine.Threading;

namespace CodeBase.Gameplay.ObjectManagement.Shelves
{
    /// <summary>
    /// Owns the shelves record: rebuilds the saved shelves when the scene starts, gives every new shelf
    /// a record, and writes the whole record on every change of any shelf.
    /// </summary>
    public sealed class ShelfDataHandler : IConstructed
    {
        internal const int StarterShelfId = 537564043;
        internal static readonly Vector3 StarterShelfPosition = new Vector3(-16.125998f, -1.519746f, 76.12139f);
        internal static readonly Vector3 StarterShelfEuler = new Vector3(0f, 180f, 0f);

        public event Action<DraggableFurniture>? OnShelfSpawned;

        readonly ShelfFactory _shelfFactory;
        readonly ISaveLoadService _saveLoadService;
        readonly ConfigProvider _configProvider;
        readonly ProductFactory _productFactory;
        readonly GameplaySceneToken _sceneToken;
        ShelvesSaveData _shelvesSaveData;

        public ShelfDataHandler(ShelfFactory shelfFactory, ISaveLoadService saveLoadService, ConfigProvider configProvider,
            ProductFactory productFactory, GameplaySceneToken sceneToken)
        {
            _shelfFactory = shelfFactory;
            _saveLoadService = saveLoadService;
            _configProvider = configProvider;
            _productFactory = productFactory;
            _sceneToken = sceneToken;
            _shelvesSaveData = new ShelvesSaveData();
        }

        public bool HasSpace => _shelfFactory.HasSpace;

        /// <summary>Where new record ids come from: the hash of a fresh GUID.</summary>
        internal Func<int> RandomId { get; set; } = () => Guid.NewGuid().GetHashCode();

        public void Construct()
        {
            if (_shelfFactory.IsReady) LoadData().Forget();
            else _shelfFactory.OnFactoryReady += StartLoading;
        }

        /// <summary>Makes a shelf and registers it; id 0 asks for a new shelf.</summary>
        public void SpawnShelf(ShelfConfig shelfConfig, int id) => SpawnAndRegister(shelfConfig, id, null).Forget();

        /// <summary>Stores the record in the save cache and writes the cache.</summary>
        public void SaveData()
        {
            _saveLoadService.SaveData(_shelvesSaveData).Forget();
            _saveLoadService.SaveCashedData().Forget();
        }

        void StartLoading()
        {
            _shelfFactory.OnFactoryReady -= StartLoading;
            LoadData().Forget();
        }

        async Task LoadData()
        {
            var stored = await _saveLoadService.LoadData<ShelvesSaveData>(ShelvesSaveData.DataKey);
            _sceneToken.ThrowIfEnded();
            if (stored is not null)
            {
                // A stored "saveData": null reads as no shelves rather than a broken handler.
                stored.saveData ??= new List<ShelfSaveData>();
                _shelvesSaveData = stored;
            }
            else
            {
                // Not written now: the first save of the record writes it.
                var starter = new ShelfSaveData
                {
                    id = StarterShelfId,
                    configId = 0,
                    Position = StarterShelfPosition,
                    Rotation = MathX.Euler(StarterShelfEuler),
                };
                _shelvesSaveData.saveData.Add(starter);
            }

            var toRebuild = ListPool<(ShelfSaveData Record, ShelfConfig Config)>.Get();
            var seen = HashSetPool<int>.Get();
            try
            {
                // Records that don't fit the content stay in the record untouched; they are only not rebuilt.
                foreach (var record in _shelvesSaveData.saveData)
                {
                    if (record is null) continue;
                    if (record.id == 0)
                    {
                        Log.Default.W("A saved shelf has no id and is not rebuilt.");
                        continue;
                    }
                    if (!seen.Add(record.id))
                    {
                        Log.Default.W($"A second saved shelf with id {record.id} is not rebuilt.");
                        continue;
                    }
                    var config = FindShelfConfig(record.configId);
                    if (config is null)
                    {
                        Log.Default.W($"The saved shelf {record.id} names shelf kind {record.configId}, which does not exist; it is not rebuilt.");
                        continue;
                    }
                    toRebuild.Add((record, config));
                }
                // Every saved shelf is made at the same time; none waits for another.
                foreach (var (record, config) in toRebuild)
                    SpawnAndRegister(config, record.id, record).Forget();
            }
            finally
            {
                ListPool<(ShelfSaveData, ShelfConfig)>.Release(toRebuild);
                HashSetPool<int>.Release(seen);
            }
        }

        async Task SpawnAndRegister(ShelfConfig shelfConfig, int id, ShelfSaveData? saved)
        {
            var shelf = saved is null
                ? await _shelfFactory.SpawnShelve(shelfConfig, id)
                : await _shelfFactory.SpawnShelve(shelfConfig, id, saved.Position, saved.Rotation);
            _sceneToken.ThrowIfEnded();
            ShelfSpawned(shelf).Forget();
        }

        async Task ShelfSpawned(DraggableFurniture furniture)
        {
            var record = FindRecord(furniture.ID);
            if (record is null)
            {
                record = new ShelfSaveData
                {
                    id = NewRecordId(),
                    configId = furniture.ConfigID,
                    Position = furniture.Pivot.Position,
                    Rotation = furniture.Pivot.Rotation,
                };
                furniture.ID = record.id;
                foreach (var slot in furniture.Slots)
                {
                    var slotData = new SlotData { currentPrice = slot.CurrentPrice };
                    foreach (var entry in slot.Entries)
                        slotData.slotEntriesData.Add(new SlotEntryData { hasProduct = entry.HasProduct });
                    record.slotsData.Add(slotData);
                }
                _shelvesSaveData.saveData.Add(record);
                await _saveLoadService.SaveData(_shelvesSaveData);
                try
                {
                    await _saveLoadService.SaveCashedData();
                }
                catch (Exception)
                {
                    // The save service has logged what it could not write; the shelf is still the store's.
                }
                _sceneToken.ThrowIfEnded();
            }
            else
            {
                furniture.ConfigID = record.configId;
                await RestoreSlots(furniture, record);
                furniture.SetPositionAndRotation(record.Position, record.Rotation);
                furniture.ResetFurniture();
                _shelfFactory.HoldPlaceIfStandingOnIt(furniture);
            }

            // Subscribed only now: rebuilding a shelf writes nothing.
            furniture.OnUpdated += UpdateFurniture;
            OnShelfSpawned?.Invoke(furniture);
        }

        async Task RestoreSlots(DraggableFurniture furniture, ShelfSaveData record)
        {
            var slotsData = record.slotsData;
            if (slotsData is null) return;
            // Entries beyond the shelf's slots or a slot's places are left in the record and skipped.
            int slotCount = Math.Min(slotsData.Count, furniture.Slots.Count);
            for (int i = 0; i < slotCount; i++)
            {
                var slotData = slotsData[i];
                var slot = furniture.Slots[i];
                if (slotData is null || slot == null) continue;
                slot.CurrentPrice = slotData.currentPrice;

                var entriesData = slotData.slotEntriesData;
                if (entriesData is null) continue;
                ProductConfig? product = null;
                int placeCount = Math.Min(entriesData.Count, slot.Entries.Count);
                for (int j = 0; j < placeCount; j++)
                {
                    if (entriesData[j] is not { hasProduct: true }) continue;
                    if (product is null)
                    {
                        product = FindProductConfig(slotData.productConfigID);
                        if (product is null)
                        {
                            // Goods the content no longer has: the slot comes back empty.
                            Log.Default.W($"Slot {i} of the saved shelf {record.id} holds goods {slotData.productConfigID}, which do not exist; it is rebuilt empty.");
                            break;
                        }
                    }
                    var unit = await _productFactory.SpawnProduct(product);
                    _sceneToken.ThrowIfEnded();
                    unit.CurrentPrice = slotData.currentPrice;
                    if (!slot.AddProduct(unit, j)) _productFactory.ReleaseProduct(unit);
                }
            }
        }

        void UpdateFurniture(DraggableFurniture furniture)
        {
            if (_sceneToken.IsCancellationRequested) return;
            var record = FindRecord(furniture.ID);
            if (record is null) return;

            record.Position = furniture.Pivot.Position;
            record.Rotation = furniture.Pivot.Rotation;
            record.slotsData ??= new List<SlotData>();
            var slots = furniture.Slots;
            for (int i = 0; i < slots.Count; i++)
            {
                var slot = slots[i];
                if (slot == null) continue;
                if (i == record.slotsData.Count) record.slotsData.Add(new SlotData());
                var slotData = record.slotsData[i] ??= new SlotData();
                slotData.currentPrice = slot.CurrentPrice;
                if (slot.CurrentProduct is { } current) slotData.productConfigID = current.ProductConfig.ID;

                slotData.slotEntriesData ??= new List<SlotEntryData>();
                var entries = slot.Entries;
                for (int j = 0; j < entries.Count; j++)
                {
                    if (j == slotData.slotEntriesData.Count) slotData.slotEntriesData.Add(new SlotEntryData());
                    var entryData = slotData.slotEntriesData[j] ??= new SlotEntryData();
                    entryData.hasProduct = entries[j].HasProduct;
                }
            }
            SaveData();
        }

        ShelfSaveData? FindRecord(int id)
        {
            if (id == 0) return null;
            foreach (var record in _shelvesSaveData.saveData)
                if (record is not null && record.id == id) return record;
            return null;
        }

        ShelfConfig? FindShelfConfig(int id)
        {
            foreach (var config in _configProvider.ShelfConfigsRepository.ShelfConfigs)
                if (config.Id == id) return config;
            return null;
        }

        ProductConfig? FindProductConfig(int id)
        {
            foreach (var config in _configProvider.ProductConfigRepository.ProductConfigs)
                if (config.ID == id) return config;
            return null;
        }

        // A fresh id is never 0 (the mark of a shelf not yet recorded) and never one already in use.
        int NewRecordId()
        {
            while (true)
            {
                int id = RandomId();
                if (id != 0 && id != StarterShelfId && FindRecord(id) is null) return id;
            }
        }
    }
}

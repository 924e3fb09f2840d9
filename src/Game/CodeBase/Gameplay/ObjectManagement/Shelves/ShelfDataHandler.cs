using System.Numerics;
using CodeBase.Configs;
using CodeBase.Configs.Goods;
using CodeBase.Configs.Shelves;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.SceneData;
using CodeBase.SaveLoad;
using CodeBase.Utility.Loading;
using CodeBase.Utility.Logging;
using CodeBase.Utility.Pools;
using CornerStore.Engine;
using CornerStore.Engine.Physics;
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

        /// <summary>
        /// The most saved shelves put back in the store. The sales floor holds a few dozen; a record
        /// with more than this was not made by play, and those past it stay in the record unbuilt.
        /// </summary>
        public const int MaxRebuiltShelves = 400;

        public event Action<DraggableFurniture>? OnShelfSpawned;

        readonly ShelfFactory _shelfFactory;
        readonly ISaveLoadService _saveLoadService;
        readonly ConfigProvider _configProvider;
        readonly ProductFactory _productFactory;
        readonly GameplaySceneToken _sceneToken;
        readonly Bounds _level;
        ShelvesSaveData _shelvesSaveData;

        public ShelfDataHandler(ShelfFactory shelfFactory, ISaveLoadService saveLoadService, ConfigProvider configProvider,
            ProductFactory productFactory, GameplaySceneToken sceneToken, SceneContainer sceneContainer)
        {
            _level = sceneContainer.LevelBounds;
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

        readonly RebuildSignal _rebuilt = new RebuildSignal();

        /// <summary>
        /// Done when every saved shelf of the scene stands in it with its slots (or its making has
        /// failed), so that whoever needs the starter shelf can wait for it.
        /// </summary>
        public Task Rebuilt => _rebuilt.Done;

        public void Construct()
        {
            if (_shelfFactory.IsReady) LoadData().Forget();
            else _shelfFactory.OnFactoryReady += StartLoading;
        }

        /// <summary>Makes a shelf and registers it; id 0 asks for a new shelf.</summary>
        public void SpawnShelf(ShelfConfig shelfConfig, int id) => SpawnAndRegister(shelfConfig, id, null).Forget();

        /// <summary>
        /// Makes a new shelf at a free shelf place and records it, or gives null, making nothing, when no
        /// place is free once its template has loaded. <paramref name="onMade"/> runs when the shelf
        /// stands at its place, before its record is written, so the caller's own change goes out with
        /// that write. Fails when the template cannot be had or the scene has ended.
        /// </summary>
        public async Task<DraggableFurniture?> TrySpawnShelf(ShelfConfig shelfConfig, Action<DraggableFurniture>? onMade = null)
        {
            var shelf = await _shelfFactory.TrySpawnShelve(shelfConfig, 0);
            if (shelf is null) return null;
            _sceneToken.ThrowIfEnded();
            onMade?.Invoke(shelf);
            await ShelfSpawned(shelf);
            return shelf;
        }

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

        // Whoever waits for the shelves must not wait for good: a failure ends the wait, and the caller logs it.
        Task LoadData() => _rebuilt.Run(Rebuild);

        async Task Rebuild()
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

            var toRebuild = ListPool<(ShelfSaveData Record, ShelfConfig Config, ShelvesSpawn? Place)>.Get();
            var seen = HashSetPool<int>.Get();
            try
            {
                // Records that don't fit the content stay in the record untouched; they are only not rebuilt.
                int left = 0;
                var saved = _shelvesSaveData.saveData;
                for (int index = 0; index < saved.Count; index++)
                {
                    var record = saved[index];
                    if (record is null)
                    {
                        Log.Default.W($"Saved shelf {index} of '{ShelvesSaveData.DataKey}' is empty and is not rebuilt.");
                        continue;
                    }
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
                    if (toRebuild.Count == MaxRebuiltShelves)
                    {
                        left++;
                        continue;
                    }
                    MendValues(record);
                    ShelvesSpawn? place = null;
                    if (!SavedValues.IsInLevel(record.Position, _level))
                    {
                        place = _shelfFactory.TakeFreePlace();
                        if (place is null)
                        {
                            Log.Default.W($"The saved shelf {record.id} stands outside the store at {record.Position} and no shelf place is free; it is not rebuilt.");
                            continue;
                        }
                        Log.Default.W($"The saved shelf {record.id} stands outside the store at {record.Position}; it is put at a free shelf place.");
                    }
                    toRebuild.Add((record, config, place));
                }
                if (left > 0)
                    Log.Default.W($"The store keeps at most {MaxRebuiltShelves} shelves; {left} more saved shelves stay in the record but are not rebuilt.");
                // Every saved shelf is made at the same time; none waits for another.
                var made = new List<Task>(toRebuild.Count);
                foreach (var (record, config, place) in toRebuild)
                {
                    var making = SpawnAndRegister(config, record.id, record, place);
                    making.Forget();
                    made.Add(making);
                }
                _rebuilt.EndAfter(made).Forget();
            }
            finally
            {
                ListPool<(ShelfSaveData, ShelfConfig, ShelvesSpawn?)>.Release(toRebuild);
                HashSetPool<int>.Release(seen);
            }
        }

        /// <summary>Brings the values of a saved shelf that break the game's rules to sound ones, one warning each.</summary>
        void MendValues(ShelfSaveData record)
        {
            if (record.MendRotation())
                Log.Default.W($"The saved shelf {record.id} has a turn that is not a number; it stands unturned.");
            // A list or entry written as null holds nothing: it comes back empty, and is written so.
            var slots = record.slotsData;
            if (slots is null)
            {
                Log.Default.W($"The saved shelf {record.id} has no list of slots; its slots come back empty.");
                record.slotsData = new List<SlotData>();
                return;
            }
            for (int i = 0; i < slots.Count; i++)
            {
                var slot = slots[i];
                if (slot is null)
                {
                    Log.Default.W($"Slot {i} of the saved shelf {record.id} is empty in the record; it comes back empty.");
                    slots[i] = new SlotData();
                    continue;
                }
                if (!SavedValues.IsPrice(slot.currentPrice))
                {
                    // The price a first unit of the goods would bring; nothing for a slot without goods.
                    var product = FindProductConfig(slot.productConfigID);
                    float price = product is null ? 0f : product.Price * _configProvider.GlobalStoreConfig.ProductMarkup;
                    Log.Default.W($"Slot {i} of the saved shelf {record.id} asks {slot.currentPrice}, which is no price; it asks {price} instead.");
                    slot.currentPrice = price;
                }
                var entries = slot.slotEntriesData;
                if (entries is null)
                {
                    Log.Default.W($"Slot {i} of the saved shelf {record.id} has no list of places; it comes back empty.");
                    slot.slotEntriesData = new List<SlotEntryData>();
                    continue;
                }
                for (int j = 0; j < entries.Count; j++)
                {
                    if (entries[j] is not null) continue;
                    Log.Default.W($"Place {j} of slot {i} of the saved shelf {record.id} is empty in the record; it comes back empty.");
                    entries[j] = new SlotEntryData();
                }
            }
        }

        async Task SpawnAndRegister(ShelfConfig shelfConfig, int id, ShelfSaveData? saved, ShelvesSpawn? place = null)
        {
            var shelf = place is not null
                ? await _shelfFactory.SpawnShelveAt(shelfConfig, id, place)
                : saved is null
                    ? await _shelfFactory.SpawnShelve(shelfConfig, id)
                    : await _shelfFactory.SpawnShelve(shelfConfig, id, saved.Position, saved.Rotation);
            _sceneToken.ThrowIfEnded();
            ShelfSpawned(shelf, place is not null).Forget();
        }

        async Task ShelfSpawned(DraggableFurniture furniture, bool atSpawnPlace = false)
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
                if (atSpawnPlace)
                {
                    // Its saved pose was lost: it stands at its place, as a delivered shelf does, and
                    // the record takes the new pose with its next write.
                    record.Position = furniture.Pivot.Position;
                    record.Rotation = furniture.Pivot.Rotation;
                }
                else
                {
                    furniture.SetPositionAndRotation(record.Position, record.Rotation);
                }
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
            if (HoldsMoreThanFits(furniture, slotsData))
                Log.Default.W($"The saved shelf {record.id} holds more slots or places than its kind has; the extra are left out.");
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

        static bool HoldsMoreThanFits(DraggableFurniture furniture, List<SlotData> slotsData)
        {
            var slots = furniture.Slots;
            for (int i = 0; i < slotsData.Count; i++)
            {
                var entries = slotsData[i]?.slotEntriesData;
                if (entries is null) continue;
                // Slots and places past the template's that hold nothing lose nothing.
                int fits = i < slots.Count && slots[i] != null ? slots[i].Entries.Count : 0;
                for (int j = fits; j < entries.Count; j++)
                    if (entries[j] is { hasProduct: true }) return true;
            }
            return false;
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

using System.Numerics;
using CodeBase.Audio;
using CodeBase.Configs.Shelves;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.SceneData;
using CodeBase.Utility.Loading;
using CornerStore.Engine;

namespace CodeBase.Gameplay.ObjectManagement.Shelves
{
    /// <summary>
    /// Makes shelves at the scene's shelf places. A place stays taken from the moment a shelf is made
    /// at it until that shelf first reports a change.
    /// </summary>
    public sealed class ShelfFactory : IConstructed
    {
        public event Action? OnFactoryReady;

        // How near a place a restored object must stand to be the one made there.
        const float PlaceTolerance = 0.05f;

        readonly ShelvesSpawnContainer _spawnContainer;
        readonly ILoadingService _loadingService;
        readonly Dictionary<DraggableFurniture, ShelvesSpawn> _map;
        readonly List<ShelvesSpawn> _freeSpawnPlaces;
        readonly ISfxService _sfxService;
        readonly GameplaySceneToken _sceneToken;

        public ShelfFactory(ShelvesSpawnContainer spawnContainer, ILoadingService loadingService, ISfxService sfxService,
            GameplaySceneToken sceneToken)
        {
            _spawnContainer = spawnContainer;
            _loadingService = loadingService;
            _sfxService = sfxService;
            _sceneToken = sceneToken;
            _map = new Dictionary<DraggableFurniture, ShelvesSpawn>();
            _freeSpawnPlaces = new List<ShelvesSpawn>();
        }

        public bool IsReady { get; private set; }

        public bool HasSpace => _freeSpawnPlaces.Count > 0;

        public void Construct()
        {
            foreach (var place in _spawnContainer.ShelvesSpawns)
                if (place != null) _freeSpawnPlaces.Add(place);
            IsReady = true;
            OnFactoryReady?.Invoke();
        }

        /// <summary>
        /// Makes a shelf at the last free place. A rebuilt shelf that finds no place free is made
        /// straight at its saved pose and takes none; anything else needs a free place.
        /// </summary>
        public async Task<DraggableFurniture> SpawnShelve(ShelfConfig shelfConfig, int id,
            Vector3? savedPosition = null, Quaternion? savedRotation = null)
        {
            var template = await LoadTemplate(shelfConfig);

            if (TakeFreePlace() is { } place)
                return MakeAt(template, shelfConfig, id, place);

            if (savedPosition is null)
                throw new InvalidOperationException("No shelf place is free.");
            var loose = Take(template.Instantiate(), shelfConfig, id);
            loose.Pivot.SetParent(null, keepWorldPose: true);
            loose.Pivot.SetPositionAndRotation(savedPosition.Value, savedRotation ?? Quaternion.Identity);
            loose.Construct(_sfxService);
            return loose;
        }

        /// <summary>
        /// Makes a shelf at the last free place, or gives null, making nothing, when no place is free
        /// once the template has loaded (a rebuild may have taken the last one meanwhile). Fails when
        /// the template cannot be had or the scene has ended.
        /// </summary>
        public async Task<DraggableFurniture?> TrySpawnShelve(ShelfConfig shelfConfig, int id)
        {
            var template = await LoadTemplate(shelfConfig);
            return TakeFreePlace() is { } place ? MakeAt(template, shelfConfig, id, place) : null;
        }

        async Task<CornerStore.Engine.Assets.Template> LoadTemplate(ShelfConfig shelfConfig)
        {
            ArgumentNullException.ThrowIfNull(shelfConfig);
            await _loadingService.Load(shelfConfig);
            _sceneToken.ThrowIfEnded();
            return shelfConfig.ShelfTemplate
                ?? throw new InvalidOperationException($"Shelf {shelfConfig.Id} has no template.");
        }

        /// <summary>
        /// Takes the last free place for a shelf to be made at later, or gives null when none is free.
        /// A saved shelf whose pose cannot be used stands there instead.
        /// </summary>
        public ShelvesSpawn? TakeFreePlace()
        {
            if (_freeSpawnPlaces.Count == 0) return null;
            var place = _freeSpawnPlaces[^1];
            _freeSpawnPlaces.RemoveAt(_freeSpawnPlaces.Count - 1);
            return place;
        }

        /// <summary>Makes a shelf at a place taken before with <see cref="TakeFreePlace"/>; it holds the place until its first change.</summary>
        public async Task<DraggableFurniture> SpawnShelveAt(ShelfConfig shelfConfig, int id, ShelvesSpawn place)
        {
            ArgumentNullException.ThrowIfNull(shelfConfig);
            ArgumentNullException.ThrowIfNull(place);
            try
            {
                await _loadingService.Load(shelfConfig);
                _sceneToken.ThrowIfEnded();
            }
            catch
            {
                _freeSpawnPlaces.Add(place);
                throw;
            }
            var template = shelfConfig.ShelfTemplate
                ?? throw new InvalidOperationException($"Shelf {shelfConfig.Id} has no template.");
            return MakeAt(template, shelfConfig, id, place);
        }

        DraggableFurniture MakeAt(CornerStore.Engine.Assets.Template template, ShelfConfig shelfConfig, int id, ShelvesSpawn place)
        {
            var shelf = Take(template.Instantiate(place.Transform), shelfConfig, id);
            shelf.OnUpdated += RemoveFromSpawn;
            // The shelf stands at the place but moves on its own.
            shelf.Pivot.SetParent(null, keepWorldPose: true);
            _map[shelf] = place;
            shelf.Construct(_sfxService);
            return shelf;
        }

        /// <summary>
        /// A rebuilt shelf that still stands on a free place (made there and never changed since) keeps
        /// that place taken until its next change, as it did before the scene was left.
        /// </summary>
        public void HoldPlaceIfStandingOnIt(DraggableFurniture shelf)
        {
            if (_map.ContainsKey(shelf)) return;
            var at = shelf.Pivot.Position;
            for (int i = _freeSpawnPlaces.Count - 1; i >= 0; i--)
            {
                var place = _freeSpawnPlaces[i];
                if (Vector3.DistanceSquared(place.Transform.Position, at) > PlaceTolerance * PlaceTolerance) continue;
                _freeSpawnPlaces.RemoveAt(i);
                _map[shelf] = place;
                shelf.OnUpdated += RemoveFromSpawn;
                return;
            }
        }

        static DraggableFurniture Take(GameObject instance, ShelfConfig shelfConfig, int id)
        {
            var shelf = instance.GetComponent<DraggableFurniture>()
                ?? instance.GetComponentInChildren<DraggableFurniture>(includeInactive: true)
                ?? throw new InvalidOperationException($"The template of shelf {shelfConfig.Id} has no {nameof(DraggableFurniture)}.");
            shelf.ID = id;
            shelf.ConfigID = shelfConfig.Id;
            return shelf;
        }

        void RemoveFromSpawn(DraggableFurniture shelf)
        {
            shelf.OnUpdated -= RemoveFromSpawn;
            if (!_map.Remove(shelf, out var place)) return;
            _freeSpawnPlaces.Add(place);
        }
    }
}

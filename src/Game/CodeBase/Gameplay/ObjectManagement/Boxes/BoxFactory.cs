using System.Numerics;
using CodeBase.Audio;
using CodeBase.Configs.Boxes;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.SceneData;
using CodeBase.Utility.Loading;
using CornerStore.Engine;
using CornerStore.Engine.Threading;

namespace CodeBase.Gameplay.ObjectManagement.Boxes
{
    /// <summary>
    /// Makes boxes at the unloading area's places. A place stays taken from the moment a box is made
    /// at it until that box first reports a change, or is thrown away.
    /// </summary>
    public sealed class BoxFactory : IConstructed
    {
        public event Action<DraggableBox>? OnBoxSpawned;
        public event Action? OnFactoryReady;

        // How near a place a restored object must stand to be the one made there.
        const float PlaceTolerance = 0.05f;

        readonly BoxSpawnContainer _spawnContainer;
        readonly ILoadingService _loadingService;
        readonly Dictionary<DraggableBox, BoxSpawn> _map;
        readonly List<BoxSpawn> _freeSpawnPlaces;
        readonly ISfxService _sfxService;
        readonly GameplaySceneToken _sceneToken;

        public BoxFactory(BoxSpawnContainer spawnContainer, ILoadingService loadingService, ISfxService sfxService,
            GameplaySceneToken sceneToken)
        {
            _spawnContainer = spawnContainer;
            _loadingService = loadingService;
            _sfxService = sfxService;
            _sceneToken = sceneToken;
            _map = new Dictionary<DraggableBox, BoxSpawn>();
            _freeSpawnPlaces = new List<BoxSpawn>();
        }

        public bool IsReady { get; private set; }

        public bool HasSpace => _freeSpawnPlaces.Count > 0;

        public void Construct()
        {
            foreach (var place in _spawnContainer.BoxSpawns)
                if (place != null) _freeSpawnPlaces.Add(place);
            IsReady = true;
            OnFactoryReady?.Invoke();
        }

        /// <summary>
        /// Makes a box with the given record id. A rebuilt box that finds no place free is made
        /// straight at its saved pose and takes none. A failure is logged here; the task tells the
        /// caller when the making is over, made or not.
        /// </summary>
        public Task SpawnBox(BoxConfig boxConfig, int id, Vector3? savedPosition = null, Quaternion? savedRotation = null) =>
            Logged(SpawnSaved(boxConfig, id, savedPosition, savedRotation));

        /// <summary>Makes a new box (id 0) holding <paramref name="count"/> units of the goods.</summary>
        public void SpawnBox(BoxConfig boxConfig, ProductConfig productConfig, int count) =>
            SpawnNew(boxConfig, productConfig, count).Forget();

        /// <summary>
        /// Makes a new box (id 0) holding <paramref name="count"/> units of the goods at the last free
        /// place, or gives null, making nothing, when no place is free once the template has loaded
        /// (a rebuild or another box may have taken the last one meanwhile). <paramref name="onMade"/>
        /// runs when the box stands filled at its place, before it is announced and recorded, so the
        /// caller's own change goes out with the box's record. Fails when the template cannot be had
        /// or the scene has ended.
        /// </summary>
        public async Task<DraggableBox?> TrySpawnBox(BoxConfig boxConfig, ProductConfig productConfig, int count,
            Action<DraggableBox>? onMade = null)
        {
            var template = await LoadTemplate(boxConfig);
            if (TakeFreePlace() is not { } place) return null;
            var box = MakeAt(template, boxConfig, 0, place);
            box.CurrentProduct = productConfig;
            box.ProductCount = count;
            onMade?.Invoke(box);
            OnBoxSpawned?.Invoke(box);
            return box;
        }

        /// <summary>
        /// Takes the last free place for a box to be made at later, or gives null when none is free.
        /// A saved box whose pose cannot be used stands there instead.
        /// </summary>
        public BoxSpawn? TakeFreePlace()
        {
            if (_freeSpawnPlaces.Count == 0) return null;
            var place = _freeSpawnPlaces[^1];
            _freeSpawnPlaces.RemoveAt(_freeSpawnPlaces.Count - 1);
            return place;
        }

        /// <summary>Makes a saved box at a place taken before with <see cref="TakeFreePlace"/>; it holds the place until its first change.</summary>
        public Task SpawnBoxAt(BoxConfig boxConfig, int id, BoxSpawn place) => Logged(SpawnAtPlace(boxConfig, id, place));

        static Task Logged(Task making)
        {
            making.Forget();
            return making;
        }

        /// <summary>Gives back the place of a box that goes away before it ever changed.</summary>
        public void ReleaseSpawnPlace(DraggableBox box) => RemoveFromSpawn(box);

        async Task SpawnSaved(BoxConfig boxConfig, int id, Vector3? savedPosition, Quaternion? savedRotation)
        {
            var box = await GetBox(boxConfig, id, savedPosition, savedRotation);
            OnBoxSpawned?.Invoke(box);
        }

        async Task SpawnAtPlace(BoxConfig boxConfig, int id, BoxSpawn place)
        {
            ArgumentNullException.ThrowIfNull(boxConfig);
            try
            {
                await _loadingService.Load(boxConfig);
                _sceneToken.ThrowIfEnded();
            }
            catch
            {
                _freeSpawnPlaces.Add(place);
                throw;
            }
            var template = boxConfig.BoxTemplate
                ?? throw new InvalidOperationException($"Box {boxConfig.ID} has no template.");
            var box = MakeAt(template, boxConfig, id, place);
            OnBoxSpawned?.Invoke(box);
        }

        async Task SpawnNew(BoxConfig boxConfig, ProductConfig productConfig, int count)
        {
            var box = await GetBox(boxConfig, 0, null, null);
            box.CurrentProduct = productConfig;
            box.ProductCount = count;
            OnBoxSpawned?.Invoke(box);
        }

        async Task<CornerStore.Engine.Assets.Template> LoadTemplate(BoxConfig boxConfig)
        {
            ArgumentNullException.ThrowIfNull(boxConfig);
            await _loadingService.Load(boxConfig);
            _sceneToken.ThrowIfEnded();
            return boxConfig.BoxTemplate
                ?? throw new InvalidOperationException($"Box {boxConfig.ID} has no template.");
        }

        async Task<DraggableBox> GetBox(BoxConfig boxConfig, int id, Vector3? savedPosition, Quaternion? savedRotation)
        {
            var template = await LoadTemplate(boxConfig);

            if (TakeFreePlace() is { } place)
                return MakeAt(template, boxConfig, id, place);

            if (savedPosition is null)
                throw new InvalidOperationException("No box place is free.");
            var loose = Take(template.Instantiate(), boxConfig, id);
            loose.Pivot.SetParent(null, keepWorldPose: true);
            loose.Pivot.SetPositionAndRotation(savedPosition.Value, savedRotation ?? Quaternion.Identity);
            loose.Construct(_sfxService);
            return loose;
        }

        DraggableBox MakeAt(CornerStore.Engine.Assets.Template template, BoxConfig boxConfig, int id, BoxSpawn place)
        {
            var box = Take(template.Instantiate(place.Transform), boxConfig, id);
            box.OnUpdated += RemoveFromSpawn;
            box.Pivot.SetParent(null, keepWorldPose: true);
            box.Construct(_sfxService);
            _map[box] = place;
            return box;
        }

        /// <summary>
        /// A rebuilt box that still stands on a free place (made there and never changed since) keeps
        /// that place taken until its next change, as it did before the scene was left.
        /// </summary>
        public void HoldPlaceIfStandingOnIt(DraggableBox box)
        {
            if (_map.ContainsKey(box)) return;
            var at = box.Pivot.Position;
            for (int i = _freeSpawnPlaces.Count - 1; i >= 0; i--)
            {
                var place = _freeSpawnPlaces[i];
                if (Vector3.DistanceSquared(place.Transform.Position, at) > PlaceTolerance * PlaceTolerance) continue;
                _freeSpawnPlaces.RemoveAt(i);
                _map[box] = place;
                box.OnUpdated += RemoveFromSpawn;
                return;
            }
        }

        static DraggableBox Take(GameObject instance, BoxConfig boxConfig, int id)
        {
            var box = instance.GetComponent<DraggableBox>()
                ?? instance.GetComponentInChildren<DraggableBox>(includeInactive: true)
                ?? throw new InvalidOperationException($"The template of box {boxConfig.ID} has no {nameof(DraggableBox)}.");
            box.ID = id;
            box.ConfigID = boxConfig.ID;
            return box;
        }

        void RemoveFromSpawn(DraggableBox box)
        {
            box.OnUpdated -= RemoveFromSpawn;
            if (!_map.Remove(box, out var place)) return;
            _freeSpawnPlaces.Add(place);
        }
    }
}

using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Utility.Loading;
using CodeBase.Utility.Pools;
using CornerStore.Engine.Threading;

namespace CodeBase.Gameplay.ObjectManagement.Goods
{
    /// <summary>
    /// Units of goods from one pool per product, made on the first use of that product in the scene.
    /// A unit goes back to its pool once it has been scanned at the checkout.
    /// </summary>
    public sealed class ProductFactory
    {
        const int InitialCapacity = 10;
        const int MaxKept = 10000;

        readonly ILoadingService _loadingService;
        readonly Dictionary<ProductConfig, ObjectPool<Product>> _poolMap;
        readonly Dictionary<int, ProductConfig> _configMap;
        // Callers that come while a product's pool is still being made wait for that same pool.
        readonly Dictionary<ProductConfig, Task<ObjectPool<Product>>> _poolsInMaking;
        readonly GameplaySceneToken _sceneToken;

        public ProductFactory(ILoadingService loadingService, GameplaySceneToken sceneToken)
        {
            _loadingService = loadingService;
            _sceneToken = sceneToken;
            _poolMap = new Dictionary<ProductConfig, ObjectPool<Product>>();
            _configMap = new Dictionary<int, ProductConfig>();
            _poolsInMaking = new Dictionary<ProductConfig, Task<ObjectPool<Product>>>();
        }

        /// <summary>The number of pools made so far.</summary>
        public int PoolCount => _poolMap.Count;

        /// <summary>A unit of the goods: active, not scanned and not waiting to be scanned.</summary>
        public async Task<Product> SpawnProduct(ProductConfig config)
        {
            ArgumentNullException.ThrowIfNull(config);
            var pool = await GetOrCreatePool(config);
            _sceneToken.ThrowIfEnded();
            var product = pool.Get();
            product.ProductConfig = config;
            product.IsScanned = false;
            product.IsWaitingScan = false;
            return product;
        }

        /// <summary>Puts a unit back into its product's pool, which deactivates it.</summary>
        public void ReleaseProduct(Product product) => Release(product).Forget();

        async Task Release(Product product)
        {
            ArgumentNullException.ThrowIfNull(product);
            // The unit's own configuration finds its pool even when two products share an id.
            var config = product.ProductConfig;
            if (!_poolMap.ContainsKey(config) && _configMap.TryGetValue(config.ID, out var byId)) config = byId;
            var pool = await GetOrCreatePool(config);
            _sceneToken.ThrowIfEnded();
            pool.Release(product);
        }

        Task<ObjectPool<Product>> GetOrCreatePool(ProductConfig config)
        {
            if (_poolMap.TryGetValue(config, out var pool)) return Task.FromResult(pool);
            if (_poolsInMaking.TryGetValue(config, out var making)) return making;
            making = CreatePool(config);
            // A pool made at once needs no waiting room.
            if (!making.IsCompleted) _poolsInMaking[config] = making;
            return making;
        }

        async Task<ObjectPool<Product>> CreatePool(ProductConfig config)
        {
            try
            {
                await _loadingService.Load(config);
                _sceneToken.ThrowIfEnded();
                var template = config.ProductTemplate
                    ?? throw new InvalidOperationException($"Goods {config.ID} have no unit template.");
                var pool = new ObjectPool<Product>(
                    () => MakeUnit(template, config),
                    actionOnGet: unit => unit.GameObject.SetActive(true),
                    actionOnRelease: unit => unit.GameObject.SetActive(false),
                    actionOnDestroy: null,
                    collectionCheck: true,
                    defaultCapacity: InitialCapacity,
                    maxSize: MaxKept);
                _configMap.TryAdd(config.ID, config);
                _poolMap[config] = pool;
                return pool;
            }
            finally
            {
                _poolsInMaking.Remove(config);
            }
        }

        static Product MakeUnit(CornerStore.Engine.Assets.Template template, ProductConfig config)
        {
            var instance = template.Instantiate();
            return instance.GetComponent<Product>()
                ?? instance.GetComponentInChildren<Product>(includeInactive: true)
                ?? throw new InvalidOperationException($"The unit template of goods {config.ID} has no {nameof(Product)}.");
        }
    }
}

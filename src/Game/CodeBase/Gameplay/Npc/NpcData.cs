using System.Numerics;
using CodeBase.Configs.Npc;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Goods;
using CornerStore.Engine;
using CornerStore.Engine.Animation;
using CornerStore.Engine.Navigation;

namespace CodeBase.Gameplay.Npc
{
    /// <summary>
    /// One customer: its state, where it came from and goes, the shelf it uses, the goods it took,
    /// and its walk to a point with the single callback that ends it.
    /// </summary>
    public sealed class NpcData : Component
    {
        public NavMeshAgent agent = null!;
        public Animator animator = null!;
        public GameObject groceryBasket = null!;
        public GameObject bag = null!;

        readonly List<Product> _products = new List<Product>();
        float _requiredDistance;
        Action<NpcData>? _action;

        public NpcState NpcState { get; set; }

        public Transform? DestinationPoint { get; set; }

        public NpcConfig NpcConfig { get; set; } = null!;

        public Transform? DestroyPoint { get; set; }

        public DraggableFurniture? CurrentFurniture { get; set; }

        public List<Product> Products => _products;

        public NavMeshAgent Agent => agent;

        public Animator Animator => animator;

        public GameObject GroceryBasket => groceryBasket;

        public GameObject Bag => bag;

        public void SetDestinationPoint(Transform point, float requiredDistance) => throw new NotImplementedException();

        public void SubscribeOnAgentReachDestination(Action<NpcData> callback) => _action = callback;

        public void UnSubscribeOnAgentReachDestination(Action<NpcData> callback)
        {
            if (_action == callback)
            {
                _action = null;
            }
        }

        /// <summary>Starts a shelf visit, ending any earlier one; the token is cancelled when the customer is despawned or gives up.</summary>
        public CancellationToken StartVisit() => throw new NotImplementedException();

        /// <summary>Ends the current visit, if any: its routine touches nothing more.</summary>
        public void CancelVisit() { }

        public void SetPositionAndRotation(Vector3 position, Quaternion rotation) => throw new NotImplementedException();
    }
}

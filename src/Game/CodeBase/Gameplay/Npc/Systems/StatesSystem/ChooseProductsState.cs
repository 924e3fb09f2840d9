using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Store;
using CodeBase.Utility;
using CodeBase.Utility.Logging;
using CodeBase.Utility.Random;
using CornerStore.Engine;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine.Threading;

namespace CodeBase.Gameplay.Npc.Systems.StatesSystem
{
    /// <summary>At its shelf the customer visits the slots one by one, judges prices and takes one or two units.</summary>
    public sealed class ChooseProductsState : IConstructed
    {
        public const float MinPriceTolerance = 1.2f;
        public const float MaxPriceTolerance = 1.5f;
        /// <summary>A filled slot is passed over when the draw is above this.</summary>
        public const float ConsiderChance = 0.7f;
        public const float SlotSeconds = 1.5f;
        public const float UnitSeconds = 5f;

        static readonly TagLog Log = new TagLog(nameof(ChooseProductsState));

        readonly NpcHandler _npcHandler;
        readonly MessageSystem _messageSystem;
        readonly IRandomService _random;
        readonly GameplaySceneToken _sceneToken;

        public ChooseProductsState(NpcHandler npcHandler, MessageSystem messageSystem, IRandomService random, GameplaySceneToken sceneToken)
        {
            _npcHandler = npcHandler;
            _messageSystem = messageSystem;
            _random = random;
            _sceneToken = sceneToken;
        }

        public void Construct()
        {
            _npcHandler.OnNpcStateChanged += NpcStateChanged;
        }

        public void NpcStateChanged(NpcData npc)
        {
            if (npc.NpcState != NpcState.ChooseProducts) return;
            Visit(npc).Forget();
        }

        /// <summary>
        /// Takes one or two units from the slot, one every 5 s; false when the visit ended meanwhile
        /// (the customer despawned, gave up or changed state, or the scene closed).
        /// </summary>
        public async Task<bool> BuyProducts(NpcData npc, ProductSlot slot, Visitor visit)
        {
            int wanted = _random.Range(1, 3);
            for (int i = 0; i < wanted && slot.CurrentProduct is not null; i++)
            {
                // The slot saves its shelf's record as the unit leaves it.
                var unit = slot.GetProduct();
                npc.Products.Add(unit);
                npc.Animator.SetTrigger(RuntimeConstants.Animation.Grab);
                if (TestDiagnostics.Enabled)
                    TestDiagnostics.Event("npc-take", $"{npc.Name.Replace(" ", "")} shelf={npc.CurrentFurniture?.ID ?? 0}");
                // The unit stays in sight on the shelf while the customer reaches for it.
                if (!await visit.Wait(UnitSeconds)) return false;
                unit.Hide();
            }
            return true;
        }

        async Task Visit(NpcData npc)
        {
            var shelf = npc.CurrentFurniture;
            if (shelf == null)
            {
                Log.W($"Customer {npc.Name} came to choose goods without a shelf and leaves.");
                _npcHandler.ChangeNpcState(npc, NpcState.Default);
                return;
            }

            using var visit = new Visitor(npc, shelf, npc.StartVisit(), _sceneToken.Token);
            try
            {
                float tolerance = _random.Range(MinPriceTolerance, MaxPriceTolerance);
                var slots = shelf.Slots;
                for (int i = 0; i < slots.Count; i++)
                {
                    if (!await visit.Wait(SlotSeconds)) return;
                    var slot = slots[i];
                    if (slot == null || slot.CurrentProduct is null) continue;
                    if (_random.Range(0f, 1f) > ConsiderChance) continue;
                    if (IsPriceTooHigh(slot, tolerance))
                    {
                        _messageSystem.ShowMessage(RuntimeConstants.Messages.HighPriceForNpc);
                        continue;
                    }
                    if (!await BuyProducts(npc, slot, visit)) return;
                }

                if (npc.Products.Count == 0)
                {
                    // Nothing on the shelf changed, so its record is not written.
                    _npcHandler.ChangeNpcState(npc, NpcState.Default);
                    Release(npc, shelf);
                    return;
                }
                // The shelf stays locked until the checkout queue calls the customer away.
                _npcHandler.ChangeNpcState(npc, NpcState.WantToCashRegister);
            }
            catch (OperationCanceledException) when (!visit.IsCurrent)
            {
            }
            catch (Exception e)
            {
                Log.E($"Customer {npc.Name}'s visit to a shelf failed; the shelf is let go and the customer leaves.");
                Log.E(e);
                if (!visit.IsCurrent) return;
                Release(npc, shelf);
                _npcHandler.ChangeNpcState(npc, NpcState.Default);
            }
        }

        /// <summary>
        /// Too high when the sale price is above t times the configured price. A price that makes no
        /// ratio (a configured price not above zero, a sale price that is not a number) never sells.
        /// </summary>
        public static bool IsPriceTooHigh(ProductSlot slot, float tolerance)
        {
            float configured = slot.CurrentProduct!.ProductConfig.Price;
            if (!(configured > 0f)) return true;
            float ratio = slot.CurrentPrice / configured;
            return !float.IsFinite(ratio) || ratio > tolerance;
        }

        static void Release(NpcData npc, DraggableFurniture shelf)
        {
            if (shelf != null)
            {
                shelf.IsFreeAndCanInteract = true;
                shelf.IsNpcInteracting = false;
            }
            if (ReferenceEquals(npc.CurrentFurniture, shelf)) npc.CurrentFurniture = null;
        }

        /// <summary>One customer's visit to one shelf: its waits, and whether it is still going on.</summary>
        public sealed class Visitor : IDisposable
        {
            readonly NpcData _npc;
            readonly DraggableFurniture _shelf;
            readonly CancellationTokenSource _linked;

            internal Visitor(NpcData npc, DraggableFurniture shelf, CancellationToken visitToken, CancellationToken sceneToken)
            {
                _npc = npc;
                _shelf = shelf;
                _linked = CancellationTokenSource.CreateLinkedTokenSource(visitToken, sceneToken);
            }

            /// <summary>
            /// Not cancelled, and the customer is still at this shelf choosing goods: otherwise the
            /// visit touches nothing more.
            /// </summary>
            public bool IsCurrent =>
                !_linked.IsCancellationRequested
                && _npc != null
                && _npc.NpcState == NpcState.ChooseProducts
                && ReferenceEquals(_npc.CurrentFurniture, _shelf);

            /// <summary>A real-time wait; false when the visit is over by its end.</summary>
            public async Task<bool> Wait(float seconds)
            {
                var engine = GameEngine.Current;
                if (engine is null || !IsCurrent) return false;
                try
                {
                    await engine.Delay(seconds, _linked.Token);
                }
                catch (OperationCanceledException)
                {
                    return false;
                }
                return IsCurrent;
            }

            public void Dispose() => _linked.Dispose();
        }
    }
}

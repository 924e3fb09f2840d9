using System.Collections;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.SceneData.NPC;
using CornerStore.Engine;

namespace CodeBase.Gameplay.Npc.Systems.StatesSystem
{
    /// <summary>
    /// Until the checkout serves them, customers with goods queue as they will then: one at the
    /// checkout spot, one at the waiting spot, the rest at their shelves, first come first served.
    /// The one at the checkout spot leaves after a short wait without paying, its goods going back
    /// to their pools. Temporary: the checkout's own states replace this file.
    /// </summary>
    public sealed class WantToCashRegisterStandIn : IConstructed
    {
        /// <summary>Game time a customer stands at the checkout spot before it leaves.</summary>
        public const float ServeSeconds = 10f;
        // The walk into the spot's trigger ends a step or two later; never wait on it for longer.
        const float ArrivalGraceSeconds = 3f;

        readonly NpcHandler _npcHandler;
        readonly NpcScanningPlace _npcScanningPlace;
        readonly NpcScanWaitingPlace _npcScanWaitingPlace;
        readonly ProductFactory _productFactory;
        readonly Queue<NpcData> _scanWaitingNpc = new Queue<NpcData>();
        NpcData? _scanningNpc;
        NpcData? _waitingNpc;
        NpcData? _servedNpc;

        public WantToCashRegisterStandIn(NpcHandler npcHandler, NpcScanningPlace npcScanningPlace,
            NpcScanWaitingPlace npcScanWaitingPlace, ProductFactory productFactory)
        {
            _npcHandler = npcHandler;
            _npcScanningPlace = npcScanningPlace;
            _npcScanWaitingPlace = npcScanWaitingPlace;
            _productFactory = productFactory;
        }

        /// <summary>Customers waiting at their shelves, longest first.</summary>
        public IReadOnlyCollection<NpcData> Queued => _scanWaitingNpc;

        /// <summary>Sent to the checkout spot and not yet there.</summary>
        public NpcData? ScanningNpc => _scanningNpc;

        /// <summary>Sent to the waiting spot, until it has moved up to the checkout spot.</summary>
        public NpcData? WaitingNpc => _waitingNpc;

        /// <summary>Standing at the checkout spot.</summary>
        public NpcData? ServedNpc => _servedNpc;

        public void Construct()
        {
            _npcHandler.OnNpcStateChanged += NpcStateChanged;
            _npcScanningPlace.OnNpcEnter += OnNpcScanning;
            _npcScanWaitingPlace.OnNpcEnter += OnNpcWaiting;
            _npcScanningPlace.OnBecomeAvailable += ScanAvailable;
            _npcScanWaitingPlace.OnBecomeAvailable += ScanWaitingAvailable;
            _npcHandler.OnNpcGaveUp += NpcGaveUp;
            _npcHandler.OnAllNpcDestroying += NpcsDestroying;
        }

        public void NpcStateChanged(NpcData npc)
        {
            if (npc.NpcState != NpcState.WantToCashRegister) return;
            if (!_npcScanningPlace.IsBusy) SendNpcToScanningPlace(npc);
            else if (_npcScanWaitingPlace.IsBusy) _scanWaitingNpc.Enqueue(npc);
            else SendNpcToWaitingPlace(npc);
        }

        public void SendNpcToScanningPlace(NpcData npc)
        {
            _scanningNpc = npc;
            _npcScanningPlace.IsBusy = true;
            LeaveShelf(npc);
            npc.SetDestinationPoint(_npcScanningPlace.Transform, 0f);
        }

        public void SendNpcToWaitingPlace(NpcData npc)
        {
            _waitingNpc = npc;
            _npcScanWaitingPlace.IsBusy = true;
            LeaveShelf(npc);
            npc.SetDestinationPoint(_npcScanWaitingPlace.Transform, 0f);
        }

        public void ScanAvailable()
        {
            // The waiting customer moves up; it keeps the waiting spot until it reaches the checkout
            // spot, so the next in line leaves its shelf only then.
            if (_waitingNpc == null || _waitingNpc == _scanningNpc) return;
            _scanningNpc = _waitingNpc;
            _npcScanningPlace.IsBusy = true;
            _scanningNpc.SetDestinationPoint(_npcScanningPlace.Transform, 0f);
        }

        public void ScanWaitingAvailable()
        {
            while (_scanWaitingNpc.Count > 0)
            {
                var next = _scanWaitingNpc.Dequeue();
                // One that left meanwhile (a new day) has no place in the line.
                if (next == null || next.NpcState != NpcState.WantToCashRegister) continue;
                SendNpcToWaitingPlace(next);
                return;
            }
        }

        public void OnNpcScanning(NpcData npc)
        {
            if (npc != _scanningNpc) return;
            if (npc == _waitingNpc)
            {
                _waitingNpc = null;
                _npcScanWaitingPlace.IsBusy = false;
            }
            _scanningNpc = null;
            _servedNpc = npc;
            npc.StartRoutine(Serve(npc));
        }

        public void OnNpcWaiting(NpcData npc)
        {
            // It stands at the waiting spot until the checkout spot is free.
        }

        /// <summary>A new day takes every customer: the line is forgotten first, then the spots are freed.</summary>
        public void NpcsDestroying()
        {
            _scanWaitingNpc.Clear();
            _scanningNpc = null;
            _waitingNpc = null;
            _servedNpc = null;
            _npcScanningPlace.IsBusy = false;
            _npcScanWaitingPlace.IsBusy = false;
        }

        IEnumerator Serve(NpcData npc)
        {
            var engine = npc.GameObject.Engine;
            double graceEnd = engine.Time.Time + ArrivalGraceSeconds;
            yield return new WaitUntil(() => npc.Agent.IsStopped || engine.Time.Time >= graceEnd);
            yield return new WaitSeconds(ServeSeconds);
            if (npc != _servedNpc || npc.NpcState != NpcState.WantToCashRegister) yield break;
            Dismiss(npc);
        }

        // Nothing is sold yet: the goods go back to their pools and the customer leaves without a bag.
        void Dismiss(NpcData npc)
        {
            foreach (var unit in npc.Products)
                if (unit != null) _productFactory.ReleaseProduct(unit);
            npc.Products.Clear();
            _servedNpc = null;
            _npcHandler.ChangeNpcState(npc, NpcState.Default);
            _npcScanningPlace.IsBusy = false;
        }

        // Leaving its shelf for a spot, the customer lets the shelf go and has its record saved.
        static void LeaveShelf(NpcData npc)
        {
            if (npc.CurrentFurniture is not { } shelf) return;
            npc.CurrentFurniture = null;
            if (shelf == null) return;
            shelf.IsFreeAndCanInteract = true;
            shelf.IsNpcInteracting = false;
            shelf.UpdateData();
        }

        // A walk to a spot that cannot end: the spot is freed for the next and the customer leaves.
        void NpcGaveUp(NpcData npc)
        {
            if (npc.NpcState != NpcState.WantToCashRegister) return;
            if (npc == _scanningNpc || npc == _servedNpc)
            {
                _scanningNpc = null;
                _servedNpc = null;
                bool fromWaiting = npc == _waitingNpc;
                if (fromWaiting) _waitingNpc = null;
                _npcHandler.ChangeNpcState(npc, NpcState.Default);
                if (fromWaiting) _npcScanWaitingPlace.IsBusy = false;
                _npcScanningPlace.IsBusy = false;
            }
            else if (npc == _waitingNpc)
            {
                _waitingNpc = null;
                _npcHandler.ChangeNpcState(npc, NpcState.Default);
                _npcScanWaitingPlace.IsBusy = false;
            }
        }
    }
}

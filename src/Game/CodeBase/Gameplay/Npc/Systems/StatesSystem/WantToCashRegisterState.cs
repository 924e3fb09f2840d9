using CodeBase.Gameplay.SceneData.NPC;

namespace CodeBase.Gameplay.Npc.Systems.StatesSystem
{
    /// <summary>
    /// The line at the checkout: one customer at the checkout spot, one at the waiting spot, the
    /// rest at their shelves, first come first served. Leaving its shelf for a spot, a customer
    /// lets the shelf go.
    /// </summary>
    public sealed class WantToCashRegisterState : IConstructed
    {
        readonly NpcHandler _npcHandler;
        readonly NpcScanningPlace _npcScanningPlace;
        readonly NpcScanWaitingPlace _npcScanWaitingPlace;
        readonly Queue<NpcData> _scanWaitingNpc = new Queue<NpcData>();
        NpcData? _scanningNpc;
        NpcData? _waitingNpc;

        public WantToCashRegisterState(NpcHandler npcHandler, NpcScanningPlace npcScanningPlace,
            NpcScanWaitingPlace npcScanWaitingPlace)
        {
            _npcHandler = npcHandler;
            _npcScanningPlace = npcScanningPlace;
            _npcScanWaitingPlace = npcScanWaitingPlace;
        }

        /// <summary>Customers waiting at their shelves, longest first.</summary>
        public IReadOnlyCollection<NpcData> Queued => _scanWaitingNpc;

        /// <summary>Sent to the checkout spot and not yet there.</summary>
        public NpcData? ScanningNpc => _scanningNpc;

        /// <summary>Sent to the waiting spot, until it has moved up to the checkout spot.</summary>
        public NpcData? WaitingNpc => _waitingNpc;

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
            // No arrival callback was set for the spots: the trigger is the arrival.
            _npcHandler.ChangeNpcState(npc, NpcState.Scan);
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
            _npcScanningPlace.IsBusy = false;
            _npcScanWaitingPlace.IsBusy = false;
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
            if (npc == _scanningNpc)
            {
                _scanningNpc = null;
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

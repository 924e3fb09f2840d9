using CodeBase.Gameplay.Npc;
using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData.NPC
{
    /// <summary>Where the next customer waits for the checkout.</summary>
    public sealed class NpcScanWaitingPlace : Component
    {
        bool _isBusy;

        public event Action<NpcData>? OnNpcEnter;

        public event Action? OnBecomeAvailable;

        /// <summary>Freeing the spot always tells the queue, even when it was already free.</summary>
        public bool IsBusy
        {
            get => _isBusy;
            set
            {
                _isBusy = value;
                if (!value)
                {
                    OnBecomeAvailable?.Invoke();
                }
            }
        }

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.GameObject.GetComponent<NpcData>() is { NpcState: NpcState.WantToCashRegister } npc)
            {
                OnNpcEnter?.Invoke(npc);
            }
        }
    }
}

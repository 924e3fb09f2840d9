using CodeBase.Gameplay.Npc;
using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData.NPC
{
    /// <summary>A spot of the checkout line: held by one customer, and it tells the line when it frees.</summary>
    public abstract class NpcCheckoutPlace : Component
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

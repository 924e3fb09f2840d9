using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Input;

namespace CodeBase.Gameplay.Interactive.Goods
{
    /// <summary>The checkout: the player stands behind the counter and scans the goods laid on it.</summary>
    public sealed class ScanModeSystem : IInteractSubsystem, IInteractReceiver, IDisposable
    {
        public event Action? OnStartInteraction;
        public event Action? OnEndInteraction;

        public InteractableType InteractableType => InteractableType.Scanning;

        public bool IsActive => false;

        /// <summary>True while the player stands at the checkout.</summary>
        public bool IsScanning { get; private set; }

        public void Construct()
        {
        }

        public void Stop() => OnEndInteraction?.Invoke();

        public void SetInteractiveObject(Interactable interactable)
        {
        }

        public void SystemStarted(InteractableType interactableType)
        {
        }

        public void SystemEnded(InteractableType interactableType)
        {
        }

        public void Tick(float deltaTime)
        {
        }

        public void Interact()
        {
            OnStartInteraction?.Invoke();
        }

        public void UnInteract()
        {
        }

        public void Dispose()
        {
        }
    }
}

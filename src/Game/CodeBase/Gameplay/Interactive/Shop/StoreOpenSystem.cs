using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Input;

namespace CodeBase.Gameplay.Interactive.Shop
{
    public sealed class StoreOpenSystem : IInteractSubsystem, IInteractReceiver
    {
        public event Action? OnStartInteraction;
        public event Action? OnEndInteraction;

        public InteractableType InteractableType => InteractableType.StoreOpener;
        public bool IsActive => true;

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
        }

        public void UnInteract()
        {
        }
    }
}

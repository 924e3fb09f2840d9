using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Input;

namespace CodeBase.Gameplay.Interactive.Furniture
{
    public sealed class PriceChangeSystem : IInteractSubsystem, IInteractReceiver
    {
        public event Action? OnStartInteraction;
        public event Action? OnEndInteraction;

        public InteractableType InteractableType => InteractableType.PriceChanger;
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

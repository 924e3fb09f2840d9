namespace CodeBase.Gameplay.Interactive.Systems
{
    /// <summary>
    /// One kind of interaction, handed its target by the interaction hub. Every implementer is also
    /// the input service's receiver of the interaction presses while it holds a target.
    /// </summary>
    public interface IInteractSubsystem : IManagedUpdate
    {
        /// <summary>The player starts a lasting interaction with the current target.</summary>
        event Action OnStartInteraction;

        /// <summary>That interaction ended; also raised by every <see cref="Stop"/>.</summary>
        event Action OnEndInteraction;

        InteractableType InteractableType { get; }

        /// <summary>Whether the hub may give it a target now.</summary>
        bool IsActive { get; }

        /// <summary>One-time wiring, called by the hub's construction.</summary>
        void Construct();

        /// <summary>Forgets the target, hides its controls, clears its press flags, raises <see cref="OnEndInteraction"/>.</summary>
        void Stop();

        /// <summary>Takes the target and offers what fits it; may refuse silently.</summary>
        void SetInteractiveObject(Interactable interactable);

        /// <summary>An interaction of the given kind started.</summary>
        void SystemStarted(InteractableType interactableType);

        /// <summary>The interaction of the given kind ended.</summary>
        void SystemEnded(InteractableType interactableType);
    }
}

namespace CodeBase.Gameplay.Interactive.Generics
{
    /// <summary>A scene object the player uses with the generic button; it reports when its use is over.</summary>
    public abstract class GenericInteractable : Interactable
    {
        /// <summary>Raised by the object when its interaction has finished.</summary>
        public abstract event Action? OnEndInteraction;

        /// <summary>
        /// True from <see cref="Interactable.StartInteract"/> until the end is reported. False while it
        /// is under way means the end will never come (the object was switched off meanwhile).
        /// </summary>
        public abstract bool IsInteracting { get; }
    }
}

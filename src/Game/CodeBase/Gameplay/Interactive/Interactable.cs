using CornerStore.Engine;

namespace CodeBase.Gameplay.Interactive
{
    /// <summary>A scene object the player can act on; its kind picks the interaction that handles it.</summary>
    public abstract class Interactable : Component
    {
        /// <summary>The id of the object's saved record (shelves and boxes); 0 while it has none.</summary>
        public int ID { get; set; }

        /// <summary>The configuration entry the object was made from (shelves and boxes).</summary>
        public int ConfigID { get; set; }

        public abstract InteractableType InteractableType { get; }

        public abstract void StartInteract();

        public abstract void StopInteract();
    }
}

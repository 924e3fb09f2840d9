namespace CodeBase.Input
{
    /// <summary>
    /// Gets the desktop's interaction presses (left and right mouse button) while it is the
    /// input service's current receiver.
    /// </summary>
    public interface IInteractReceiver
    {
        void Interact();
        void UnInteract();
    }
}

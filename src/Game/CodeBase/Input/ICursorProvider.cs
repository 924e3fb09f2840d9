namespace CodeBase.Input
{
    /// <summary>The pointer: shown and free for menus and screens, hidden and captured for looking around.</summary>
    public interface ICursorProvider
    {
        void ShowCursor();
        void HideCursor();
    }
}

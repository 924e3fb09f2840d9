/*
 * Passes pointer requests to the engine's backend, changing visibility and lock together so that
 * the pointer is either visible and free or hidden and locked, and then reports the new state to
 * the test diagnostics.
 */
using CornerStore.Engine;
using CornerStore.Engine.Diagnostics;

namespace CodeBase.Input
{
    /// <summary>Shows or hides the pointer; a phone has none, so there it does nothing.</summary>
    public sealed class CursorProvider : ICursorProvider
    {
        readonly GameEngine _engine;

        public CursorProvider()
            : this(GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread."))
        {
        }

        internal CursorProvider(GameEngine engine)
        {
            _engine = engine;
        }

        public void ShowCursor()
        {
            // Leaves before the report too, so a mobile platform gets no pointer state in the
            // diagnostics.
            if (_engine.Backend.IsMobilePlatform) return;
            _engine.Backend.SetCursor(visible: true, locked: false);
            TestDiagnostics.Report("pointer", "free");
        }

        public void HideCursor()
        {
            if (_engine.Backend.IsMobilePlatform) return;
            _engine.Backend.SetCursor(visible: false, locked: true);
            TestDiagnostics.Report("pointer", "captured");
        }
    }
}

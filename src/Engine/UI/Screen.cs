namespace CornerStore.Engine.UI;

/// <summary>The screen of the engine on this thread: size and safe area in pixels, origin bottom left.</summary>
public static class Screen
{
    static GameEngine Engine => GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static int Width => Engine.Backend.ScreenWidth;
    public static int Height => Engine.Backend.ScreenHeight;

    /// <summary>The part of the screen free of notches and bars.</summary>
    public static Rect SafeArea
    {
        get
        {
            var (x, y, w, h) = Engine.Backend.SafeArea;
            return new Rect(x, y, w, h);
        }
    }
}

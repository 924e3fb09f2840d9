using System.Diagnostics;
using Raylib_cs;

namespace CornerStore.Engine.Backends;

/// <summary>A real window through Raylib: resizable, vsync (or 60 frames a second), Escape never closes it.</summary>
public sealed class RaylibBackend : IBackend
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly int _width;
    readonly int _height;
    readonly string _title;
    bool _open;

    public RaylibBackend(string title = "Corner Store", int width = 1280, int height = 720)
    {
        _title = title;
        _width = width;
        _height = height;
    }

    public bool ShouldClose => !_open || Raylib.WindowShouldClose();
    public double RealTime => _clock.Elapsed.TotalSeconds;
    public Color ClearColor { get; set; } = new(24, 26, 32, 255);

    public void Initialize(GameEngine engine)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_width, _height, _title);
        // Vsync may be unavailable (a virtual display); the cap keeps an idle menu off a full core.
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);
        _open = Raylib.IsWindowReady();
    }

    public float BeginFrame()
    {
        // A long stall (window drag, breakpoint) must not become one huge simulation step.
        return MathF.Min(Raylib.GetFrameTime(), 0.1f);
    }

    public void PollInput() { }

    public void BeginDraw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ClearColor);
    }

    public void EndDraw() => Raylib.EndDrawing();

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}

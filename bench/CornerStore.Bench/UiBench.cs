using System.Numerics;
using BenchmarkDotNet.Attributes;
using CornerStore.Engine;
using CornerStore.Engine.Backends;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Bench;

/// <summary>
/// A screen of 200 widgets (67 labels, 67 buttons with captions, 66 images). The whole frame is
/// measured against the same frame with the canvas hidden; the difference includes the GPU's
/// work, which under Xvfb is a software rasteriser. The UI's own work in a frame (pointer routing,
/// layout checks, handing the quads to the GPU) is timed by the UI itself and its median is written
/// to the log at the end (look for "UI work per frame"). In a Raylib
/// window when DISPLAY is set (run it under Xvfb), headless otherwise. Allocated must read zero:
/// a shown screen allocates nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UiBench
{
    GameEngine _engine = null!;
    HeadlessHost? _host;
    string? _dataFolder;
    Canvas _canvas = null!;
    UiSystem _ui = null!;
    Label _clock = null!;
    int _frame;

    [GlobalSetup(Target = nameof(FrameWithoutUi))]
    public void SetupHidden()
    {
        Build();
        _canvas.GameObject.SetActive(false);
        Warm();
    }

    [GlobalSetup(Target = nameof(FrameWith200Widgets))]
    public void SetupShown()
    {
        Build();
        Warm();
    }


    [Benchmark(Baseline = true)]
    public void FrameWithoutUi() => Frame();

    [Benchmark]
    public void FrameWith200Widgets() => Frame();

    void Frame()
    {
        _frame++;
        // Something changes every frame, as a HUD's colours do, without new text.
        _clock.Color = (_frame & 1) == 0 ? Color.White : Color.Yellow;
        if (_host is not null)
            _host.Engine.Input.Mouse.MoveTo(new Vector2(100 + (_frame % 50) * 30, 300 + (_frame % 7) * 60));
        _engine.RunFrame(1f / 60f);
        _uiTimes[_timeCount++ % _uiTimes.Length] = _ui.LastFrameMilliseconds;
    }

    readonly double[] _uiTimes = new double[20000];
    int _timeCount;

    void Build()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _dataFolder = Path.Combine(Path.GetTempPath(), "cornerstore-uibench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dataFolder);
            var window = new RaylibBackend("UI bench", 1280, 720);
            _engine = new GameEngine(window, new EngineOptions { DataFolder = _dataFolder });
            // Measure the work, not the wait for the next display refresh.
            window.TargetFps = 0;
        }
        else
        {
            _host = new HeadlessHost();
            _engine = _host.Engine;
        }
        _ui = UiSystem.Install(_engine);

        _canvas = Ui.ScreenCanvas("Bench");
        var icon = Sprite.Draw("icon", 32, 32, c => c.FillCircle(16, 16, 14, Color.White));
        int n = 0;
        for (int row = 0; row < 20; row++)
        {
            for (int col = 0; col < 10; col++, n++)
            {
                float x = 20 + col * 190, y = -20 - row * 52;
                switch (n % 3)
                {
                    case 0:
                        Ui.Label(_canvas, n % 2 == 0 ? "Цена 12,50 ₽" : "Balance 1,234.00", 26, null, Align.Left)
                            .Place(AnchorPreset.TopLeft, x, y, 180, 44);
                        break;
                    case 1:
                        Ui.Button(_canvas, n % 2 == 0 ? "Купить" : "Buy", 26).Place(AnchorPreset.TopLeft, x, y, 180, 44);
                        break;
                    default:
                        Ui.Image(_canvas, new Color(0.4f, 0.7f, 0.3f, 1f), n % 2 == 0 ? icon : null).Place(AnchorPreset.TopLeft, x, y, 44, 44);
                        break;
                }
            }
        }
        _clock = Ui.Label(_canvas, "08:05", 40, null, Align.Right).Place(AnchorPreset.TopRight, -20, -20, 200, 50);
    }

    void Warm()
    {
        // Fonts, textures and layout are made on the first frames.
        for (int i = 0; i < 30; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int n = Math.Min(_timeCount, _uiTimes.Length);
        if (n > 0 && _canvas.GameObject.ActiveSelf)
        {
            var times = _uiTimes[..n];
            Array.Sort(times);
            Console.WriteLine($"// UI work per frame ({(_host is null ? "Raylib window" : "headless")}, {n} frames): " +
                $"median {times[n / 2]:F3} ms, 95th percentile {times[(int)(n * 0.95)]:F3} ms");
        }
        if (_host is not null) _host.Dispose();
        else
        {
            _engine.Shutdown();
            try { if (_dataFolder is not null) Directory.Delete(_dataFolder, true); } catch { }
        }
    }
}

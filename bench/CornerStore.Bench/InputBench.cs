/*
 * Loads the input asset from the output folder, gives its actions a counting listener, and then
 * measures frames that write new device states before stepping the host. The same method warms up
 * in setup and is the benchmark.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CornerStore.Engine.Input;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Testing;

namespace CornerStore.Bench;

/// <summary>
/// One headless frame with the game's whole action definition enabled and every device changing
/// each frame: polling plus action evaluation and notifications. Allocated must read zero.
/// </summary>
[MemoryDiagnoser]
public class InputBench
{
    HeadlessHost _host = null!;
    InputActionAsset _asset = null!;
    int _frame;
    int _notifications;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Data", "Input", "PlayerInput.json");
        _asset = InputActionAsset.FromJson(File.ReadAllText(path));
        _asset.Enable();
        // With a listener on each action, the cost of calling handlers is part of the measured
        // frame.
        foreach (var map in _asset.ActionMaps)
            foreach (var action in map.Actions)
                action.Performed += _ => _notifications++;
        _host.Engine.Input.Touchscreen.Present = true;
        for (int i = 0; i < 100; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        var d = _host.Engine.Input;
        // The parity is taken before the increment, so W is down on even counts and E on odd ones.
        bool on = (_frame++ & 1) == 0;
        d.Keyboard.Set(Key.W, on);
        d.Keyboard.Set(Key.E, !on);
        d.Mouse.Set(MouseButton.Left, on);
        d.Mouse.MoveBy(new Vector2(3, -1));
        d.Mouse.Scroll(on ? 1 : -1);
        d.Gamepad.OnScreenLeftStick = new Vector2(on ? 0.5f : 0, 0);
        // The counter has already advanced here: the first touch is at x 1, and x wraps to 0 at
        // 200.
        d.Touchscreen.Touches[0].Set(true, new Vector2(_frame % 200, 100));
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _asset.Dispose();
        _host.Dispose();
    }
}

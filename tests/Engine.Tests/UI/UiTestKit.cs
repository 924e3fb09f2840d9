using System.Numerics;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Engine.Tests.UI;

/// <summary>A headless engine with the UI installed and a virtual mouse and touch screen to drive it.</summary>
public sealed class UiTestKit : IDisposable
{
    public UiTestKit(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost();
        Host.Backend.ScreenWidth = width;
        Host.Backend.ScreenHeight = height;
        System = UiSystem.Install(Host.Engine);
    }

    public HeadlessHost Host { get; }
    public UiSystem System { get; }
    public InputDevices Input => Host.Engine.Input;

    public Canvas Canvas(int sortOrder = 0) => Ui.ScreenCanvas("Canvas " + sortOrder, sortOrder);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Moves the mouse, presses and releases the left button, a frame each.</summary>
    public void Click(Vector2 screen)
    {
        Input.Mouse.MoveTo(screen);
        Step();
        Input.Mouse.Press(MouseButton.Left);
        Step();
        Input.Mouse.Release(MouseButton.Left);
        Step();
    }

    public void Click(RectTransform target) => Click(target.ScreenRect.Center);

    /// <summary>Presses at one point, moves to another over a few frames, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Input.Mouse.MoveTo(from);
        Step();
        Input.Mouse.Press(MouseButton.Left);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.Mouse.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Input.Mouse.Release(MouseButton.Left);
        Step();
    }

    public void Dispose() => Host.Dispose();
}

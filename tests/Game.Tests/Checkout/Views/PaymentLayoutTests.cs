/*
 * Measures where the register's display lands on a 1280 by 720 screen when seen through the
 * payment camera, with either the card or the cash screen open. The four corners of its world
 * canvas are projected to pixels; they must lie on the screen, span at least 80 pixels in height
 * and stay clear of the payment screen's rectangle.
 */
using System.Numerics;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.UI;
using CodeBase.Gameplay.UI.Payment;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.BoxHandling;

namespace CornerStore.Game.Tests.Checkout.Views;

/// <summary>What the player sees of a payment in the store: the register's screen must stay in sight and readable.</summary>
public class PaymentLayoutTests
{
    const int Width = 1280, Height = 720;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Through_the_payment_camera_the_register_is_on_screen_large_and_clear_of_the_payment_screen(bool cash)
    {
        using var session = new StoreSession();
        // Set before the new game starts, and the same size is passed to WorldToScreen below; the
        // two must agree for the pixels to be comparable.
        session.Game.Host.Backend.ScreenWidth = Width;
        session.Game.Host.Backend.ScreenHeight = Height;
        session.NewGame();
        session.Resolve<PlayerScanningPlace>().PaymentCamera.Enabled = true;
        session.Player.VirtualCamera.Enabled = false;
        var view = session.Resolve<PaymentViewProvider>().PaymentView;
        view.Show();
        if (cash) view.CashView.Show(12.55f);
        else view.CardView.Show(37.45f);
        // The cameras and the layout need some frames to take up the changes before anything is
        // measured.
        session.Step(3);

        var canvas = session.Resolve<CheckOutView>().GetComponentInChildren<Canvas>(includeInactive: true)!;
        // A world canvas is its own size about its pivot.
        var size = canvas.Rect().SizeDelta;
        // A pivot of (0.5, 0.5) and a size of 200 by 100 would give corners from (-100, -50) to
        // (100, 50).
        var min = -canvas.Rect().Pivot * size;
        var max = min + size;
        var corners = new[]
        {
            new Vector3(min.X, min.Y, 0), new Vector3(max.X, min.Y, 0),
            new Vector3(min.X, max.Y, 0), new Vector3(max.X, max.Y, 0),
        }.Select(c => RenderCamera.WorldToScreen(session.Engine.RenderView, canvas.Transform.TransformPoint(c), Width, Height)).ToList();
        // The pattern fails for null as well, so the values can be unwrapped on the next line.
        Assert.All(corners, c => Assert.True(c is { X: >= 0 and <= Width, Y: >= 0 and <= Height }, $"register corner at {c}"));
        var points = corners.Select(c => c!.Value).ToList();
        float left = points.Min(p => p.X), right = points.Max(p => p.X), bottom = points.Min(p => p.Y), top = points.Max(p => p.Y);
        // The total takes a third of the register's height: some 30 pixels, read at a glance.
        Assert.True(top - bottom >= 80, $"the register is {top - bottom} pixels high");

        var screen = (cash ? (CornerStore.Engine.Component)view.CashView : view.CardView).Rect().ScreenRect;
        // The comparisons are strict, so rectangles that only share an edge do not overlap.
        bool overlaps = left < screen.Max.X && right > screen.Min.X && bottom < screen.Max.Y && top > screen.Min.Y;
        Assert.False(overlaps, $"the register ({left}..{right}, {bottom}..{top}) under the payment screen {screen}");
    }
}

using CornerStore.Engine;
using CornerStore.Engine.Backends;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>
/// The open terminal's opaque screen tells the 3D pass which part of the window it hides, follows
/// the window's size while open, and lets go of it when closed or gone: a cover left behind would
/// blank that part of the store for good.
/// </summary>
public sealed class SceneCoverTests : IDisposable
{
    readonly ScreensWorld _s = new();

    public void Dispose() => _s.Dispose();

    RenderView View => _s.World.Engine.RenderView;

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void The_open_screen_covers_only_inside_itself_leaving_the_top_strip_and_closing_or_destroying_clears_it(int width, int height)
    {
        _s.Start();
        var backend = (HeadlessBackend)_s.World.Engine.Backend;
        backend.ScreenWidth = width;
        backend.ScreenHeight = height;
        var view = _s.NewView();
        _s.World.Step();
        Assert.Null(View.SceneCover);

        view.Show();
        _s.World.Step(2);
        var screen = view.StartPanel.Transform.Parent!.GameObject.Rect().ScreenRect;
        var cover = Assert.IsType<Rect>(View.SceneCover);
        Assert.True(cover.XMin > screen.XMin && cover.XMax < screen.XMax && cover.YMin > screen.YMin && cover.YMax < screen.YMax,
            $"cover {cover} not inside the screen {screen}");
        // Most of the window is hidden; the strip along the top (y up) is not.
        Assert.True(cover.Width * cover.Height > 0.6f * width * height, $"cover {cover} in {width}x{height}");
        Assert.True(cover.YMax < height * 0.8f, $"cover {cover} reaches into the top strip of {height}");

        view.Hide();
        _s.World.Step();
        Assert.Null(View.SceneCover);

        view.Show();
        _s.World.Step();
        Assert.NotNull(View.SceneCover);
        GameObject.Destroy(view.GameObject);
        _s.World.Step();
        Assert.Null(View.SceneCover);
    }
}

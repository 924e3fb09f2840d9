/*
 * Checks on a headless host that hiding the cursor captures it on a desktop but changes nothing on
 * a phone, and that showing it leaves it free on both.
 */
using CodeBase.Input;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.Input;

public class CursorProviderTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hide_captures_and_show_frees_the_pointer_on_a_desktop_and_a_phone_is_left_alone(bool mobile)
    {
        _host.Backend.IsMobilePlatform = mobile;
        var cursor = new CursorProvider();

        cursor.HideCursor();
        // The pairs read visible, then locked.
        Assert.Equal(mobile ? (true, false) : (false, true), (_host.Backend.CursorVisible, _host.Backend.CursorLocked));

        cursor.ShowCursor();
        Assert.Equal((true, false), (_host.Backend.CursorVisible, _host.Backend.CursorLocked));
    }
}

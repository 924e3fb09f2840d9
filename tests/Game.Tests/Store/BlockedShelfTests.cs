using System.Numerics;
using CodeBase.Gameplay.Store;
using CornerStore.Engine.Input.Devices;
using CornerStore.Game.Tests.BoxHandling;
using Messages = CodeBase.Utility.RuntimeConstants.Messages;

namespace CornerStore.Game.Tests.Store;

/// <summary>The player trying to lift a shelf that a customer has just chosen is told why it stays.</summary>
public sealed class BlockedShelfTests : IDisposable
{
    readonly StoreSession _s = new();

    public BlockedShelfTests() => _s.NewGame();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_shelf_a_customer_took_after_it_was_offered_stays_and_the_banner_says_why()
    {
        var shelf = _s.StarterShelf;
        var banner = _s.Hud.HudMessages;
        _s.StandAt(shelf.Pivot.Position.X, StoreSession.ShelfFrontZ, shelf.Pivot.Position + new Vector3(0.6f, 1.2f, -0.3f));
        Assert.Same(shelf, _s.Furniture.Target);
        Assert.False(banner.GameObject.ActiveSelf);

        shelf.IsNpcInteracting = true;
        _s.Press(MouseButton.Left);

        Assert.False(_s.Furniture.IsDragging);
        Assert.False(_s.PlayerData.IsPlayerBusy);
        Assert.True(banner.GameObject.ActiveSelf, "the banner shows");
        Assert.Equal(_s.Text("Messages", Messages.CustomerBlockedShelf), banner.Text);
        Assert.Equal(0, _s.Resolve<MessageSystem>().Queued);

        // The offer is gone, so pressing again says nothing more.
        _s.Press(MouseButton.Left);
        Assert.Equal(0, _s.Resolve<MessageSystem>().Queued);
    }
}

/*
 * Plays one delivery through a full game session, from a queued order to a box on the ground. The
 * order goes straight into DeliverySystem, the HUD widget then counts it down, and R opens an
 * advert whose reward makes it due. The steps depend on each other: R is pressed only once a
 * rewarded advert is ready, and the box is awaited only after the advert has closed.
 */
using CodeBase.Gameplay.ObjectManagement;
using CornerStore.Content.Scenes;
using CornerStore.Engine.Ads;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.BoxHandling;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>Deliveries in the real game, headless, played with the real keys and the stand-in advert network.</summary>
public sealed class DeliveriesPlayThroughTests
{
    [Fact]
    public void An_order_counts_down_on_the_hud_and_R_with_an_earned_advert_brings_its_box_into_the_unloading_area()
    {
        using var s = new StoreSession();
        s.NewGame();
        var deliveries = s.Resolve<DeliverySystem>();
        var widget = s.Hud.DeliveryView;
        var network = AdNetwork.Of(s.Engine);
        int boxesBefore = s.AllBoxes.Count;
        Assert.False(widget.GameObject.ActiveSelf);
        Assert.Equal("R", widget.button.GetComponentInChildren<Label>(includeInactive: true)!.Text);

        deliveries.AddProduct(1);
        s.Step();
        Assert.True(widget.GameObject.ActiveInHierarchy, "the widget shows the tick after the purchase");
        s.Step();
        // The countdown has just dropped below 90 s, and the widget shows whole seconds rounded
        // down.
        Assert.Equal("01:29", widget.timer.Text);

        // R offers the rewarded advert; its reward makes the head due.
        s.Game.RunUntil(() => s.Resolve<AdController>().Manager?.IsReady(AdType.Rewarded) == true, 600, "a rewarded advert");
        s.Press(Key.R);
        Assert.Equal(AdOverlayKind.Rewarded, network.Overlay?.Kind);
        // The advert is left to run out, because closing it early would earn no reward.
        s.Game.RunUntil(() => network.Overlay is null, 900, "the advert runs out");
        s.Game.RunUntil(() => s.AllBoxes.Count > boxesBefore, 10, "the delivered box");

        var box = s.AllBoxes.Single(b => b.ID != 1048576001);
        Assert.Equal((1, 10), (box.CurrentProduct!.ID, box.ProductCount));
        // The area is given as its low x and z, then its high x and z.
        var (x0, z0, x1, z1) = StoreLayout.UnloadingArea;
        Assert.InRange(box.Pivot.Position.X, x0, x1);
        Assert.InRange(box.Pivot.Position.Z, z0, z1);
        Assert.Empty(deliveries.Orders);
        Assert.False(widget.GameObject.ActiveSelf, "the widget hides with the queue empty");
    }
}

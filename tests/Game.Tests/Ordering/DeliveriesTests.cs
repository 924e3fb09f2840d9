using CodeBase.Gameplay;
using CodeBase.Gameplay.ObjectManagement;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Utility;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>
/// The delivery queue played through on the small store: orders counting down on the HUD, arriving
/// as a box or a shelf at the last free place, waiting for room, hurried, saved and resumed.
/// </summary>
public sealed class DeliveriesTests
{
    const float Frame = DeliveriesWorld.FrameTime;

    public static TheoryData<bool, int, float> Orders => new()
    {
        { false, 1, 90f },   // a box of apples
        { true, 29, 120f },  // a produce stand: shelf kind 1, found by its product
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void An_order_is_saved_at_once_shown_the_tick_after_and_arrives_when_its_time_has_run_out(
        bool furniture, int productId, float seconds)
    {
        using var w = new DeliveriesWorld();
        w.EnterSettled();
        Assert.False(w.WidgetShown);

        if (furniture) w.Deliveries.AddFurniture(productId);
        else w.Deliveries.AddProduct(productId);

        // Written with its full time before any tick.
        var stored = Assert.Single(w.StoredOrders);
        Assert.Equal((seconds, productId, furniture), (stored.timeToDeliver, stored.productID, stored.isFurniture));
        Assert.False(w.WidgetShown);

        w.Step();
        Assert.True(w.WidgetShown, "the widget shows on the tick after the purchase");
        w.Step();
        Assert.Equal(TimeSpan.FromSeconds(seconds - 1).ToString(@"mm\:ss"), w.WidgetTime);

        // The whole time but the last frame: nothing yet.
        w.Run(seconds - 2 * Frame);
        Assert.Empty(w.NewBoxes);
        Assert.Empty(w.NewShelves);
        Assert.Equal(0, w.DeliverySounds);

        // Due on the next tick; a template not loaded before takes a frame more.
        w.Step(3);
        Assert.Equal(1, w.DeliverySounds);
        Assert.False(w.WidgetShown, "the widget hides with the queue empty");
        Assert.Empty(w.Deliveries.Orders);
        Assert.Empty(w.StoredOrders);
        Assert.Equal("{\"deliveryData\":[],\"Key\":\"DeliverySaveData\"}", w.StoredQueue);
        if (furniture)
        {
            var shelf = Assert.Single(w.NewShelves);
            Assert.Equal(1, shelf.ConfigID);
            Assert.Equal(StoreWorld.ShelfPlacePosition(3), shelf.Pivot.Position);
            Assert.Empty(w.NewBoxes);
            Assert.Contains($"\"id\":{shelf.ID},\"configId\":1", w.World.Storage.Stored["ShelvesSaveData"]);
        }
        else
        {
            var box = Assert.Single(w.NewBoxes);
            Assert.Equal((1, 10), (box.CurrentProduct!.ID, box.ProductCount));
            Assert.Equal(StoreWorld.BoxPlacePosition(3), box.Pivot.Position);
            Assert.Empty(w.NewShelves);
            Assert.Contains($"\"id\":{box.ID},\"configId\":0,\"productConfigID\":1,\"productCount\":10", w.World.Storage.Stored[BoxesSaveData.DataKey]);
        }
        Assert.Empty(w.World.Errors);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 28)]
    public void At_every_write_out_a_paid_order_is_stored_either_as_queued_or_as_what_it_delivered_never_both(bool furniture, int productId)
    {
        using var w = new DeliveriesWorld();
        w.EnterSettled();
        w.World.PlayerData.IsTutorialPlaying = true;
        var stored = new List<(int Queued, int Made)>();
        w.World.Storage.OnWriteOut = () => stored.Add((w.StoredOrders.Count, w.StoredNewObjects(furniture)));

        if (furniture) w.Deliveries.AddFurniture(productId);
        else w.Deliveries.AddProduct(productId);
        w.Step();
        w.Input.PressR();
        w.Step(4);

        Assert.Single(furniture ? w.NewShelves.Cast<object>() : w.NewBoxes);
        Assert.All(stored, s => Assert.Equal(1, s.Queued + s.Made));
        Assert.Equal((0, 1), stored[^1]);
    }

    [Fact]
    public void Only_the_head_counts_down_and_the_queue_is_saved_every_60_s_of_countdown()
    {
        using var w = new DeliveriesWorld();
        w.EnterSettled();
        // The day held still, so that its own saves (which write every cached record) stay out of it.
        w.World.PlayerData.IsTutorialPlaying = true;
        w.Deliveries.AddProduct(1);
        w.Deliveries.AddProduct(2);
        w.Step();   // selects the head; nothing counts in this tick

        int writes = w.World.Storage.WritesOf(DeliverySaveData.DataKey);
        w.Run(60f - Frame);
        Assert.Equal(writes, w.World.Storage.WritesOf(DeliverySaveData.DataKey));
        Assert.Equal(new[] { 90f, 90f }, w.StoredOrders.Select(o => o.timeToDeliver));

        w.Step();
        Assert.Equal(new[] { 30f, 90f }, w.StoredOrders.Select(o => o.timeToDeliver));
        Assert.Equal(90f, w.Deliveries.Orders[1].timeToDeliver);

        // The first arrives; the second starts its full time only then.
        w.Run(30f + Frame);
        Assert.Single(w.NewBoxes);
        var next = Assert.Single(w.Deliveries.Orders);
        Assert.Equal((2, 90f), (next.productID, next.timeToDeliver));
        Assert.True(w.WidgetShown, "the widget stays while an order is left");
        w.Step(2);
        Assert.Equal(90f - Frame, next.timeToDeliver);
        Assert.Equal("01:29", w.WidgetTime);
    }

    [Fact]
    public void The_widget_shows_no_time_but_the_heads_from_its_first_frame_on()
    {
        using var w = new DeliveriesWorld();
        w.EnterSettled();
        w.Deliveries.AddProduct(1);
        w.Deliveries.AddProduct(2);

        // Frame by frame through the first order's arrival and into the second's countdown: a time
        // on show is the head's own whole seconds, or the one of the frame before (an arrived order's
        // 00:00 stays until the next is taken up); never the builder's 00:00 on a freshly shown widget.
        string before = "";
        bool sawSecond = false;
        for (int frame = 0; frame < (int)(100f / Frame) && !sawSecond; frame++)
        {
            w.Step();
            string shown = w.WidgetShown ? w.WidgetTime : "";
            if (shown.Length > 0 && shown != before)
            {
                var head = w.Deliveries.Orders[0];
                var expected = TimeSpan.FromSeconds(Math.Floor(Math.Max(head.timeToDeliver, 0f))).ToString(@"mm\:ss");
                Assert.True(expected == shown, $"frame {frame}: the widget reads {shown} while the head (goods {head.productID}) has {head.timeToDeliver} s left");
                sawSecond = head.productID == 2;
            }
            before = shown;
        }
        Assert.True(sawSecond, "the second order never came to the head");
        Assert.Equal("01:29", w.WidgetTime);
    }

    [Fact]
    public void A_due_order_with_the_places_full_waits_tells_once_per_10_s_and_arrives_when_a_place_frees()
    {
        // One place: the first order takes it.
        using var w = new DeliveriesWorld(boxPlaces: 1);
        w.EnterSettled();
        w.World.PlayerData.IsTutorialPlaying = true;   // hurried at once, no advert
        w.Deliveries.AddProduct(1);
        w.Deliveries.AddProduct(2);
        w.Step();
        w.Input.PressR();
        w.Step(2);
        var first = Assert.Single(w.NewBoxes);
        w.Step();
        w.Input.PressR();
        int messagesBefore = w.MessagesShown;

        // Blocked for 35 s: told at once, then after 10, 20 and 30 s; never flooded.
        w.Run(35f);
        Assert.Single(w.NewBoxes);
        Assert.Single(w.Deliveries.Orders);
        Assert.Equal(4, w.MessagesShown - messagesBefore);
        Assert.Equal(0, w.World.Resolve<CodeBase.Gameplay.Store.MessageSystem>().Queued);

        // The player moves the first box off its place: the order arrives on the next tick.
        first.UpdateData();
        w.Step();
        Assert.Equal(2, w.NewBoxes.Count);
        Assert.Empty(w.Deliveries.Orders);
        Assert.Equal(2, w.NewBoxes.Single(b => b != first).CurrentProduct!.ID);
        Assert.Empty(w.World.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Due_orders_at_the_start_while_the_saved_boxes_are_still_being_rebuilt_arrive_as_places_allow_and_none_is_lost(int boxPlaces)
    {
        const string twoDue =
            "{\"deliveryData\":[{\"timeToDeliver\":0.0,\"productID\":1,\"isFurniture\":false},{\"timeToDeliver\":0.0,\"productID\":2,\"isFurniture\":false}],\"Key\":\"DeliverySaveData\"}";
        using var w = new DeliveriesWorld(boxPlaces, storedQueue: twoDue);
        // The box template loads slowly: each check for room sees the places the rebuild will take as free.
        w.Loading.Hold = unit => unit is CodeBase.Configs.Boxes.BoxConfig;
        w.Enter();
        w.Step(6);
        Assert.True(w.Loading.Held > 0, "the box loads are held");
        w.Loading.Release();
        w.Step(6);

        Assert.Single(w.World.Boxes, b => b.ID == 1048576001);
        int made = w.NewBoxes.Count, left = w.Deliveries.Orders.Count;
        Assert.InRange(made, 0, boxPlaces);
        Assert.Equal(2, made + left);
        // Stored: every order is either still queued or a recorded box.
        var storedBoxes = w.World.Storage.Stored.GetValueOrDefault(BoxesSaveData.DataKey) ?? "";
        Assert.Equal(made, CountOf(storedBoxes, "\"productCount\":10") - 1);
        Assert.Equal(left, w.StoredOrders.Count);
        Assert.Equal(made, w.DeliverySounds);
        Assert.Empty(w.World.Errors);

        // Room made: the rest arrive, one a tick or two apart.
        for (int i = 0; i < 4; i++)
        {
            foreach (var box in w.World.Boxes) box.UpdateData();
            w.Step(3);
        }
        Assert.Equal(2, w.NewBoxes.Count);
        Assert.Empty(w.StoredOrders);
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void A_scene_that_ends_while_the_box_is_being_made_keeps_the_order_and_makes_nothing()
    {
        const string due = "{\"deliveryData\":[{\"timeToDeliver\":0.0,\"productID\":1,\"isFurniture\":false}],\"Key\":\"DeliverySaveData\"}";
        using var w = new DeliveriesWorld(storedQueue: due);
        w.Loading.Hold = unit => unit is CodeBase.Configs.Boxes.BoxConfig;
        w.Enter();
        w.Step(6);
        w.World.LeaveScene();
        w.Loading.Release();
        w.Step(6);

        Assert.Empty(w.World.Boxes);
        Assert.Equal(due, w.StoredQueue);
        Assert.Equal(0, w.DeliverySounds);
        Assert.Empty(w.World.Errors);
    }

    public static TheoryData<string, string, float, string> Undeliverable => new()
    {
        // the order, what fails, the balance after, the message
        { "{\"timeToDeliver\":0.0,\"productID\":999,\"isFurniture\":false}", "", 100f, DeliverySystem.DroppedMessage },
        { "{\"timeToDeliver\":0.0,\"productID\":999,\"isFurniture\":true}", "", 100f, DeliverySystem.DroppedMessage },
        // apples as a shelf: no shelf kind is made for them; a shelf is priced ×1
        { "{\"timeToDeliver\":0.0,\"productID\":1,\"isFurniture\":true}", "", 102f, DeliverySystem.RefundedMessage },
        { "{\"timeToDeliver\":0.0,\"productID\":2,\"isFurniture\":false}", "box", 122f, DeliverySystem.RefundedMessage },
        { "{\"timeToDeliver\":0.0,\"productID\":28,\"isFurniture\":true}", "shelf", 280f, DeliverySystem.RefundedMessage },
    };

    [Theory]
    [MemberData(nameof(Undeliverable))]
    public void An_order_that_can_never_arrive_is_dropped_with_a_warning_and_a_message_and_its_price_back_when_known(
        string order, string failingTemplate, float balance, string message)
    {
        // A good order waits behind it: the queue must move on to it.
        string queue = "{\"deliveryData\":[" + order + ",{\"timeToDeliver\":90.0,\"productID\":3,\"isFurniture\":false}],\"Key\":\"DeliverySaveData\"}";
        using var w = new DeliveriesWorld(storedQueue: queue);
        // The template fails for the starter object's rebuild too; that failure is the rebuild's own.
        w.Loading.Fail = failingTemplate switch
        {
            "box" => unit => unit is CodeBase.Configs.Boxes.BoxConfig,
            "shelf" => unit => unit is CodeBase.Configs.Shelves.ShelfConfig,
            _ => null,
        };
        // At every write-out the price is either still in the queue or back in the balance.
        var stored = new List<(int Queued, float Balance)>();
        w.World.Storage.OnWriteOut = () => stored.Add((w.StoredOrders.Count, w.StoredBalance));
        w.Enter();
        var hud = w.World.Resolve<CodeBase.Gameplay.UI.Hud.HudProvider>().Hud.HudMessages;

        w.Step(4);
        Assert.All(stored, s => Assert.Equal(s.Queued == 2 ? DeliveriesWorld.StartBalance : balance, s.Balance));
        Assert.Equal((1, balance), stored[^1]);
        Assert.Equal(balance, w.World.PlayerData.Balance);
        Assert.Equal(CornerStore.Engine.Localization.LocalizationSystem.Of(w.World.Engine).GetString("Messages", message), hud.Text);
        Assert.Single(w.World.Warnings, m => m.Contains("cannot be delivered"));
        var left = Assert.Single(w.StoredOrders);
        Assert.Equal(3, left.productID);
        Assert.Equal(3, w.Deliveries.Current?.productID);
        Assert.True(w.Deliveries.Current!.timeToDeliver < 90f, "the next order counts down");
        Assert.True(w.WidgetShown);
        Assert.Empty(w.NewBoxes);
        Assert.Empty(w.NewShelves);
        Assert.DoesNotContain(w.World.Errors, e => !e.Contains("cannot be read"));
    }

    [Fact]
    public void R_does_nothing_with_an_empty_queue_and_the_widget_and_R_hurry_only_a_selected_head()
    {
        using var w = new DeliveriesWorld();
        w.EnterSettled();
        var network = w.StartAdverts();

        w.Input.PressR();
        w.Step();
        Assert.Null(network.Overlay);

        // Tutorial: the head is due at once, no advert; R in the tick after the delivery (no head
        // selected yet, one order left) does nothing.
        w.World.PlayerData.IsTutorialPlaying = true;
        w.Deliveries.AddProduct(1);
        w.Deliveries.AddProduct(2);
        w.Step();
        w.Input.PressR();
        Assert.Equal(0f, w.Deliveries.Current!.timeToDeliver);
        w.Step();
        Assert.Single(w.NewBoxes);
        Assert.Null(w.Deliveries.Current);
        w.Input.PressR();
        w.Widget.button.OnClick.Invoke();
        w.World.PlayerData.IsTutorialPlaying = false;
        w.Input.PressR();
        Assert.Null(network.Overlay);
        w.Step();
        Assert.Equal(90f, w.Deliveries.Current!.timeToDeliver);

        // The widget's button hurries in the tutorial too.
        w.World.PlayerData.IsTutorialPlaying = true;
        w.Widget.button.OnClick.Invoke();
        w.Step();
        Assert.Equal(2, w.NewBoxes.Count);
        Assert.False(w.WidgetShown);
        Assert.Null(network.Overlay);
        Assert.Empty(w.World.Errors);
    }

    public static TheoryData<bool, bool> Adverts => new()
    {
        // by R (else the widget), reward earned
        { true, true },
        { true, false },
        { false, true },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(Adverts))]
    public void Outside_the_tutorial_a_hurry_offers_a_rewarded_advert_whose_reward_makes_the_head_due(bool byKey, bool earned)
    {
        using var w = new DeliveriesWorld();
        w.EnterSettled();
        var network = w.StartAdverts();
        w.Deliveries.AddProduct(1);
        w.Step(2);
        float before = w.Deliveries.Current!.timeToDeliver;

        if (byKey) w.Input.PressR();
        else w.Widget.button.OnClick.Invoke();
        Assert.Equal(CornerStore.Engine.Ads.AdOverlayKind.Rewarded, network.Overlay?.Kind);
        if (earned) w.World.RunUntil(() => network.Overlay is null, "the advert runs out");
        else network.CloseOverlay();
        w.Step(2);

        if (earned)
        {
            Assert.Single(w.NewBoxes);
            Assert.Empty(w.Deliveries.Orders);
        }
        else
        {
            Assert.Empty(w.NewBoxes);
            Assert.InRange(w.Deliveries.Current!.timeToDeliver, before - 3 * Frame, before);
        }
    }

    [Fact]
    public void A_reward_earned_after_the_store_was_left_touches_nothing_of_the_old_scene_and_nothing_is_lost()
    {
        using var w = new DeliveriesWorld();
        w.EnterSettled();
        var network = w.StartAdverts();
        w.Deliveries.AddProduct(1);
        w.Step(2);
        w.Input.PressR();
        Assert.Equal(CornerStore.Engine.Ads.AdOverlayKind.Rewarded, network.Overlay?.Kind);

        w.World.Resolve<GameplayFlow>().LoadMainMenu();
        w.Step(2);
        w.World.LeaveScene();
        w.World.RunUntil(() => network.Overlay is null, "the advert runs out");
        w.Step(2);

        Assert.Empty(w.World.Errors);
        var order = Assert.Single(w.StoredOrders);
        Assert.Equal(1, order.productID);
    }

    [Fact]
    public void Leaving_mid_countdown_and_coming_back_resumes_the_head_and_a_killed_run_resumes_from_the_last_save()
    {
        using var w = new DeliveriesWorld();
        w.EnterSettled();
        Assert.Equal(1, w.Input.RListeners);
        w.Deliveries.AddFurniture(28);
        w.Deliveries.AddProduct(1);
        w.Step();
        w.Run(70f);
        float left = w.Deliveries.Current!.timeToDeliver;
        Assert.Equal(50f, left);
        // What a killed run would have left: the periodic save of 60 s in.
        string killed = w.StoredQueue!;
        Assert.Equal(new[] { 60f, 90f }, w.StoredOrders.Select(o => o.timeToDeliver));

        // Back to the menu (every record written), then in again.
        w.World.Resolve<GameplayFlow>().LoadMainMenu();
        w.Step(3);
        w.World.LeaveScene();
        Assert.Equal(0, w.Input.RListeners);
        Assert.Equal(new[] { 50f, 90f }, w.StoredOrders.Select(o => o.timeToDeliver));
        w.EnterSettled();
        Assert.Equal(1, w.Input.RListeners);
        // Counting on from where it was left, a quarter second a tick since the store came up.
        Assert.InRange(w.Deliveries.Current!.timeToDeliver, 50f - 20 * Frame, 50f - Frame);
        Assert.Equal(28, w.Deliveries.Current.productID);

        // A new run from the killed run's storage: at most 60 s more than at the end.
        using var again = new DeliveriesWorld(storedQueue: killed);
        again.EnterSettled();
        again.Step(3);
        Assert.InRange(again.Deliveries.Current!.timeToDeliver, left, left + 60f);
        Assert.Equal(28, again.Deliveries.Current.productID);
        Assert.Empty(w.World.Errors);
        Assert.Empty(again.World.Errors);
    }

    static int CountOf(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal))
            count++;
        return count;
    }
}

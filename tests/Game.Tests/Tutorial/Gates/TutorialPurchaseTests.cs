using CodeBase.Gameplay.ObjectManagement;
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.UI.Tutorial;
using CornerStore.Game.Tests.Ordering;
using Messages = CodeBase.Utility.RuntimeConstants.Messages;

namespace CornerStore.Game.Tests.Tutorial.Gates;

/// <summary>
/// The tutorial's one order at the terminal: a purchase the terminal refuses does not use it up,
/// so the tutorial can still go on once the player has the money or the room.
/// </summary>
public sealed class TutorialPurchaseTests
{
    const int Apples = 1;

    public static TheoryData<string> Refusals => new() { "not enough money", "no delivery place" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_tutorial_purchase_leaves_the_terminal_open_for_the_one_purchase(string refusal)
    {
        using var w = new TerminalWorld(boxPlaces: 1);
        w.Enter(refusal == "not enough money" ? 5f : 100f);
        w.World.PlayerData.IsTutorialPlaying = true;
        var factory = w.World.Resolve<BoxFactory>();
        if (refusal == "no delivery place")
        {
            // A box stands on the one delivery place.
            factory.SpawnBoxAt(w.World.Configs.BoxConfigRepository.BoxConfigs[0], 999, factory.TakeFreePlace()!);
            w.Step(5);
            Assert.False(factory.HasSpace);
        }

        w.Terminal.ReturnToStartPanel();
        w.Terminal.ShowPurchasePanel();
        var apples = Assert.Single(w.View.PurchasePanel.Cards);
        Assert.Equal(Apples, apples.ProductID);

        apples.Buy();
        Assert.Equal(refusal == "not enough money" ? Messages.NotMoney : Messages.NotSpace, w.Warning);
        Assert.True(w.Terminal.IsOpen, "a refused purchase leaves the terminal open");
        Assert.Empty(w.Store.Deliveries.Orders);
        w.View.WarningPanel.GameObject.SetActive(false);

        // The player finds the money, or moves the box off the place: the same card now buys.
        if (refusal == "not enough money") w.Balance = 100f;
        else
        {
            Assert.Single(w.Store.NewBoxes).UpdateData();
            Assert.True(factory.HasSpace);
        }
        apples.Buy();
        Assert.Null(w.Warning);
        Assert.Single(w.Store.Deliveries.Orders);
        Assert.Equal(80f, w.Balance);
        Assert.False(w.Terminal.IsOpen, "the tutorial's purchase closes the terminal");
        Assert.False(w.World.PlayerData.IsPlayerBusy);

        // Its one purchase is made: a further press in this scene buys nothing.
        w.Terminal.ReturnToStartPanel();
        w.Terminal.ShowPurchasePanel();
        Assert.Single(w.View.PurchasePanel.Cards).Buy();
        Assert.Single(w.Store.Deliveries.Orders);
        Assert.Equal(80f, w.Balance);
    }
}

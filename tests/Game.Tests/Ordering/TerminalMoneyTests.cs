/*
 * Runs each purchase path through the terminal in a TerminalWorld and compares the outcome in
 * memory with what reached storage. The Cases table pairs an action with its expected balance,
 * queue, sounds, warning and records, and one theory enters the store, acts, steps and checks them
 * all. Failing and Held wrap an action to make saving fail or wait while it runs. Three separate
 * facts cover what the table can't express: a scene change that throws, the number of write-outs,
 * and a reward that arrives after the store was left.
 */
using CodeBase.Configs.Audio;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Shop;
using CodeBase.SaveLoad;
using CodeBase.Utility;
using CornerStore.Engine.Ads;
using Messages = CodeBase.Utility.RuntimeConstants.Messages;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>
/// Money at the ordering terminal, on the real gameplay start, headless: every purchase path, its
/// refusals and its failures, each with the balance after (exactly), the queue, the records, the
/// sound and the warning; and after every write-out of the run, storage holds exactly the money
/// the game started with, counted as balance plus what it bought.
/// </summary>
public sealed class TerminalMoneyTests
{
    const int Apples = 1;      // 2.00 a unit: 20.00 a box
    const int WoodenShelf = 28; // 180.00
    const int Bakery = 2;      // 200.00
    const int Lamps = 0;       // the test scene's upgrade at 150.00

    /// <summary>
    /// One path: the balance stored before, what the player does, and what must follow. The queue
    /// reads "goods 1" or "shelf 28" per order; <c>Licence</c> and <c>Upgrade</c> say whether the
    /// bakery licence is unlocked and the lamps bought, in memory and in the record.
    /// </summary>
    internal sealed record Case(float Balance, Action<TerminalWorld> Act, float After, string Queue = "",
        SfxType[]? Sounds = null, string? Warning = null, int BoxPlaces = 4, int ShelfPlaces = 4,
        bool Licence = false, bool Upgrade = false, string? Logged = null);

    /// <summary>
    /// Compared as whole sequences, so a purchase sound played twice fails the case just as a
    /// missing one does.
    /// </summary>
    static readonly SfxType[] Bought = { SfxType.BuyProduct };
    static readonly SfxType[] NoMoney = { SfxType.NotEnoughMoney };

    /// <summary>
    /// Keyed by a sentence that doubles as the test's name. Where two presses are made, After shows
    /// which one counted: from 500, a licence at 200 leaves 300, while a second payment would leave
    /// 100, and a box of apples bought on top would leave 280.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["goods are bought by the box of ten"] =
            new(100f, w => w.Terminal.BuyProduct(Apples), 80f, "goods 1", Bought),
        ["a shelf is bought at its own price"] =
            new(200f, w => w.Terminal.BuyProduct(WoodenShelf), 20f, "shelf 28", Bought),
        ["a price equal to the balance is paid and leaves 0"] =
            new(20f, w => w.Terminal.BuyProduct(Apples), 0f, "goods 1", Bought),
        ["a balance that drifted below what it shows still pays what it shows"] =
            new(19.999998f, w => w.Terminal.BuyProduct(Apples), 0f, "goods 1", Bought),
        ["a price short by 0.01 is refused with the sound"] =
            new(19.99f, w => w.Terminal.BuyProduct(Apples), 19.99f, "", NoMoney, Messages.NotMoney),
        ["goods with no box place are refused without a sound"] =
            new(100f, w => w.Terminal.BuyProduct(Apples), 100f, "", null, Messages.NotSpace, BoxPlaces: 0),
        ["no box place is said before too little money, and nothing is taken"] =
            new(5f, w => w.Terminal.BuyProduct(Apples), 5f, "", null, Messages.NotSpace, BoxPlaces: 0),
        ["a shelf with no shelf place is refused without a sound"] =
            new(500f, w => w.Terminal.BuyProduct(WoodenShelf), 500f, "", null, Messages.NotSpace, ShelfPlaces: 0),
        ["an unknown product is not bought and is logged"] =
            new(100f, w => w.Terminal.BuyProduct(999), 100f, Logged: "product 999"),
        ["a licence is bought"] =
            new(300f, w => w.Terminal.BuyCategoryLicense(w.Licence(Bakery)), 100f, "", Bought, Licence: true),
        ["a licence short of money is refused with the sound"] =
            new(199.99f, w => w.Terminal.BuyCategoryLicense(w.Licence(Bakery)), 199.99f, "", NoMoney, Messages.NotMoney),
        ["an upgrade is bought"] =
            new(300f, w => w.Terminal.BuyUpgrade(w.Upgrade(Lamps)), 150f, "", Bought, Upgrade: true),
        ["an upgrade short of money is refused without a sound"] =
            new(149.99f, w => w.Terminal.BuyUpgrade(w.Upgrade(Lamps)), 149.99f, "", null, Messages.NotMoney),
        ["a licence whose save fails is refunded exactly and stays for sale"] =
            new(300.07f, w => Failing(w, () => w.Terminal.BuyCategoryLicense(w.Licence(Bakery))), 300.07f, "", null,
                ShopInteractiveSystem.RefundedMessage, Logged: "licence 2"),
        ["an upgrade whose save fails is refunded exactly and stays for sale"] =
            new(300.07f, w => Failing(w, () => w.Terminal.BuyUpgrade(w.Upgrade(Lamps))), 300.07f, "", null,
                ShopInteractiveSystem.RefundedMessage, Logged: "upgrade 0"),
        ["a double press on one licence card pays once"] =
            new(500f, w => Held(w, () => { w.Terminal.BuyCategoryLicense(w.Licence(Bakery)); w.Terminal.BuyCategoryLicense(w.Licence(Bakery)); }),
                300f, "", Bought, Licence: true),
        ["a licence pressed again once bought is not paid again"] =
            new(500f, w => { w.Terminal.BuyCategoryLicense(w.Licence(Bakery)); w.Step(); w.Terminal.BuyCategoryLicense(w.Licence(Bakery)); },
                300f, "", Bought, Licence: true),
        ["an upgrade pressed again once bought is not paid again"] =
            new(500f, w => { w.Terminal.BuyUpgrade(w.Upgrade(Lamps)); w.Step(); w.Terminal.BuyUpgrade(w.Upgrade(Lamps)); },
                350f, "", Bought, Upgrade: true),
        ["goods pressed while a licence is being written are not bought"] =
            new(500f, w => Held(w, () => { w.Terminal.BuyCategoryLicense(w.Licence(Bakery)); w.Terminal.BuyProduct(Apples); }),
                300f, "", Bought, Licence: true),
        ["the advert's reward credits 100"] =
            new(100f, w => w.Rewarded(), 200f, "", Bought),
    };

    /// <summary>
    /// Only the names are handed to the theory: Case is internal, so it can't be a parameter of a
    /// public test method.
    /// </summary>
    public static TheoryData<string> Paths => new(Cases.Keys);

    /// <summary>
    /// Makes saving fail for the length of one purchase. The two steps come before the reset so
    /// that the purchase meets the failure and refunds while the disk still counts as full; the
    /// theory's own steps afterwards run with saving restored.
    /// </summary>
    static void Failing(TerminalWorld w, Action purchase)
    {
        w.World.Saves.Failing = SaveProblem.DiskFull;
        purchase();
        w.Step(2);
        w.World.Saves.Failing = SaveProblem.None;
    }

    /// <summary>
    /// Makes the presses while the first one's save is still waiting, which is the only time a
    /// second press can overlap a purchase. The hold is kept in a local because the property is
    /// cleared before the release, so that saves begun after it are not held as well.
    /// </summary>
    static void Held(TerminalWorld w, Action presses)
    {
        var hold = new TaskCompletionSource();
        w.World.Saves.Hold = hold;
        presses();
        w.World.Saves.Hold = null;
        hold.SetResult();
        w.Step(2);
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_purchase_path_keeps_the_money_exact_in_memory_and_in_every_write_out(string path)
    {
        var c = Cases[path];
        using var w = new TerminalWorld(c.BoxPlaces, c.ShelfPlaces);
        w.Enter(c.Balance);
        // Fetched before the action, because the same objects are later used to find their cards
        // on the upgrades page.
        var licence = w.Licence(Bakery);
        var lamps = w.Upgrade(Lamps);

        c.Act(w);
        w.Step(2);

        // Floats are compared without a tolerance, so a refusal must leave 19.99 exactly as it was
        // and a refund must restore 300.07 to the last bit.
        Assert.Equal(c.After, w.Balance);
        Assert.Equal(c.After, w.StoredBalance);
        Assert.Equal(c.Queue, Queue(w.Store.Deliveries.Orders));
        Assert.Equal(c.Queue, Queue(w.Store.StoredOrders));
        // The message sound is left out, so "without a sound" in a case's name means no purchase
        // or refusal sound. A case with no Sounds expects none.
        Assert.Equal(c.Sounds ?? Array.Empty<SfxType>(), w.Sounds.Where(s => s != SfxType.Message));
        Assert.Equal(c.Warning, w.Warning);

        // Being bought is read as no longer being for sale, so the flag is compared with the
        // negation.
        Assert.Equal(c.Licence, !w.Licences.IsForSale(licence));
        Assert.Equal(c.Licence, w.StoredLicence(Bakery));
        // Product 20 stands for the goods the bakery licence unlocks: it must be orderable exactly
        // when the licence was bought.
        Assert.Equal(c.Licence, w.Licences.AvailableProducts.Any(p => p.ID == 20));
        Assert.Equal(c.Upgrade, !w.Upgrades.IsForSale(lamps));
        Assert.Equal(c.Upgrade, w.StoredUpgrade(Lamps));
        // Counts how often the upgrade took effect in the scene. A missing entry reads as 0, and a
        // purchase must give 1, not merely more than 0.
        Assert.Equal(c.Upgrade ? 1 : 0, w.UpgradeRuns.GetValueOrDefault(Lamps));
        // A card leaves the upgrades page only when its purchase was made.
        var cards = w.View.UpgradePanel.Cards.ToList();
        Assert.Equal(!c.Licence, cards.Single(k => k.Config == licence).GameObject.ActiveSelf);
        Assert.Equal(!c.Upgrade, cards.Single(k => k.Upgrade == lamps).GameObject.ActiveSelf);
        // Must be released after refusals and refunds too, or the terminal would still count as
        // purchasing.
        Assert.False(w.Terminal.IsPurchasing);

        Assert.Empty(w.Unbalanced);
        // The expected text may be in a warning or an error. Cases that expect no log must have no
        // errors, but warnings are let through.
        if (c.Logged is { } logged)
            Assert.Contains(w.World.Warnings.Concat(w.World.Errors), m => m.Contains(logged));
        else
            Assert.Empty(w.World.Errors);
    }

    /// <summary>
    /// The opposite of the failed save: here the record is already written when the scene change
    /// throws. Giving the money back would leave 300 and a bought upgrade, so the balance must stay
    /// at 300 - 150 = 150.
    /// </summary>
    [Fact]
    public void An_upgrade_whose_scene_change_fails_after_its_write_is_bought_once_and_not_refunded()
    {
        using var w = new TerminalWorld();
        w.Enter(300f);
        var lamps = w.Upgrade(Lamps);
        lamps.upgradeEvent!.AddListener(() => throw new InvalidOperationException("a lamp is missing"));

        w.Terminal.BuyUpgrade(lamps);
        w.Step(2);

        Assert.Equal(150f, w.Balance);
        Assert.Equal(150f, w.StoredBalance);
        Assert.True(w.StoredUpgrade(Lamps));
        Assert.Equal(1, w.UpgradeRuns[Lamps]);
        // Not filtered as in the theory, so a message sound would fail here as well.
        Assert.Equal(new[] { SfxType.BuyProduct }, w.Sounds);
        Assert.Null(w.Warning);
        // The listener's exception ends up in the log instead of escaping into the test.
        Assert.Contains(w.World.Errors, e => e.Contains("a lamp is missing"));
        Assert.Empty(w.Unbalanced);
    }

    [Fact]
    public void A_purchase_and_what_it_bought_reach_storage_in_one_write_out()
    {
        using var w = new TerminalWorld();
        w.Enter(500f);
        // Taken after entering, so that write-outs made by the start are not counted.
        int before = w.World.Saves.WriteOuts;

        w.Terminal.BuyProduct(Apples);
        w.Terminal.BuyProduct(WoodenShelf);
        w.Terminal.BuyCategoryLicense(w.Licence(Bakery));
        w.Step(2);

        // One for each purchase. If the balance and the goods were written apart, there would be
        // more than three, and a stop between them could lose money. The balance below is 500 - 20
        // - 180 - 200 = 100.
        Assert.Equal(3, w.World.Saves.WriteOuts - before);
        Assert.Equal(100f, w.StoredBalance);
        Assert.Empty(w.Unbalanced);
    }

    [Fact]
    public void A_reward_that_arrives_after_the_store_was_left_credits_100_once_and_touches_no_screen()
    {
        using var w = new TerminalWorld();
        w.Enter(100f);
        var network = w.Store.StartAdverts();
        // The terminal, the text and the button are picked up while the scene exists, together
        // with their state, so they can be compared once it is gone.
        var terminal = w.Terminal;
        var balanceText = w.View.PurchasePanel.balance;
        string shown = balanceText.Text;
        var rewardButton = w.View.StartPanel.RewardButton.GameObject;
        bool rewardShown = rewardButton.ActiveSelf;
        terminal.ShowAdvertisement();
        Assert.Equal(AdOverlayKind.Rewarded, network.Overlay?.Kind);

        // The store is left with the advert still on show, so the reward comes when the terminal's
        // scene no longer exists.
        w.World.Resolve<GameplayFlow>().LoadMainMenu();
        w.Step(2);
        w.World.LeaveScene();
        w.World.RunUntil(() => network.Overlay is null, "the advert runs out");
        w.Step(2);

        // Read from the player data, not from the terminal's page, since the credit must reach the
        // balance without a screen.
        Assert.Equal(200f, w.World.PlayerData.Balance);
        Assert.Equal(200f, w.StoredBalance);
        // A single purchase sound shows that the reward was credited once.
        Assert.Equal(new[] { SfxType.BuyProduct }, w.Sounds.Where(s => s == SfxType.BuyProduct));
        // The old scene's screens are left as they were destroyed.
        Assert.Equal(shown, balanceText.Text);
        Assert.Equal(rewardShown, rewardButton.ActiveSelf);
        Assert.Empty(w.World.Errors);
    }

    /// <summary>
    /// Gives "goods 1, shelf 28" for two orders, in queue order, and an empty string for none,
    /// which is the default Queue of a Case.
    /// </summary>
    static string Queue(IEnumerable<CodeBase.Gameplay.ObjectManagement.DeliveryData> orders) =>
        string.Join(", ", orders.Select(o => (o.isFurniture ? "shelf " : "goods ") + o.productID));
}

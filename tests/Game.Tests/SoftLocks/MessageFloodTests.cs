using CodeBase.Gameplay.Store;
using CornerStore.Game.Tests.Npc.States;
using Messages = CodeBase.Utility.RuntimeConstants.Messages;

namespace CornerStore.Game.Tests.SoftLocks;

/// <summary>
/// Customers complain faster than the banner can show: every slot of every shelf is priced far
/// too high, and a customer comes every five seconds. The banner's queue must stay small, and the
/// banner must fall silent soon after the last complaint, not talk on for minutes.
/// </summary>
public sealed class MessageFloodTests : IDisposable
{
    const int Customers = 30;
    const double SpawnSeconds = 5;

    readonly ShoppingStore _store = new(shelfPlaces: 4, slotsPerShelf: 3);

    public void Dispose() => _store.Dispose();

    [Fact]
    public void Customers_complaining_about_every_price_keep_the_banner_queue_small_and_it_falls_silent_soon_after()
    {
        // Five times the list price: above any customer's tolerance.
        var overpriced = Enumerable.Range(0, 3).Select(_ => ShoppingStore.ApplesAt(5f * ShoppingStore.ApplePrice, 10)).ToArray();
        _store.Stock(overpriced, overpriced, overpriced, overpriced);
        _store.Open(4);
        var messenger = _store.World.Resolve<MessageSystem>();
        int highest = 0;

        for (int i = 0; i < Customers; i++)
        {
            _store.Spawn();
            double until = _store.Now + SpawnSeconds;
            while (_store.Now < until)
            {
                _store.Step();
                highest = Math.Max(highest, messenger.Queued);
            }
        }
        _store.RunUntil(() => _store.Spawned.All(n => !_store.IsAbout(n)), "every customer gone", 120);
        double lastGone = _store.Now;

        Assert.True(_store.Messages.Count(m => m == Messages.HighPriceForNpc) >= 10, string.Join("\n", _store.Messages));
        // One waiting message of each kind at most: the banner never owes more than a few.
        Assert.InRange(highest, 0, 6);
        _store.RunUntil(() => !messenger.IsShowing && messenger.Queued == 0, "the banner silent", 30);
        Assert.True(_store.Now - lastGone < 30, $"the banner talked on for {_store.Now - lastGone:0} s");
        Assert.Empty(_store.World.Errors);
    }
}

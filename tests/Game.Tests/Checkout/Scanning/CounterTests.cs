using System.Numerics;
using CodeBase.Gameplay.Interactive.Goods;
using CornerStore.Engine.Input.Devices;

namespace CornerStore.Game.Tests.Checkout.Scanning;

/// <summary>The counter's places: filled in order, the last freed used first, each unit kept where it was laid.</summary>
public sealed class CounterTests : IDisposable
{
    readonly CheckoutSession _c = new();

    public void Dispose() => _c.Dispose();

    void ScanByPress(Product unit)
    {
        _c.AimAt(unit);
        Assert.Same(unit, _c.Scan.CurrentProduct);
        _c.S.Press(MouseButton.Left);
        Assert.True(unit.IsScanned, "the unit is scanned");
    }

    [Fact]
    public void Three_places_take_five_units_in_order_and_a_place_freed_by_a_scan_is_the_next_used()
    {
        var counter = _c.Counter;
        counter.places.RemoveRange(3, counter.places.Count - 3);
        var places = counter.places.ToArray();
        _c.Enter();

        var a = _c.Lay(1f);
        var b = _c.Lay(2f);
        var c = _c.Lay(3f);
        Assert.Equal(new[] { places[0], places[1], places[2] }, new[] { a.Pivot.Parent, b.Pivot.Parent, c.Pivot.Parent });
        Assert.All(new[] { a, b, c }, u => Assert.Equal(u.Pivot.Parent!.Position, u.Pivot.Position));
        Assert.False(counter.HasSpace);

        ScanByPress(b);
        Assert.True(counter.HasSpace);
        var d = _c.Lay(4f);
        Assert.Same(places[1], d.Pivot.Parent);
        Assert.False(counter.HasSpace);

        ScanByPress(a);
        var e = _c.Lay(5f);
        Assert.Same(places[0], e.Pivot.Parent);
        Assert.Equal(3, counter.Count);
        Assert.Equal(3f, _c.Total);
        Assert.Empty(_c.Errors);
    }

    [Fact]
    public void A_unit_scanned_pooled_shelved_and_taken_again_gets_a_place_like_any_other()
    {
        _c.Enter();
        var unit = _c.Lay(2.5f);
        ScanByPress(unit);

        // Back from its pool onto a shelf, where the next customer takes it.
        var again = _c.Take();
        Assert.Same(unit, again);
        var entry = _c.S.StarterShelf.Slots[0].Entries[0];
        entry.AddProduct(again);
        Assert.Same(again, entry.TakeProduct());

        _c.Lay(again, 2.5f);
        Assert.Same(_c.Counter.places[0], again.Pivot.Parent);
        Assert.True(_c.Counter.Contains(again));
        ScanByPress(again);
        Assert.Equal(5f, _c.Total);
        Assert.False(_c.Counter.Contains(again));
        Assert.Empty(_c.Errors);
    }

    [Fact]
    public void A_unit_whose_shelf_is_dragged_away_stays_on_the_counter_and_is_scanned()
    {
        var shelf = _c.S.StarterShelf;
        var unit = _c.Take();
        var entry = shelf.Slots[0].Entries[0];
        entry.AddProduct(unit);
        // A customer takes it from the shelf and lays it on the counter.
        Assert.Same(unit, entry.TakeProduct());
        _c.Lay(unit, 3.75f);
        var laid = unit.Pivot.Position;

        // The shelf, unlocked once its customer left for the checkout, is moved across the store.
        shelf.Pivot.Position += new Vector3(3f, 0f, -4f);
        _c.S.Step();
        Assert.Equal(laid, unit.Pivot.Position);

        _c.Enter();
        ScanByPress(unit);
        Assert.Equal(3.75f, _c.Total);
        Assert.Empty(_c.Errors);
    }

    [Fact]
    public void Taking_a_unit_off_that_is_not_on_the_counter_changes_nothing()
    {
        var laid = _c.Lay(1f);
        var stray = _c.Take();
        int free = FreePlaces();

        _c.Counter.RemoveProduct(stray);
        _c.Counter.RemoveProduct(stray);

        Assert.Equal(free, FreePlaces());
        Assert.True(_c.Counter.Contains(laid));
        Assert.Equal(1, _c.Counter.Count);
    }

    // Every place is free or holds exactly one unit: lay until full, count, take them off again.
    int FreePlaces()
    {
        var extra = new List<Product>();
        while (_c.Counter.HasSpace) extra.Add(_c.Lay(0f));
        foreach (var u in extra) _c.Counter.RemoveProduct(u);
        return extra.Count;
    }
}

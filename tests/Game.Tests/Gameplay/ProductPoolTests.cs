/*
 * Exercises pooling at two levels: the generic ObjectPool with plain objects, and the
 * ProductFactory, which keeps a pool for each product, inside a running store. The factory tests
 * enter the scene first and get units through Take, which steps the world until the asynchronous
 * spawn has finished. What the factory reports is then read from the world's error list.
 */
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Utility.Pools;
using CornerStore.Game.Tests.Gameplay.Support;

namespace CornerStore.Game.Tests.Gameplay;

/// <summary>The object pool and the units of goods it keeps.</summary>
public sealed class ProductPoolTests : IDisposable
{
    readonly StoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_pool_hands_out_the_last_returned_refuses_a_second_return_and_discards_beyond_its_limit()
    {
        // Each object carries its own number because anonymous types compare by value; equal
        // contents would make a, b and c indistinguishable to the asserts.
        int made = 0;
        var discarded = new List<object>();
        var pool = new ObjectPool<object>(() => new { n = ++made }, actionOnDestroy: discarded.Add, maxSize: 2);
        var (a, b, c) = (pool.Get(), pool.Get(), pool.Get());

        pool.Release(a);
        pool.Release(b);
        Assert.Throws<InvalidOperationException>(() => pool.Release(b));
        // The limit is 2 and the pool already holds a and b, so c goes to actionOnDestroy instead
        // of being kept.
        pool.Release(c);

        Assert.Equal(new[] { c }, discarded);
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Equal(3, made);
        // Both kept objects are out again, so this call has to build one and made goes from 3 to
        // 4.
        pool.Get();
        Assert.Equal(4, made);
    }

    ProductFactory Factory => _world.Resolve<ProductFactory>();

    CodeBase.Configs.Goods.ProductConfig Goods(int id) => _world.Configs.ProductConfigRepository.ProductConfigs.First(p => p.ID == id);

    Product Take(int id)
    {
        var task = Factory.SpawnProduct(Goods(id));
        // Result blocks on an unfinished task, and a blocked thread could not step the world, so
        // the task must complete first.
        _world.RunUntil(() => task.IsCompleted, "a unit");
        return task.Result;
    }

    [Fact]
    public void A_returned_unit_comes_back_like_new_with_its_id_and_one_pool_serves_each_product()
    {
        _world.EnterScene();
        // Two first uses while the template still loads share the pool that is being made.
        var early = new[] { Factory.SpawnProduct(Goods(1)), Factory.SpawnProduct(Goods(1)) };
        _world.RunUntil(() => early.All(t => t.IsCompleted), "first units");
        Assert.NotSame(early[0].Result, early[1].Result);
        Assert.Equal(1, Factory.PoolCount);

        // The other early unit stays out, which makes this the one returned unit that the next
        // Take can receive.
        var unit = early[1].Result;
        int id = unit.ProductID;
        unit.IsScanned = true;
        unit.IsWaitingScan = true;
        unit.Hide();
        Factory.ReleaseProduct(unit);
        Assert.False(unit.GameObject.ActiveSelf);

        var again = Take(1);
        Assert.Same(unit, again);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.False(again.IsScanned);
        Assert.False(again.IsWaitingScan);
        Assert.Equal(1, again.ProductConfig.ID);
        Assert.Equal(id, again.ProductID);
        // The second read shows that reading the id does not change it.
        Assert.Equal(id, again.ProductID);

        Take(2);
        Take(2);
        Assert.Equal(2, Factory.PoolCount);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Returning_a_unit_twice_is_an_error_of_the_pool()
    {
        _world.EnterScene();
        var unit = Take(1);

        Factory.ReleaseProduct(unit);
        // The second return must not throw to the caller; its failure is expected in the error
        // list instead.
        Factory.ReleaseProduct(unit);

        Assert.Contains(_world.Errors, e => e.Contains("already been released"));
    }

    [Fact]
    public void Ids_of_units_are_distinct_and_never_zero()
    {
        _world.EnterScene();
        // No unit is returned, so all fifty are out together. ToList runs the spawns once; a lazy
        // query would spawn again for each assert.
        var ids = Enumerable.Range(0, 50).Select(_ => Take(1).ProductID).ToList();

        Assert.DoesNotContain(0, ids);
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}

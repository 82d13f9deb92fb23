/*
 * Checks a pool of game objects cloned from a template: filling it up front, handing objects out,
 * growing and taking them back. The tests build their pool through MakePool inside a live
 * EngineWorld, then call Get and Return and read the counts, the transforms and the log. Log
 * capture starts just before the calls that should warn.
 */
using System.Numerics;
using Engine;
using Orvel.RunaTools.Memory;

namespace Game.Tests.Foundation.Tools;

public sealed class ObjectPoolTests
{
    private sealed class BeadPool : ObjectPool
    {
    }

    /// <summary>
    /// Counts its Reset calls, so a test can tell how many times the pool reset an object.
    /// </summary>
    private sealed class Resettable : Component, IResetable
    {
        public int Resets;

        public void Reset() => Resets++;
    }

    private static BeadPool MakePool(int capacity, bool growth, bool preAllocate = true)
    {
        var template = new GameObject("Bead");
        template.AddComponent<Resettable>();
        var owner = new GameObject("Pool");
        // The owner stays inactive while the pool is added and configured. Activating it
        // afterwards lets the pool start with its template, capacity and flags already set; with
        // an active owner it could start before they were assigned.
        owner.SetActive(false);
        var pool = owner.AddComponent<BeadPool>();
        pool.Formling = template;
        pool.initialCapacity = capacity;
        pool.allowGrowth = growth;
        pool.preAllocate = preAllocate;
        owner.SetActive(true);
        return pool;
    }

    [Fact]
    public void Preallocated_objects_wait_inactive_under_the_pool()
    {
        using var world = new EngineWorld();
        var pool = MakePool(3, growth: false);

        Assert.Equal(3, pool.AllocatedCount);
        Assert.Equal(3, pool.Transform.ChildCount);
        Assert.All(pool.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Get_places_an_active_object_with_a_clean_local_transform()
    {
        using var world = new EngineWorld();
        var pool = MakePool(1, growth: false);
        var parent = new GameObject("Board");
        // The parent stands away from the origin, so a local position of zero shows that the
        // object is placed relative to its parent and not to the world.
        parent.Transform.Position = new Vector3(5, 5, 0);

        var bead = pool.Get(parent.Transform)!;

        Assert.True(bead.ActiveSelf);
        Assert.Same(parent.Transform, bead.Transform.Parent);
        Assert.Equal(Vector3.Zero, bead.Transform.LocalPosition);
        Assert.Equal(Vector3.One, bead.Transform.LocalScale);
        Assert.Equal(1, pool.UsedCount);
    }

    [Fact]
    public void An_exhausted_pool_without_growth_warns_and_answers_none()
    {
        using var world = new EngineWorld();
        var pool = MakePool(1, growth: false);
        // Takes the only object, so the next Get finds the pool exhausted.
        pool.Get(null);
        using var log = Log.Capture();

        Assert.Null(pool.Get(null));
        Assert.True(log.Contains("Allocating beyond object pool size (1)"));
    }

    [Fact]
    public void A_growing_pool_doubles_and_allocates_on_demand()
    {
        using var world = new EngineWorld();
        var pool = MakePool(0, growth: true, preAllocate: false);

        var a = pool.Get(null);
        var b = pool.Get(null);
        var c = pool.Get(null);

        // Starting from 0 slots, three gets end with 4 slots but only 3 objects: slots grow by
        // doubling, while objects are made one at a time as they are needed.
        Assert.NotNull(c);
        Assert.Equal(4, pool.Capacity);
        Assert.Equal(3, pool.AllocatedCount);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
    }

    [Fact]
    public void Return_resets_deactivates_and_takes_the_object_home_and_warns_on_strangers()
    {
        using var world = new EngineWorld();
        var pool = MakePool(2, growth: false);
        var parent = new GameObject("Board");
        var bead = pool.Get(parent.Transform)!;

        pool.Return(bead);
        using var log = Log.Capture();
        // The second return of the same object only logs. The reset count stays at 1 and the used
        // count at 0, so a repeated return does not disturb the pool's bookkeeping.
        pool.Return(bead);
        pool.Return(new GameObject("Stranger"));

        Assert.Equal(1, bead.GetComponent<Resettable>()!.Resets);
        Assert.False(bead.ActiveSelf);
        Assert.Same(pool.Transform, bead.Transform.Parent);
        Assert.Equal(0, pool.UsedCount);
        Assert.True(log.Contains("Returning already returned object to pool: "));
        Assert.True(log.Contains("Returning unpooled object to pool: "));
    }
}

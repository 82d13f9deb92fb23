/*
 * Checks the generic item pool and its list variant. The pool keeps handed-out items ahead of free
 * ones, so a return swaps the last handed-out item into the gap and the freed item is the next to
 * go out. The tests follow this through the allocated, used and capacity counts, the identity of
 * the items and the warnings logged for wrong returns.
 */
using Engine;
using Orvel.RunaTools.Memory;

namespace Game.Tests.Foundation.Tools;

public sealed class PoolTests
{
    private sealed class Item
    {
        /// <summary>
        /// Shared by all items and raised atomically, so ids stay unique even if tests run in
        /// parallel. The id makes the text of one item differ from another's in the warnings.
        /// </summary>
        private static int _next;

        public int Id { get; } = Interlocked.Increment(ref _next);

        public int Resets { get; set; }

        public override string ToString() => "item " + Id;
    }

    private sealed class SelfResetting : IResetable
    {
        public int Resets { get; private set; }

        public void Reset() => Resets++;
    }

    [Fact]
    public void Gets_beyond_capacity_make_items_and_double_the_slots()
    {
        var pool = new Pool<Item>(2);

        var a = pool.Get();
        var b = pool.Get();
        var c = pool.Get();

        Assert.Equal(3, pool.AllocatedCount);
        // The third get exceeds the 2 slots, which double to 4, but only 3 items exist.
        Assert.Equal(4, pool.Capacity);
        Assert.Equal(3, pool.UsedCount);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
    }

    [Fact]
    public void Returning_swaps_the_last_handed_out_item_into_the_gap_and_reuses_items()
    {
        using var world = new EngineWorld();
        var pool = new Pool<Item>(2, item => item.Resets++);
        var a = pool.Get();
        var b = pool.Get();
        var c = pool.Get();

        // Trace: the slots a, b, c become c, b, a with two in use, so the next Get returns a
        // without making a new item.
        pool.Return(a);

        Assert.Equal(2, pool.UsedCount);
        Assert.Equal(1, a.Resets);
        Assert.Same(a, pool.Get()); // the freed slot is the next one handed out
        Assert.Equal(3, pool.AllocatedCount);
        // Both b and c must still be found after the swaps moved them, leaving only a in use.
        pool.Return(b);
        pool.Return(c);
        Assert.Equal(1, pool.UsedCount);
    }

    [Fact]
    public void Returning_twice_or_a_stranger_only_warns()
    {
        using var world = new EngineWorld();
        var pool = new Pool<Item>(4);
        var a = pool.Get();
        pool.Get();
        pool.Return(a);
        using var log = Log.Capture();

        pool.Return(a);
        var stranger = new Item();
        pool.Return(stranger);
        // Returning null is ignored without a log entry, which is why three returns leave only two
        // warnings.
        pool.Return(null);

        Assert.Equal(1, pool.UsedCount);
        Assert.Equal("Returning already returned item to pool: " + a, log.Entries[0].Message);
        Assert.Equal("Returning unpooled item to pool: " + stranger, log.Entries[1].Message);
        Assert.Equal(2, log.Entries.Count);
        Assert.Equal(1, pool.UsedCount);
        // Had the double return listed the item as free twice, these two gets could hand out the
        // same one.
        Assert.NotSame(pool.Get(), pool.Get());
    }

    [Fact]
    public void Preallocation_a_factory_and_self_resetting_items()
    {
        int made = 0;
        // Two of the three slots are filled at construction, so the factory has already run twice
        // and the get below makes nothing. The null reset action leaves resetting to the item's
        // own Reset.
        var pool = new Pool<SelfResetting>(3, null, () => { made++; return new SelfResetting(); }, 2);

        Assert.Equal(2, made);
        Assert.Equal(PoolFlags.Resetable, pool.Flags);
        var item = pool.Get();
        pool.Return(item);

        Assert.Equal(1, item.Resets);
        Assert.Equal(2, made);
        // A requested capacity of 0 is raised to 1, which leaves something to double.
        Assert.Equal(1, new Pool<Item>(0).Capacity);
    }

    [Fact]
    public void Listed_lists_come_back_empty()
    {
        var pool = new ListPool<int>(1, 16, 1);
        var list = pool.Get();
        list.AddRange(new[] { 1, 2, 3 });

        pool.Return(list);
        var again = pool.Get();

        Assert.Same(list, again);
        Assert.Empty(again);
        // Emptying the list keeps its storage, so a reused list need not grow again for 16
        // elements.
        Assert.True(again.Capacity >= 16);
    }
}

/*
 * Drives Inventory by passing elapsed seconds to Update and counts what happens to fake items.
 * Each Update ticks the registered items, while dirty persistent items are written only when the
 * time gathered since the last check exceeds half a second. CountingItem shows both sides and can
 * fail its saves; TickOnly covers items with nothing to persist.
 */
using HalvarTools;

namespace Game.Tests.shell.inventory;

public sealed class InventoryTests
{
    private sealed class CountingItem : IUpdateableItem, IPersistentItem
    {
        public int Updates { get; private set; }

        public int Saves { get; private set; }

        /// <summary>
        /// Number of coming Save calls that throw. Each failure lowers it by one, so a value of 1
        /// fails once and then succeeds.
        /// </summary>
        public int FailuresToCome { get; set; }

        public bool IsDirty { get; set; }

        public void Update() => Updates++;

        public void Save()
        {
            if (FailuresToCome > 0)
            {
                FailuresToCome--;
                throw new IOException("disk full");
            }

            Saves++;
        }
    }

    private sealed class TickOnly : IUpdateableItem
    {
        public int Updates { get; private set; }

        public void Update() => Updates++;
    }

    [Fact]
    public void Registering_a_type_twice_is_refused_with_the_type_in_the_message()
    {
        var inventory = new Inventory();
        inventory.RegisterItem(79000, new TickOnly());

        var error = Assert.Throws<ArgumentException>(() => inventory.RegisterItem(79000, new TickOnly()));
        Assert.Equal("Item type: 79000 has already been registered in the inventory", error.Message);
    }

    [Fact]
    public void Changes_within_half_a_second_are_written_once_at_the_first_check_past_it()
    {
        var inventory = new Inventory();
        var item = inventory.RegisterItem(1, new CountingItem());

        item.IsDirty = true;
        inventory.Update(0.25);
        item.IsDirty = true;
        // 0.25 + 0.25 is exactly 0.5, which is not yet past the limit, so nothing is written. The
        // next 0.01 crosses it, and both changes go out in one save.
        inventory.Update(0.25);
        Assert.Equal(0, item.Saves);

        inventory.Update(0.01);

        Assert.Equal(1, item.Saves);
        // CountingItem.Save leaves IsDirty alone, so it is the inventory that clears the flag
        // after a successful write.
        Assert.False(item.IsDirty);
        Assert.Equal(3, item.Updates);
    }

    [Fact]
    public void A_clean_item_is_not_written_and_the_check_restarts_anyway()
    {
        var inventory = new Inventory();
        var item = inventory.RegisterItem(1, new CountingItem());

        // This check finds nothing dirty but still restarts the wait. The following 0.4 is
        // therefore too short, and only the further 0.2 brings the write.
        inventory.Update(0.6);
        item.IsDirty = true;
        inventory.Update(0.4);

        Assert.Equal(0, item.Saves);
        inventory.Update(0.2);
        Assert.Equal(1, item.Saves);
    }

    [Fact]
    public void An_item_that_only_ticks_is_ticked_and_lookups_find_it()
    {
        var inventory = new Inventory();
        var item = inventory.RegisterItem(7, new TickOnly());

        inventory.Update(1);

        Assert.Equal(1, item.Updates);
        Assert.True(inventory.ContainsItem(7));
        Assert.False(inventory.ContainsItem(8));
        Assert.Same(item, inventory.GetItem<TickOnly>(7));
    }

    [Fact]
    public void A_failed_write_keeps_the_item_dirty_and_is_retried_at_the_next_check()
    {
        var inventory = new Inventory();
        var item = inventory.RegisterItem(1, new CountingItem { IsDirty = true, FailuresToCome = 1 });

        // Save throws an IOException here. Update must not let it escape, and the flag must stay
        // set, or the change would never be retried.
        inventory.Update(0.6);
        Assert.True(item.IsDirty);
        Assert.Equal(0, item.Saves);

        inventory.Update(0.6);
        Assert.False(item.IsDirty);
        Assert.Equal(1, item.Saves);
    }
}

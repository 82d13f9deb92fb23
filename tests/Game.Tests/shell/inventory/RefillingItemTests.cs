/*
 * Checks how RefillingItem joins a refillable amount to storage, analytics and the dirty flag that
 * Inventory reads. An item loads any stored state when it is constructed, reports changes to
 * tracking and to its own event, and becomes dirty when something needs saving. Clock, storage and
 * tracking are shared by all items in a test, so a second Make acts as a restart.
 */
using HalvarTools;
using HalvarTools.ItemEvents;

namespace Game.Tests.shell.inventory;

public sealed class RefillingItemTests
{
    private readonly ManualTimeProvider _clock = new();
    private readonly MemoryStorage _storage = new();
    private readonly RecordingTracking _tracking = new();

    private RefillingItem Make() => new(79000, 5, 5, 1800, _clock, _storage, _tracking);

    [Fact]
    public void Every_change_reaches_analytics_as_an_item_transaction_with_empty_details()
    {
        RefillingItem lives = Make();
        var raised = new List<QuantityChangedData>();
        lives.OnLivesChanged += raised.Add;

        lives.Consume("level start", 10209);
        lives.Add("won", 10211);

        // Analytics gets the type 10219 and empty details whatever the caller passed, while the
        // item's own event keeps the caller's transaction ids.
        Assert.Equal(
            new[] { (79000, -1, 4, "", 10219L, ""), (79000, 1, 5, "", 10219L, "") },
            _tracking.Calls);
        Assert.Equal(new[] { 10209L, 10211L }, raised.Select(change => change.transactionId));
        Assert.True(lives.IsDirty);
    }

    [Fact]
    public void A_stored_state_replaces_the_start_values_and_refills_for_the_time_away()
    {
        // The state is 3600 seconds old. Construction only loads the 2 units; the first Update
        // then adds 3600 / 1800 = 2.
        _storage.Files[79000] = "{\"lastAmountUpdateTimeSeconds\":" + (_clock.Now() - 3600) + ",\"amount\":2,"
            + "\"unlimitedState\":{\"unlimitedCapabilityActivated\":false,\"untilDisabled\":false,\"deadlineTimestamp\":0}}";

        RefillingItem lives = Make();
        Assert.Equal(2, lives.GetAmount());

        lives.Update();
        Assert.Equal(4, lives.GetAmount());
    }

    [Fact]
    public void Starting_an_unlimited_period_marks_the_item_for_saving()
    {
        RefillingItem lives = Make();

        // The item is already full, so no amount changes and nothing is tracked, yet the new
        // deadline still has to be saved.
        lives.UnlimitedCapability.SetUnlimitedUntil((long)_clock.Now() + 300);

        Assert.True(lives.IsDirty);
        Assert.Empty(_tracking.Calls);
    }

    [Fact]
    public void The_inventory_writes_the_state_that_a_new_item_reads_back()
    {
        var inventory = new Inventory();
        RefillingItem lives = inventory.RegisterItem(79000, Make());
        lives.Consume("", 10209);
        lives.Consume("", 10209);

        inventory.Update(0.6);

        // Both uses are covered by a single write, since saving waits for the inventory's check.
        Assert.Equal(1, _storage.Writes);
        RefillingItem reloaded = Make();
        Assert.Equal(lives.GetAmount(), reloaded.GetAmount());
        Assert.Equal(lives.GetTimeLeft(), reloaded.GetTimeLeft());
    }
}

/*
 * Checks SimpleItem, a plain counted item without refills, against real file storage in a
 * temporary folder. Changes to the amount raise an event and are tracked; Save writes the amount,
 * and a new item with the same type and storage reads it back in its constructor.
 */
using HalvarTools;
using HalvarTools.ItemEvents;

namespace Game.Tests.shell.inventory;

public sealed class SimpleItemTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("simple-item").FullName;
    private readonly RecordingTracking _tracking = new();

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void Remove_takes_at_most_the_amount_and_reports_what_was_taken()
    {
        var item = new SimpleItem(12, new LocalInventoryStorage(_folder), _tracking);
        var raised = new List<QuantityChangedData>();
        item.OnItemQuantityChange += raised.Add;
        item.Add(3, "bought", 5);

        // Only 3 are there, so the event and the tracking call both report -3 and the balance ends
        // at 0, never below.
        item.Remove(10, "used", 6);

        Assert.Equal(0, item.GetAmount());
        Assert.Equal(new[] { 3, -3 }, raised.Select(change => change.changedByAmount));
        Assert.Equal((12, -3, 0, "used", 6L, ""), _tracking.Calls[^1]);
    }

    [Fact]
    public void A_change_of_nothing_and_a_reset_are_not_tracked_or_saved()
    {
        var item = new SimpleItem(12, new LocalInventoryStorage(_folder), _tracking);

        // The item is empty, so this takes nothing. Reset then sets the amount directly, without
        // tracking it or marking the item dirty.
        item.Remove(1, "", 0);
        item.Reset(9);

        Assert.Equal(9, item.GetAmount());
        Assert.Empty(_tracking.Calls);
        Assert.False(item.IsDirty);
    }

    [Fact]
    public void A_saved_amount_is_read_back_by_a_new_item()
    {
        var storage = new LocalInventoryStorage(_folder);
        var item = new SimpleItem(12, storage, _tracking);
        item.Add(4, "", 0);
        item.Save();

        Assert.Equal("{\"quantity\":4}", File.ReadAllText(storage.GetFileName(12)));
        Assert.Equal(4, new SimpleItem(12, storage, _tracking).GetAmount());
    }
}

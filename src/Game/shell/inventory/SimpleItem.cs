/*
 * Counts the stock of one item type and reports its changes. Add and Remove alter the amount and
 * go through ReportChange, which marks the item dirty, tracks the change and then raises
 * OnItemQuantityChange; Save writes the amount when the owner calls it. The constructor, the State
 * setter and Reset set the amount without going that way.
 */
using HalvarTools.ItemEvents;

namespace HalvarTools;

/// <summary>A plain countable item without maximum or timer.</summary>
public sealed class SimpleItem : IPersistentItem
{
    private readonly LocalInventoryStorage _localInventoryStorage;
    private readonly InventoryTracking _inventoryTracking;
    private int _amount;

    public SimpleItem(int itemType, LocalInventoryStorage storage, InventoryTracking tracking)
    {
        ItemType = itemType;
        _localInventoryStorage = storage;
        _inventoryTracking = tracking;
        if (storage.TryGetStoredData(itemType, out BoosterState stored) && stored != null)
        {
            // A damaged or edited file must not hand out a negative stock.
            _amount = Math.Max(0, stored.quantity);
            if (_amount != stored.quantity)
            {
                Engine.Log.Warning("A stored quantity of " + stored.quantity + " for item " + itemType + " is below 0; 0 is used.");
            }
        }
    }

    public event Action<QuantityChangedData>? OnItemQuantityChange;

    public int ItemType { get; }

    public bool IsDirty { get; set; }

    public BoosterState State
    {
        get => new() { quantity = _amount };
        set => _amount = value.quantity;
    }

    public static SimpleItem Create(int itemType, InventoryTracking tracking) => new(itemType, new LocalInventoryStorage(), tracking);

    public void Add(int amount, string details, long transactionId)
    {
        _amount += amount;
        ReportChange(amount, details, transactionId);
    }

    /// <summary>Takes at most what there is; the amount never goes below 0.</summary>
    public void Remove(int amount, string details, long transactionId)
    {
        // With 2 in stock, removing 5 takes 2 and reports -2; an empty stock gives 0, and
        // ReportChange then stays silent.
        int taken = Math.Min(amount, _amount);
        _amount -= taken;
        ReportChange(-taken, details, transactionId);
    }

    /// <summary>Sets the amount without tracking or saving.</summary>
    public void Reset(int amount)
    {
        _amount = amount;
        // The event carries the new amount as the change too, not the difference: from 5, Reset(3)
        // announces 3 and 3.
        OnItemQuantityChange?.Invoke(new QuantityChangedData(amount, amount, null, 0, 0, string.Empty));
    }

    public int GetAmount() => _amount;

    public void Save() => _localInventoryStorage.Save(ItemType, State);

    private void ReportChange(int change, string details, long transactionId)
    {
        if (change == 0)
        {
            return;
        }

        // Set before the listeners run, so one that looks at IsDirty already sees the change as
        // unsaved.
        IsDirty = true;
        _inventoryTracking.TrackAppTransaction(ItemType, change, _amount, details, transactionId, string.Empty);
        OnItemQuantityChange?.Invoke(new QuantityChangedData(change, _amount, null, 0, transactionId, details));
    }

    /// <summary>
    /// The field name is the key in the stored JSON; renamed, existing files would load as 0.
    /// </summary>
    public sealed class BoosterState
    {
        public int quantity;
    }
}

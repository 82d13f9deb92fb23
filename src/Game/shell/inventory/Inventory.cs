using System.Globalization;
using Engine;

namespace HalvarTools;

/// <summary>
/// The registry of the player's items by item type. It ticks the items that change with time and writes the changed
/// ones at most every half second, so a burst of changes costs one write.
/// </summary>
public sealed class Inventory
{
    public const double PERSISTENCE_INTERVAL_SECONDS = 0.5;

    private readonly Dictionary<int, object?> _items = new();
    private readonly List<IUpdateableItem> _updateableItems = new();
    private readonly List<IPersistentItem> _persistentItems = new();
    private readonly HashSet<IPersistentItem> _failingItems = new(ReferenceEqualityComparer.Instance);
    private double _secondsSinceLastPersistCheck;

    public T RegisterItem<T>(int itemType, T item)
    {
        if (_items.ContainsKey(itemType))
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "Item type: {0} has already been registered in the inventory", itemType));
        }

        _items.Add(itemType, item);
        if (item is IUpdateableItem updateable)
        {
            _updateableItems.Add(updateable);
        }

        if (item is IPersistentItem persistent)
        {
            _persistentItems.Add(persistent);
        }

        return item;
    }

    public bool ContainsItem(int itemType) => _items.ContainsKey(itemType);

    public T GetItem<T>(int itemType) => (T)_items[itemType]!;

    /// <summary>Called once per frame with the frame time in seconds.</summary>
    public void Update(double timeDelta)
    {
        foreach (IUpdateableItem item in _updateableItems)
        {
            item.Update();
        }

        _secondsSinceLastPersistCheck += timeDelta;
        if (_secondsSinceLastPersistCheck <= PERSISTENCE_INTERVAL_SECONDS)
        {
            return;
        }

        SaveChangedItems();
        _secondsSinceLastPersistCheck = 0;
    }

    /// <summary>
    /// Writes every changed item now. The tick calls it every half second; the game also calls it when it is put
    /// away or closed, so a change made in the last half second is not lost.
    /// </summary>
    public void SaveChangedItems()
    {
        foreach (IPersistentItem item in _persistentItems)
        {
            if (!item.IsDirty)
            {
                continue;
            }

            item.IsDirty = false;
            try
            {
                item.Save();
                if (_failingItems.Remove(item))
                {
                    Log.Info("An inventory item is saved again.");
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // The state is still in memory: keep it dirty so the next check writes it again. The retry runs twice
                // a second, so only the first failure of a run of them is an error.
                item.IsDirty = true;
                if (_failingItems.Add(item))
                {
                    Log.Error("Saving an inventory item failed, retrying until it can be saved: " + exception.Message);
                }
            }
        }
    }
}

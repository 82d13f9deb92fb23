namespace HalvarTools;

/// <summary>Where items keep their state between runs, one record per item type.</summary>
public interface InventoryStorage
{
    void Save(int itemType, object state);

    bool TryGetStoredData<T>(int itemType, out T value);
}

namespace HalvarTools;

#pragma warning disable CA1715 // The library's own interface names carry no "I".
public interface InventoryStorage
{
    void Save(int itemType, object state);

    bool TryGetStoredData<T>(int itemType, out T value);
}
#pragma warning restore CA1715

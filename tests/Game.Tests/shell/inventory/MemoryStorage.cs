/*
 * Holds states as JSON text in a dictionary, so a loaded state is a new object sharing nothing
 * with the saved one. Tests can also place text in Files directly.
 */
using HalvarTools;
using Newtonsoft.Json;

namespace Game.Tests.shell.inventory;

/// <summary>Keeps each saved state as its JSON text; can be told to fail the next writes.</summary>
internal sealed class MemoryStorage : InventoryStorage
{
    public Dictionary<int, string> Files { get; } = new();

    public int Writes { get; private set; }

    public int FailuresToCome { get; set; }

    public void Save(int itemType, object state)
    {
        // A failing call changes neither Writes nor Files, so the text saved earlier survives.
        if (FailuresToCome > 0)
        {
            FailuresToCome--;
            throw new IOException("disk full");
        }

        Writes++;
        Files[itemType] = JsonConvert.SerializeObject(state);
    }

    public bool TryGetStoredData<T>(int itemType, out T value)
    {
        if (Files.TryGetValue(itemType, out string? text))
        {
            value = JsonConvert.DeserializeObject<T>(text)!;
            return true;
        }

        value = default!;
        return false;
    }
}

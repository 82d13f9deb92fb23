/*
 * Inventory clears IsDirty before it calls Save and sets it again on an I/O or access failure.
 */
namespace HalvarTools;

public interface IPersistentItem
{
    bool IsDirty { get; set; }

    void Save();
}

/*
 * Takes reports of item amount changes, with the balance after them.
 */
namespace HalvarTools;

public interface InventoryTracking
{
    void TrackAppTransaction(int itemType, int amountChanged, int totalBalance, string details, long transactionType, string txnRef);
}

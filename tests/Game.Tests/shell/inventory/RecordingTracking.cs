/*
 * Appends each tracked transaction to a list in call order, as a tuple that tests can compare
 * whole with the expected values.
 */
using HalvarTools;

namespace Game.Tests.shell.inventory;

internal sealed class RecordingTracking : InventoryTracking
{
    public List<(int ItemType, int Changed, int Total, string Details, long Type, string Ref)> Calls { get; } = new();

    public void TrackAppTransaction(int itemType, int amountChanged, int totalBalance, string details, long transactionType, string txnRef) =>
        Calls.Add((itemType, amountChanged, totalBalance, details, transactionType, txnRef));
}

using Orvel;
using Orvel.OsdkInternal;

namespace HalvarTools;

/// <summary>Turns inventory changes (the lives item) into item-transaction events.</summary>
public sealed class OsdkInventoryTracking : InventoryTracking
{
    public const int ItemTypeQuarraLife = 79000;
    public const long TransactionTypeLudrinAppItem = 10219;

    private readonly OrvelSdkTracking _tracking;

    /// <param name="tracking">None while the platform services are off: the changes then go nowhere.</param>
    public OsdkInventoryTracking(OrvelSdkTracking? tracking)
    {
        _tracking = tracking ?? OrvelSdkTracking.Offline();
    }

    public void TrackAppTransaction(int itemType, int amountChanged, int totalBalance, string details, long transactionType, string txnRef) =>
        _tracking.TrackEvent(Builder.AppItemTransaction4(
            _tracking.GetCoreUserId(),
            _tracking.GetInstallId(),
            _tracking.GetTimeInSecondsSince1970(),
            itemType,
            transactionType,
            0,
            amountChanged,
            totalBalance,
            details,
            txnRef));
}

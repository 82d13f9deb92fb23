using System.Globalization;
using HalvarTools;
using Newtonsoft.Json;

namespace Orvel.Tracking;

/// <summary>Turns inventory changes into item-transaction events of the SDK tracking module.</summary>
public sealed class OsdkInventoryTracking : InventoryTracking
{
    private readonly OrvelSdkTracking? _tracking;
    private readonly List<RecordedCall> _calls = new();

    public OsdkInventoryTracking(OrvelSdkTracking? tracking)
    {
        _tracking = tracking;
    }

    public IReadOnlyList<RecordedCall> Calls => _calls;

    public void TrackAppTransaction(int itemType, int amountChanged, int totalBalance, string details, long transactionType, string txnRef)
    {
        _calls.Add(new RecordedCall(nameof(TrackAppTransaction), itemType, amountChanged, totalBalance, details, transactionType, txnRef));
        if (_tracking == null)
        {
            return;
        }

        _tracking.TrackEvent(JsonConvert.SerializeObject(new
        {
            eventType = "AppItemTransaction4",
            coreUserId = _tracking.GetCoreUserId(),
            installId = _tracking.GetInstallId(),
            timestamp = _tracking.GetTimeInSecondsSince1970(),
            itemType,
            amountChanged,
            totalBalance,
            details,
            transactionType = transactionType.ToString(CultureInfo.InvariantCulture),
            transactionSubtype = 0,
            txnRef,
        }));
    }
}

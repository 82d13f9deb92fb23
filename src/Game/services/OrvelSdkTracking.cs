namespace Orvel;

/// <summary>
/// Local stand-in of the SDK's analytics module: it keeps every event it is handed and, when made by the started
/// facade, hands it to the platform library too, which writes it to the data folder. Without the library it answers
/// the common values with fixed local ones.
/// </summary>
public sealed class OrvelSdkTracking : IOrvelSdkModule
{
    private readonly List<string> _trackedEvents = new();
    private readonly Func<DateTime> _utcNow;
    private readonly bool _sendToLibrary;

    public OrvelSdkTracking(Func<DateTime> utcNow, bool sendToLibrary = false)
    {
        _utcNow = utcNow;
        _sendToLibrary = sendToLibrary;
    }

    /// <summary>The events in the order they were handed over.</summary>
    public IReadOnlyList<string> TrackedEvents => _trackedEvents;

    public void TrackEvent(string eventJson)
    {
        _trackedEvents.Add(eventJson);
        if (_sendToLibrary)
        {
            OrvelSdk.TrackingTrackEvent(eventJson);
        }
    }

    public long GetCoreUserId() => _sendToLibrary ? OrvelSdk.TrackingGetCoreUserId() : 1;

    public long GetClientFlavourId() => 0;

    public string GetInstallId() => (_sendToLibrary ? OrvelSdk.TrackingGetInstallId() : null) ?? "local-install";

    public long GetTimeInSecondsSince1970() => (long)(_utcNow() - DateTime.UnixEpoch).TotalSeconds;
}

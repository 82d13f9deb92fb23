namespace Orvel;

/// <summary>
/// Local stand-in of the SDK's analytics module: it keeps every event it is handed instead of sending it, and
/// answers the common values with fixed local ones.
/// </summary>
public sealed class OrvelSdkTracking
{
    private readonly List<string> _trackedEvents = new();
    private readonly Func<DateTime> _utcNow;

    public OrvelSdkTracking(Func<DateTime> utcNow)
    {
        _utcNow = utcNow;
    }

    /// <summary>The events in the order they were handed over.</summary>
    public IReadOnlyList<string> TrackedEvents => _trackedEvents;

    public void TrackEvent(string eventJson) => _trackedEvents.Add(eventJson);

    public long GetCoreUserId() => 1;

    public long GetClientFlavourId() => 0;

    public string GetInstallId() => "local-install";

    public long GetTimeInSecondsSince1970() => (long)(_utcNow() - DateTime.UnixEpoch).TotalSeconds;
}

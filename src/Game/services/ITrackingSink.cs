namespace Orvel;

/// <summary>Where finished analytics events go and where the install and user identity comes from.</summary>
public interface ITrackingSink
{
    void TrackEvent(string data);

    string? GetInstallId();

    long GetCoreUserId();
}

/// <summary>The platform library, which writes each event to the data folder's analytics file.</summary>
public sealed class NativeTrackingSink : ITrackingSink
{
    public void TrackEvent(string data) => OrvelSdk.TrackingTrackEvent(data);

    public string? GetInstallId() => OrvelSdk.TrackingGetInstallId();

    public long GetCoreUserId() => OrvelSdk.TrackingGetCoreUserId();
}

/// <summary>Used while the platform services are off: the game still plays and its events go nowhere.</summary>
public sealed class DiscardingTrackingSink : ITrackingSink
{
    public void TrackEvent(string data)
    {
    }

    public string? GetInstallId() => null;

    public long GetCoreUserId() => 0;
}

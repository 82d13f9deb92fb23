using Engine;

namespace Orvel;

/// <summary>
/// Every analytics event leaves the game here, together with the values each event carries: the install id, the
/// core user id, the time in whole seconds and the client flavour id.
/// </summary>
public sealed class OrvelSdkTracking : IOrvelSdkModule
{
    private readonly ClientFlavourProvider? _clientFlavourProvider;
    private readonly ITrackingSink _sink;
    private readonly Func<DateTime> _utcNow;

    /// <param name="clientFlavourProvider">None only while the platform services are off; the flavour id is then 0.</param>
    /// <param name="sink">The platform library when none.</param>
    /// <param name="utcNow">The engine's clock when none, so a test's manual clock decides every event's time.</param>
    public OrvelSdkTracking(ClientFlavourProvider? clientFlavourProvider, ITrackingSink? sink = null, Func<DateTime>? utcNow = null)
    {
        _clientFlavourProvider = clientFlavourProvider;
        _sink = sink ?? new NativeTrackingSink();
        _utcNow = utcNow ?? (() => EngineContext.Current?.Clock.UtcNow ?? DateTime.UtcNow);
    }

    /// <summary>Raised with each event's text after it was handed on; the developer overlay and tests listen.</summary>
    public event Action<string>? EventTracked;

    public void TrackEvent(string data)
    {
        _sink.TrackEvent(data);
        EventTracked?.Invoke(data);
    }

    /// <summary>A module that sends nowhere, for a game whose platform services did not start.</summary>
    public static OrvelSdkTracking Offline() => new(null, new DiscardingTrackingSink());

    public string? GetInstallId() => _sink.GetInstallId();

    public long GetCoreUserId() => _sink.GetCoreUserId();

    public long GetClientFlavourId() => _clientFlavourProvider?.GetClientFlavour() ?? 0;

    /// <summary>Whole seconds since 1970 on the device clock, the fraction dropped.</summary>
    public long GetTimeInSecondsSince1970() => (_utcNow() - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerSecond;
}

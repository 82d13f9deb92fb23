using Orvel;

namespace Game.Tests.Services.Tracking;

/// <summary>
/// A tracking module with fixed identity (core user 7, install "abc"), a clock the test moves, the Android
/// platform and app id 42 over a core that is not connected, so every event's common values are known.
/// </summary>
internal sealed class TrackingFixture : ITrackingSink
{
    public TrackingFixture()
    {
        Flavour = new ClientFlavourProvider(Core, 42, "Android");
        Tracking = new OrvelSdkTracking(Flavour, this, () => Now);
    }

    public FakeCore Core { get; } = new();

    public ClientFlavourProvider Flavour { get; }

    public OrvelSdkTracking Tracking { get; }

    public DateTime Now { get; set; } = DateTime.UnixEpoch.AddSeconds(1000);

    public List<string> Sent { get; } = [];

    /// <summary>The common head of every event with a client flavour id: user, flavour (not connected, Android), install, time.</summary>
    public string Head => "7,60042,\"abc\"," + Seconds;

    public long Seconds => (long)(Now - DateTime.UnixEpoch).TotalSeconds;

    public void Advance(int seconds) => Now = Now.AddSeconds(seconds);

    public void TrackEvent(string data) => Sent.Add(data);

    public string? GetInstallId() => "abc";

    public long GetCoreUserId() => 7;

    public static string Fill(int n) => "[" + string.Join(",", Enumerable.Repeat("null", n)) + "]";

    public static string Event(int id, string parameters, int count) =>
        "{\"ver\":2,\"id\":" + id + ",\"params\":[" + parameters + "],\"fill\":" + Fill(count) + "}";
}

/*
 * Checks how a client flavour number is built from the signed-in network, the platform name and
 * the app id, and which combinations are refused. FakeCore supplies the network, so no real
 * sign-in is needed. The last tests go through TrackingFixture to check the tracking module's
 * clock, its forwarding of events and the ids it reports.
 */
using Orvel;
using Game.Tests.Services.Tracking;
using static Orvel.ClientFlavourProvider;

namespace Game.Tests.Services;

public sealed class ClientFlavourProviderTests
{
    /// <summary>
    /// Each expected value is source * 10000 + 42: Tavrum on Android has source 8, giving 80042.
    /// Facebook on WebGLPlayer has source 0, so a bare 42 is a valid result and not a failure.
    /// </summary>
    public static TheoryData<Network, string, long> Flavours => new()
    {
        { Network.Unknown, "Android", 60042 },
        { Network.Tavrum, "Android", 80042 },
        { Network.Facebook, "Android", 30042 },
        { Network.Google, "Android", 660042 },
        { Network.Pavik, "Android", 750042 },
        { Network.Tavrum, "IPhonePlayer", 70042 },
        { Network.Tavrum, "LinuxPlayer", 220042 },
        { Network.Facebook, "WindowsEditor", 210042 },
        { Network.Google, "OSXPlayer", 690042 },
        { Network.Pavik, "LinuxEditor", 770042 },
        { Network.Facebook, "WebGLPlayer", 42 },
        { Network.Tavrum, "WebGLPlayer", 200042 },
        { Network.Unknown, "WebGLPlayer", 60042 },
    };

    [Theory]
    [MemberData(nameof(Flavours))]
    public void The_flavour_is_the_sign_in_source_times_ten_thousand_plus_the_app_id(Network network, string platform, long expected)
    {
        var core = new FakeCore { Status = new NetworkConnectionStatus { Network = network } };
        Assert.Equal(expected, new ClientFlavourProvider(core, 42, platform).GetClientFlavour());
    }

    /// <summary>
    /// Wechat on PS4 is wrong on both counts and must report the network, which fixes the order of
    /// the checks. Google and Pavik on WebGLPlayer are each supported elsewhere, so only the
    /// pairing fails, with a third message.
    /// </summary>
    [Theory]
    [InlineData(Network.Wechat, "Android", "Unsupported Network!")]
    [InlineData(Network.Qq, "Android", "Unsupported Network!")]
    [InlineData((Network)4, "Android", "Unsupported Network!")]
    [InlineData(Network.Wechat, "PS4", "Unsupported Network!")]
    [InlineData(Network.Tavrum, "PS4", "Unsupported Platform!")]
    [InlineData(Network.Google, "WebGLPlayer", "Error getting SignInSource")]
    [InlineData(Network.Pavik, "WebGLPlayer", "Error getting SignInSource")]
    public void Unsupported_networks_are_reported_before_platforms(Network network, string platform, string message)
    {
        var core = new FakeCore { Status = new NetworkConnectionStatus { Network = network } };
        var e = Assert.ThrowsAny<Exception>(() => new ClientFlavourProvider(core, 42, platform).GetClientFlavour());
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void The_table_rows_never_reached_by_the_game_still_map()
    {
        // The row methods are called directly because the constructor takes a platform name only,
        // with no way to pass a sub-platform.
        var provider = new ClientFlavourProvider(new FakeCore(), 0, "Android");
        Assert.Equal(SignInSource.SIGNINSOURCE_TAVRUM_AMAZONANDROID, provider.GetTavrumSignInSource(EPlatform.PLATFORM_ANDROID, ESubPlatform.SUB_PLATFORM_AMAZON));
        Assert.Equal(SignInSource.SIGNINSOURCE_FACEBOOK_WINDOWSPHONE, provider.GetFacebookSignInSource(EPlatform.PLATFORM_WINDOWS_PHONE, ESubPlatform.SUB_PLATFORM_STANDARD));
        Assert.Equal(SignInSource.SIGNINSOURCE_TWITTER_DEV, provider.GetTwitterSignInSource(EPlatform.PLATFORM_LINUX, ESubPlatform.SUB_PLATFORM_STANDARD));
    }

    [Fact]
    public void A_negative_app_id_keeps_its_sign_when_widened()
    {
        // 6 * 10000 - 1 = 59999. Widening the app id as unsigned would add 4294967295 instead.
        Assert.Equal(59_999, new ClientFlavourProvider(new FakeCore(), -1, "Android").GetClientFlavour());
        Assert.Equal(60000L + int.MinValue, new ClientFlavourProvider(new FakeCore(), int.MinValue, "Android").GetClientFlavour());
    }

    [Theory]
    [InlineData(0.9, 0)]
    [InlineData(1.0, 1)]
    [InlineData(86400.5, 86400)]
    [InlineData(-0.5, 0)]
    [InlineData(-1.5, -1)]
    public void Time_is_whole_device_seconds_truncated_toward_zero(double secondsSince1970, long expected)
    {
        // The value is turned into ticks first, so fractions reach the clock intact: -1.5 s must
        // become -1, where rounding down would give -2.
        var fixture = new TrackingFixture { Now = DateTime.UnixEpoch.AddTicks((long)(secondsSince1970 * TimeSpan.TicksPerSecond)) };
        Assert.Equal(expected, fixture.Tracking.GetTimeInSecondsSince1970());
    }

    [Fact]
    public void The_module_hands_the_text_on_unchanged_and_tells_its_listeners()
    {
        var fixture = new TrackingFixture();
        var heard = new List<string>();
        fixture.Tracking.EventTracked += heard.Add;

        fixture.Tracking.TrackEvent("{\"raw\": 1}");

        // The space after the colon would be lost if the module parsed and rewrote the JSON, so
        // this proves the text passes through as it is.
        Assert.Equal(["{\"raw\": 1}"], fixture.Sent);
        Assert.Equal(fixture.Sent, heard);
        Assert.Equal((7L, "abc", 60042L), (fixture.Tracking.GetCoreUserId(), fixture.Tracking.GetInstallId(), fixture.Tracking.GetClientFlavourId()));
    }
}

/*
 * Runs RunaOrvelSdk with the DefaultModuleProvider against the native test library, with
 * NotingEngineEvents as an engine driven by hand. A request only returns a future; its outcome
 * arrives as a library event that the next Tick pumps to the handlers, so the steps follow the
 * pattern of request, tick, check. The library's state is static and is reset around each test.
 */
using Orvel;


namespace Game.Tests.Services.Modules;

[Collection(ProcessWideCollection.Name)]
public sealed class DefaultModuleProviderTests : IDisposable
{
    private readonly RunaOrvelSdkTests.NotingEngineEvents _engine = new();

    public DefaultModuleProviderTests() => NativeTestLibrary.Reset();

    public void Dispose() => NativeTestLibrary.Reset();

    [Fact]
    public void The_game_module_set_is_registered_and_its_handlers_see_events_rpc_first_service_layer_last()
    {
        var sdk = new RunaOrvelSdk(RunaOrvelSdkTests.Configuration(), _engine);

        Assert.Equal(Result.Success, sdk.Init(new DefaultModuleProvider("Android")));

        // The sequence is compared exactly because it is also the order in which an event is
        // delivered. Core and tracking are modules too, but do not appear among the handlers.
        Assert.Equal(
            [typeof(OrvelSdkRpc), typeof(OrvelSdkGraph), typeof(OrvelSdkABTest), typeof(OrvelSdkServiceLayer)],
            sdk.EventHandlers.Select(h => h.GetType()));
        Assert.NotNull(sdk.GetModule<OrvelSdkCore>());
        Assert.NotNull(sdk.GetModule<OrvelSdkTracking>());
        // Account and messaging are not registered as modules of their own; they are reached
        // through the OrvelSdkGraph properties.
        Assert.Null(sdk.GetModule<OrvelSdkAccount>());
        Assert.Null(sdk.GetModule<OrvelSdkMessaging>());

        // Not connected on Android: the unknown network's source, with the configured app id.
        Assert.Equal(64711, sdk.GetModule<ClientFlavourProvider>()!.GetClientFlavour());
        // Tracking must report the same number as the flavour provider: 60000 + 4711 = 64711,
        // where 4711 is OrvelAppId from Configuration().
        Assert.Equal(64711, sdk.GetModule<OrvelSdkTracking>()!.GetClientFlavourId());
    }

    [Fact]
    public void Through_the_library_the_network_module_connects_reports_its_status_disconnects_and_logs_out()
    {
        var sdk = new RunaOrvelSdk(RunaOrvelSdkTests.Configuration(), _engine);
        sdk.Init(new DefaultModuleProvider());
        OrvelSdkGraph graph = sdk.GetModule<OrvelSdkGraph>()!;
        var states = new List<NetworkConnectionState>();
        graph.NetworkConnectionStatusUpdated += s => states.Add(s.ConnectionState);

        var connect = graph.Connect(Network.Tavrum);
        _engine.Tick();

        Assert.True(connect.HasValue);
        Assert.Equal((NetworkConnectionState.Connected, Network.Tavrum), (connect.Value.ConnectionState, graph.SigninNetwork));
        // Connecting changes the first part of the sum while the app id stays, giving 224711.
        Assert.Equal(220000 + 4711, sdk.GetModule<OrvelSdkTracking>()!.GetClientFlavourId());
        var account = graph.OrvelSdkAccount.RequestCurrentAccount();
        _engine.Tick();
        Assert.True(account.HasValue);
        Assert.Equal(OrvelSdk.TrackingGetCoreUserId(), account.Value.CoreUserId);

        var disconnect = graph.Disconnect();
        _engine.Tick();
        Assert.True(disconnect.HasValue);
        Assert.Equal(NetworkConnectionState.Disconnected, graph.ConnectionState);

        // Connects again so that Logout starts from a connected state rather than from the
        // disconnect above.
        graph.Connect(Network.Tavrum);
        _engine.Tick();
        var logout = graph.Logout();
        _engine.Tick();
        Assert.True(logout.HasValue);
        Assert.Equal(NetworkConnectionState.Disconnected, states[^1]);
        Assert.Contains(NetworkConnectionState.Connected, states);
        Assert.Equal(0, NativeTestLibrary.UnfreedEvents);
    }

    [Fact]
    public void Messages_fetched_through_the_library_are_listed_and_announced()
    {
        var sdk = new RunaOrvelSdk(RunaOrvelSdkTests.Configuration(), _engine);
        sdk.Init(new DefaultModuleProvider());
        sdk.GetModule<OrvelSdkGraph>()!.Connect(Network.Tavrum);
        _engine.Tick();
        OrvelSdkMessaging messaging = sdk.GetModule<OrvelSdkGraph>()!.OrvelSdkMessaging;
        var announced = new List<int>();
        messaging.NewMessagesAvailable += announced.Add;

        // With nothing to fetch the request still succeeds, with the value 0, and makes no
        // announcement; that is why announced holds only the later 2.
        var none = messaging.RequestMessages();
        _engine.Tick();
        NativeTestLibrary.AddMessage(11, 100, MessagesType.AppMessage);
        NativeTestLibrary.AddMessage(12, 200, MessagesType.AppLink);
        var some = messaging.RequestMessages();
        _engine.Tick();

        Assert.True(none.HasValue);
        Assert.Equal(0, none.Value);
        Assert.True(some.HasValue);
        Assert.Equal(2, some.Value);
        Assert.Equal([2], announced);
        // The two messages differ in type, so listing by AppMessage yields 11 alone.
        Assert.Equal(11u, Assert.Single(messaging.GetMessages(MessagesType.AppMessage)).MessageId);
        Assert.Equal(200ul, messaging.GetMessage(12, MessagesType.AppLink)!.Timestamp);
        Assert.Null(messaging.GetMessage(13, MessagesType.AppLink));
    }
}

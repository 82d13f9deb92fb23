/*
 * Checks that the managed records of the binding have the same byte layout as those of the native
 * library. For incoming data a test queues numbers and texts through NativeTestLibrary, polls the
 * event with OrvelSdk, maps its payload to a record and compares the fields. For outgoing data it
 * calls OrvelSdk with records and compares the library's text account in LastCall. The library's
 * state is shared by the whole process, so it is reset before and after each test. A polled event
 * must be freed by the code that polled it, which Read does itself and users of PollOne do by
 * hand.
 */
using System.Runtime.InteropServices;
using Orvel;
using KeyValuePair = Orvel.KeyValuePair;

namespace Game.Tests.Services.Records;

/// <summary>
/// Every record crosses the boundary in the library's own layout: the library writes it from its C definition and
/// the binding reads it back, or the binding writes it and the library reports what it read. Values are chosen so
/// that a field read one offset off shows up as a wrong number or text.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class NativeRecordLayoutTests : IDisposable
{
    /// <summary>
    /// Mixes ASCII with characters of two and three UTF-8 bytes, so text read in a wrong encoding,
    /// or cut at a character count instead of a byte count, no longer compares equal.
    /// </summary>
    private const string Unicode = "Zoë ✓ 日本";

    /// <summary>
    /// xUnit builds a new instance for each test case, so this and Dispose bracket every theory row
    /// as well as every fact.
    /// </summary>
    public NativeRecordLayoutTests() => NativeTestLibrary.Reset();

    public void Dispose() => NativeTestLibrary.Reset();

    /// <summary>
    /// The sizes hold only without padding. InitParameter is a 4-byte key and an 8-byte pointer, 12
    /// bytes, where default alignment would give 16. A field added to a record, or a lost packing
    /// setting, changes the number here.
    /// </summary>
    [Theory]
    [InlineData(typeof(InitParameter), 12)]
    [InlineData(typeof(AccountTavrumDataFieldValue), 12)]
    [InlineData(typeof(AccountData), 40)]
    [InlineData(typeof(AccountCredentials), 20)]
    [InlineData(typeof(MessagesIncoming), 16)]
    [InlineData(typeof(MessagesOutgoing), 48)]
    [InlineData(typeof(NetworkConnectionStatus), 16)]
    [InlineData(typeof(KeyValuePair), 16)]
    [InlineData(typeof(ServiceAsset), 16)]
    [InlineData(typeof(EventJsonRpcInvokeCompleted), 28)]
    [InlineData(typeof(EventAbtestsUpdated), 1)]
    [InlineData(typeof(EventServicePropertyMessageAvailable), 28)]
    [InlineData(typeof(EventAccountRequestCurrentCompleted), 8)]
    [InlineData(typeof(EventAccountQueryEmailAvailabilityCompleted), 32)]
    [InlineData(typeof(EventAccountSetDataFieldsCompleted), 24)]
    [InlineData(typeof(EventMessagesRequestMessagesCompleted), 12)]
    [InlineData(typeof(EventNetworkConnectCompleted), 28)]
    [InlineData(typeof(EventNetworkConnectionStatusUpdated), 16)]
    public void Records_are_packed_to_their_64_bit_sizes(Type record, int size)
    {
        // The sizes count pointers as 8 bytes, so a 32-bit run fails here with a clear cause.
        Assert.Equal(8, IntPtr.Size);
        Assert.Equal(size, Marshal.SizeOf(record));
    }

    [Fact]
    public void The_event_record_carries_its_type_and_its_payload_pointer_at_byte_four()
    {
        // The four bytes of 0x01020304 all differ, so a shifted or reversed read gives another
        // number.
        NativeTestLibrary.Push(Constants.EventNetworkTavrumLoginCompleted, [0x01020304, 6]);

        OrvelSdkEvent e = PollOne();

        Assert.Equal(Constants.EventNetworkTavrumLoginCompleted, e.Type);
        // Reads the raw event memory: a 4-byte type comes first and the payload pointer follows at
        // once, at byte 4 and not at the aligned byte 8.
        Assert.Equal(e.Data, Marshal.ReadIntPtr(e.EventPtr, 4));
        var payload = e.Data.As<EventNetworkTavrumLoginCompleted>()!;
        Assert.Equal(0x01020304, payload.RequestId);
        Assert.Equal(NetworkTavrumLoginResult.UnknownError, payload.Result);
        OrvelSdk.FreeEvent(e);
        Assert.Equal(0, NativeTestLibrary.UnfreedEvents);
    }

    [Fact]
    public void Remote_call_and_account_payloads_read_every_field_in_place()
    {
        // The numbers fill the record's leading fields in order and the texts its pointers. Events
        // come out in the order they were pushed, so the reads below must keep this order; the
        // request ids 41 to 44 tell them apart.
        NativeTestLibrary.Push(Constants.EventJsonRpcInvokeCompleted, [41, 2, -32601], "no such method", Unicode);
        NativeTestLibrary.Push(Constants.EventAccountQueryEmailAvailabilityCompleted, [42, 2], "zoe", null, "zoe@example.invalid");
        NativeTestLibrary.Push(Constants.EventAccountSetDataFieldsCompleted, [43, 5], Unicode, "https://example.invalid/a.png");
        NativeTestLibrary.Push(Constants.EventAccountRequestCurrentCompleted, [44, 2]);

        var rpc = Read<EventJsonRpcInvokeCompleted>(Constants.EventJsonRpcInvokeCompleted);
        Assert.Equal((41, JsonRpcResult.RpcError, -32601, "no such method", Unicode), (rpc.RequestId, rpc.Result, rpc.JsonRpcErrorCode, rpc.JsonRpcErrorMessage, rpc.ResponseData));
        var email = Read<EventAccountQueryEmailAvailabilityCompleted>(Constants.EventAccountQueryEmailAvailabilityCompleted);
        // The null between two texts must stay null and must not move the next text into its
        // place.
        Assert.Equal((42, AccountQueryEmailAvailabilityResult.EmailExists, "zoe", null, "zoe@example.invalid"), (email.RequestId, email.Result, email.Username, email.Avatarurl, email.Email));
        var fields = Read<EventAccountSetDataFieldsCompleted>(Constants.EventAccountSetDataFieldsCompleted);
        Assert.Equal((43, AccountSetDataFieldsResult.ErrorEmailInUse, Unicode, "https://example.invalid/a.png"), (fields.RequestId, fields.Result, fields.Username, fields.Avatarurl));
        var current = Read<EventAccountRequestCurrentCompleted>(Constants.EventAccountRequestCurrentCompleted);
        Assert.Equal((44, Result.Error), (current.RequestId, current.Result));
    }

    [Fact]
    public void Network_and_message_payloads_read_every_field_in_place()
    {
        // Three 4-byte fields put the 64-bit id at byte 12, which is not a multiple of 8. An
        // aligned layout would look for it at byte 16 and read part of the session key pointer
        // instead.
        NativeTestLibrary.Push(Constants.EventNetworkConnectCompleted, [51, 3, 7, 0x0102030405060708], "session ✓");
        NativeTestLibrary.Push(Constants.EventNetworkConnectionStatusUpdated, [6, 7, 52, 8]);
        NativeTestLibrary.Push(Constants.EventNetworkConnectStarted, [53, 5]);
        // All 32 bits set must come back as uint.MaxValue; a signed read would give -1.
        NativeTestLibrary.Push(Constants.EventMessagesRequestMessagesCompleted, [54, 1, 0xFFFFFFFF]);
        NativeTestLibrary.Push(Constants.EventMessagesSendMessageCompleted, [55, 2]);

        var connect = Read<EventNetworkConnectCompleted>(Constants.EventNetworkConnectCompleted);
        Assert.Equal((51, Network.Facebook, NetworkConnectResult.CoreUserForgotten, 0x0102030405060708L, "session ✓"), (connect.RequestId, connect.NetworkId, connect.Result, connect.CoreUserId, connect.SessionKey));
        var status = Read<EventNetworkConnectionStatusUpdated>(Constants.EventNetworkConnectionStatusUpdated).Status;
        Assert.Equal((NetworkConnectionState.Connected, Network.Google, 52, Network.Pavik), (status.ConnectionState, status.Network, status.RequestId, status.RequestedNetwork));
        var started = Read<EventNetworkConnectStarted>(Constants.EventNetworkConnectStarted);
        Assert.Equal((53, Network.Wechat), (started.RequestId, started.NetworkId));
        var messages = Read<EventMessagesRequestMessagesCompleted>(Constants.EventMessagesRequestMessagesCompleted);
        Assert.Equal((54, Result.Success, uint.MaxValue), (messages.RequestId, messages.Result, messages.NewMessageCount));
        var sent = Read<EventMessagesSendMessageCompleted>(Constants.EventMessagesSendMessageCompleted);
        Assert.Equal((55, MessagesSendResult.Cancel), (sent.RequestId, sent.Result));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(255, true)]
    public void A_flag_byte_reads_true_for_any_value_but_zero(long raw, bool expected)
    {
        // The record is a single byte, so 2 and 255 show that the binding tests for non-zero and
        // does not compare with 1.
        NativeTestLibrary.Push(Constants.EventAbtestsUpdated, [raw]);

        Assert.Equal(expected, Read<EventAbtestsUpdated>(Constants.EventAbtestsUpdated).Dummy);
    }

    [Fact]
    public void A_service_message_steps_its_arrays_by_the_native_record_size_and_its_copies_outlive_the_event()
    {
        // An entry beyond the first is needed to catch a wrong step: with 16-byte records the
        // second starts at byte 16 and the third at byte 32. The nulls sit in different columns,
        // so key and value, or url and filename, cannot be swapped unnoticed.
        NativeTestLibrary.PushServiceMessage(
            77,
            [("download_type", "levels"), (Unicode, null), ("third", "3")],
            [("https://example.invalid/a.zip", "/data/a.zip"), (null, "/data/ü.zip")]);

        OrvelSdkEvent e = PollOne();
        var message = e.Data.As<EventServicePropertyMessageAvailable>()!;
        KeyValuePair[] properties = message.GetPropertyArray();
        ServiceAsset[] assets = message.GetAssetArray();
        // Freed before the comparisons on purpose: what they read must be managed copies, not
        // pointers into the event's memory.
        OrvelSdk.FreeEvent(e);

        Assert.Equal(77u, message.MessageId);
        Assert.Equal(
            new (string?, string?)[] { ("download_type", "levels"), (Unicode, null), ("third", "3") },
            properties.Select(p => (p.Key, p.Value)));
        Assert.Equal(
            new (string?, string?)[] { ("https://example.invalid/a.zip", "/data/a.zip"), (null, "/data/ü.zip") },
            assets.Select(a => (a.Url, a.Filename)));
    }

    [Fact]
    public void A_service_message_without_entries_has_null_arrays_and_reads_as_empty()
    {
        NativeTestLibrary.PushServiceMessage(1, [], []);

        OrvelSdkEvent e = PollOne();
        var message = e.Data.As<EventServicePropertyMessageAvailable>()!;

        // With a count of zero the library leaves both pointers null, and the getters must turn
        // that into empty arrays, so callers can loop without a null check.
        Assert.False(message.PropertyArray.HasValue());
        Assert.False(message.AssetArray.HasValue());
        Assert.Empty(message.GetPropertyArray());
        Assert.Empty(message.GetAssetArray());
        OrvelSdk.FreeEvent(e);
    }

    [Fact]
    public void An_event_without_a_payload_reads_as_none_and_an_empty_queue_gives_no_event()
    {
        NativeTestLibrary.PushWithoutPayload(Constants.EventAccountRequestCurrentCompleted);

        OrvelSdkEvent e = PollOne();

        Assert.Equal(IntPtr.Zero, e.Data);
        // A zero pointer maps to null instead of being read as a record at address 0.
        Assert.Null(e.Data.As<EventAccountRequestCurrentCompleted>());
        OrvelSdk.FreeEvent(e);
        Assert.Null(OrvelSdk.PollEvent());
        Assert.Equal(0, NativeTestLibrary.UnfreedEvents);
    }

    [Fact]
    public void Returned_records_are_read_in_the_library_layout()
    {
        NativeTestLibrary.SetStatus(NetworkConnectionState.Connected, Network.Tavrum, 9, Network.Tavrum);
        NativeTestLibrary.SetAccount(Unicode, "Ana", null);
        // The id is above int.MaxValue, so a signed read would turn negative. The two messages
        // differ in type because the index counts within one type: the link is added second, yet
        // it is found at index 0, and index 1 gives null.
        NativeTestLibrary.AddMessage(0xDEADBEEF, 0x0102030405060708, MessagesType.AppMessage);
        NativeTestLibrary.AddMessage(12, 99, MessagesType.AppLink);

        AccountData account = OrvelSdk.AccountGetData(OrvelSdk.AccountGetCurrent())!;
        MessagesIncoming link = OrvelSdk.MessagesGetMessageByIndex(0, MessagesType.AppLink)!;
        MessagesIncoming first = OrvelSdk.MessagesGetMessageByIndex(0, MessagesType.AppMessage)!;

        Assert.Equal((1, OrvelSdk.TrackingGetCoreUserId(), AccountFlag.AppUser, Unicode, "Ana", null), (account.AccountId, account.CoreUserId, account.AccountFlags, account.DisplayName, account.FirstName, account.LastName));
        // The comparison above would also pass if both sides were 0, so the id is checked on its
        // own.
        Assert.True(account.CoreUserId > 0);
        Assert.Equal((0xDEADBEEFu, 0x0102030405060708ul, MessagesType.AppMessage), (first.MessageId, first.Timestamp, first.MessageType));
        Assert.Equal((12u, 99ul, MessagesType.AppLink), (link.MessageId, link.Timestamp, link.MessageType));
        Assert.Null(OrvelSdk.MessagesGetMessageByIndex(1, MessagesType.AppLink));
    }

    [Fact]
    public void Record_arrays_written_by_the_binding_are_read_by_the_library_with_their_texts_and_nulls()
    {
        NativeTestLibrary.SetStatus(NetworkConnectionState.Connected, Network.Tavrum, 9, Network.Tavrum);

        // The array travels with a separate count, which the library uses to walk it. The middle
        // entry has a null value, so a wrong step or a dropped null would spoil the third entry.
        Result started = OrvelSdk.Init(
            [
                new InitParameter { Key = ConfigKey.ServerUrl, Value = "http://localhost" },
                new InitParameter { Key = ConfigKey.OrvelAppId, Value = null },
                new InitParameter { Key = ConfigKey.AbTestNames, Value = Unicode },
            ],
            3);
        // LastCall holds only the latest call, so it is copied before the next one replaces it.
        string? init = NativeTestLibrary.LastCall;
        int request = OrvelSdk.AccountTavrumSetDataFields(
            [
                new AccountTavrumDataFieldValue { Field = AccountTavrumDataField.Email, Value = "zoe@example.invalid" },
                new AccountTavrumDataFieldValue { Field = AccountTavrumDataField.Password, Value = "secret" },
            ],
            2);
        string? fields = NativeTestLibrary.LastCall;
        AccountCredentials credentials = OrvelSdk.AccountGetCredentials()!;

        Assert.Equal(Result.Success, started);
        Assert.Equal("init 3|104=http://localhost|102=(null)|500=" + Unicode, init);
        // The library masks the password in its account of the call, so this line shows only that
        // field 5 arrived; the credentials below prove its text.
        Assert.Equal("account_tavrum_set_data_fields 2|4=zoe@example.invalid|5=***", fields);
        Assert.True(request > 0);
        Assert.Equal(("zoe@example.invalid", "secret", AccountType.Strong), (credentials.Email, credentials.Password, credentials.AccountType));
        OrvelSdk.Term();
    }

    [Fact]
    public void An_outgoing_message_and_its_recipients_reach_the_library_as_written()
    {
        var message = new MessagesOutgoing { Title = "T", Message = Unicode, ImagePath = null, Type = "gift", TrackingType = "tt", Data = "{}" };

        // The ids include a negative one and one too large for a byte, so a wrong element width or
        // sign changes the list in LastCall.
        OrvelSdk.MessagesSendMessage(message, [7, -2, 300], 3);

        Assert.Equal("messages_send_message T|" + Unicode + "|(null)|gift|tt|{} to 7,-2,300", NativeTestLibrary.LastCall);
        // Passing the message to native code must leave the caller's object as it was.
        Assert.Equal(Unicode, message.Message);
    }

    [Fact]
    public void The_connection_status_comes_back_by_value()
    {
        // The four values differ and the request id is negative, so a swapped field or an unsigned
        // read shows up.
        NativeTestLibrary.SetStatus(NetworkConnectionState.AuthenticationError, Network.Qq, -77, Network.Google);

        NetworkConnectionStatus status = OrvelSdk.NetworkGetConnectionStatus();

        Assert.Equal((NetworkConnectionState.AuthenticationError, Network.Qq, -77, Network.Google), (status.ConnectionState, status.Network, status.RequestId, status.RequestedNetwork));
    }

    /// <summary>
    /// Polls once and does not wait, so the event must already be queued. An empty queue becomes a
    /// test failure with a message instead of a null reference later on.
    /// </summary>
    private static OrvelSdkEvent PollOne() => OrvelSdk.PollEvent() ?? throw new Xunit.Sdk.XunitException("The library queued no event.");

    /// <summary>
    /// Takes the next event, checks its type before mapping the payload, so that bytes of one
    /// record are never read as another, and returns the record. The event is freed on the way out,
    /// even after a failed assertion, so callers get a copy and must not free it again.
    /// </summary>
    private static T Read<T>(uint type)
        where T : class
    {
        OrvelSdkEvent e = PollOne();
        try
        {
            Assert.Equal(type, e.Type);
            return e.Data.As<T>() ?? throw new Xunit.Sdk.XunitException("The event has no payload.");
        }
        finally
        {
            OrvelSdk.FreeEvent(e);
        }
    }
}

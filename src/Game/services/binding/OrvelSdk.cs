/*
 * Carries calls from the game to the C functions of the platform library and turns their answers
 * into managed values. A wrapper first has Bind fill its static slot through Loader, then copies
 * texts with Utf8 and records with ToNative or ToNativeArray, makes the call and releases the
 * copies in a finally block. Those copies die as soon as the call returns, so the library can use
 * them only during it. Events travel the other way: PollEvent takes one from the queue, its data
 * is read, and only then may FreeEvent give it back.
 */
using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>
/// The game's only path to the platform library. Each wrapper looks its entry point up by the C function's name on
/// first use (a failure is thrown to the caller and tried again on the next call), copies its texts and records
/// into native memory for the call, and copies what comes back into values the game owns. Main thread only.
/// </summary>
public static unsafe class OrvelSdk
{
    /// <summary>
    /// A bare name, not a rooted path, so NativeLibraryLoader leaves the search for the file to the
    /// platform.
    /// </summary>
    public const string libraryName = "orvel-sdk";

    /// <summary>
    /// Zero means not looked up yet. ResetBindingsForTests finds the slots by their s_ prefix and
    /// IntPtr type, so a slot for a new entry point needs both.
    /// </summary>
    private static IntPtr s_poll_event;
    private static IntPtr s_free_event;

    /// <summary>Where entry points are looked up; tests point it at another file.</summary>
    internal static NativeLibraryLoader Loader { get; set; } = new(libraryName);

    /// <summary>The next event of the queue, or none when it is empty; the native event stays alive until freed.</summary>
    public static OrvelSdkEvent? PollEvent()
    {
        // The cast states the C signature by hand and nothing checks it against the library. The
        // last type argument is the return type and those before it are the parameters, so a
        // change here must match the native declaration.
        var call = (delegate* unmanaged<IntPtr>)Bind(ref s_poll_event, "osdk_poll_event");
        IntPtr native = call();
        if (native == IntPtr.Zero)
        {
            return null;
        }

        uint type = (uint)Marshal.ReadInt32(native);
        // The header is packed: four bytes of type at offset 0, then the payload pointer at offset
        // 4, with no padding even where a pointer takes eight bytes.
        IntPtr data = Marshal.ReadIntPtr(native, 4);
        // The event's own pointer travels along because FreeEvent needs it. Nothing is freed here,
        // so a polled event has to be given back once its data was read.
        return new OrvelSdkEvent(type, data, native);
    }

    /// <summary>Hands the event back; its payload and every pointer inside it are dead from here on.</summary>
    public static void FreeEvent(OrvelSdkEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var call = (delegate* unmanaged<IntPtr, IntPtr>)Bind(ref s_free_event, "osdk_free_event");
        _ = call(e.EventPtr);
    }

    // Life cycle and event queue

    private static IntPtr s_set_log_level;

    /// <summary>
    /// The level goes over as its number, from 0 for Error to 3 for Debug, so the enum's values
    /// must agree with the library's.
    /// </summary>
    public static void SetLogLevel(LogLevel level)
    {
        var call = (delegate* unmanaged<int, void>)Bind(ref s_set_log_level, "osdk_set_log_level");
        call((int)level);
    }

    private static IntPtr s_init;

    /// <summary>
    /// Hands over the settings as one block of records. The count is passed on as given, so it must
    /// not exceed the array's length, or the library would read past the block.
    /// </summary>
    public static Result Init(InitParameter[]? parameters, uint count)
    {
        var call = (delegate* unmanaged<IntPtr, uint, int>)Bind(ref s_init, "osdk_init");
        IntPtr parametersNative = ToNativeArray(parameters);
        try
        {
            return (Result)call(parametersNative, count);
        }
        finally
        {
            // Goes by the array's length and not by count, since ToNativeArray copied every record
            // whatever count says.
            FreeNativeArray<InitParameter>(parametersNative, parameters?.Length ?? 0);
        }
    }

    private static IntPtr s_term;

    /// <summary>
    /// The library's number is cast without a check, so a value that Result does not name comes
    /// through as it is.
    /// </summary>
    public static Result Term()
    {
        var call = (delegate* unmanaged<int>)Bind(ref s_term, "osdk_term");
        return (Result)call();
    }

    private static IntPtr s_on_app_start;

    /// <summary>
    /// Nothing comes back, so the failure a caller can see here is a lookup that throws.
    /// </summary>
    public static void OnAppStart()
    {
        var call = (delegate* unmanaged<void>)Bind(ref s_on_app_start, "osdk_on_app_start");
        call();
    }

    private static IntPtr s_on_app_pause;

    public static void OnAppPause()
    {
        var call = (delegate* unmanaged<void>)Bind(ref s_on_app_pause, "osdk_on_app_pause");
        call();
    }

    private static IntPtr s_on_app_resume;

    public static void OnAppResume()
    {
        var call = (delegate* unmanaged<void>)Bind(ref s_on_app_resume, "osdk_on_app_resume");
        call();
    }

    private static IntPtr s_on_app_terminate;

    public static void OnAppTerminate()
    {
        var call = (delegate* unmanaged<void>)Bind(ref s_on_app_terminate, "osdk_on_app_terminate");
        call();
    }

    private static IntPtr s_update;

    /// <summary>
    /// Returns no events itself; they are fetched one at a time with PollEvent.
    /// </summary>
    public static void Update()
    {
        var call = (delegate* unmanaged<void>)Bind(ref s_update, "osdk_update");
        call();
    }

    private static IntPtr s_get_version;

    /// <summary>
    /// The returned C pointer is read into a managed string and not freed here; the memory stays
    /// the library's.
    /// </summary>
    public static string? GetVersion()
    {
        var call = (delegate* unmanaged<IntPtr>)Bind(ref s_get_version, "osdk_get_version");
        return call().AsString();
    }

    // Account

    private static IntPtr s_account_request_current;

    /// <summary>
    /// The library's number is handed back untouched, with no test for a refusal, so judging it is
    /// left to the caller.
    /// </summary>
    public static int AccountRequestCurrent()
    {
        var call = (delegate* unmanaged<int>)Bind(ref s_account_request_current, "osdk_account_request_current");
        return call();
    }

    private static IntPtr s_account_request_app_friends;

    public static int AccountRequestAppFriends()
    {
        var call = (delegate* unmanaged<int>)Bind(ref s_account_request_app_friends, "osdk_account_request_app_friends");
        return call();
    }

    private static IntPtr s_account_request_non_app_friends;

    public static int AccountRequestNonAppFriends()
    {
        var call = (delegate* unmanaged<int>)Bind(ref s_account_request_non_app_friends, "osdk_account_request_non_app_friends");
        return call();
    }

    private static IntPtr s_account_get_current;

    public static int AccountGetCurrent()
    {
        var call = (delegate* unmanaged<int>)Bind(ref s_account_get_current, "osdk_account_get_current");
        return call();
    }

    private static IntPtr s_account_get_data;

    /// <summary>
    /// The id is not checked here. The returned pointer is read as a record, and callers must be
    /// ready for null.
    /// </summary>
    public static AccountData? AccountGetData(int accountId)
    {
        var call = (delegate* unmanaged<int, IntPtr>)Bind(ref s_account_get_data, "osdk_account_get_data");
        return call(accountId).As<AccountData>();
    }

    private static IntPtr s_account_get_credentials;

    /// <summary>
    /// Takes no account id, unlike AccountGetData, so a caller cannot choose whose credentials it
    /// gets.
    /// </summary>
    public static AccountCredentials? AccountGetCredentials()
    {
        var call = (delegate* unmanaged<IntPtr>)Bind(ref s_account_get_credentials, "osdk_account_get_credentials");
        return call().As<AccountCredentials>();
    }

    private static IntPtr s_account_tavrum_set_data_fields;

    /// <summary>
    /// Takes the same route as Init: null fields become a null pointer, and count must not exceed
    /// the number of records.
    /// </summary>
    public static int AccountTavrumSetDataFields(AccountTavrumDataFieldValue[]? fields, uint count)
    {
        var call = (delegate* unmanaged<IntPtr, uint, int>)Bind(ref s_account_tavrum_set_data_fields, "osdk_account_tavrum_set_data_fields");
        IntPtr fieldsNative = ToNativeArray(fields);
        try
        {
            return call(fieldsNative, count);
        }
        finally
        {
            FreeNativeArray<AccountTavrumDataFieldValue>(fieldsNative, fields?.Length ?? 0);
        }
    }

    private static IntPtr s_account_query_email_availability;

    /// <summary>
    /// The lookup comes before the text is copied, so when it throws there is no native copy to
    /// free. Other wrappers that take texts keep the same order.
    /// </summary>
    public static int AccountQueryEmailAvailability(string? email)
    {
        var call = (delegate* unmanaged<IntPtr, int>)Bind(ref s_account_query_email_availability, "osdk_account_query_email_availability");
        IntPtr emailUtf8 = Utf8(email);
        try
        {
            return call(emailUtf8);
        }
        finally
        {
            FreeUtf8(emailUtf8);
        }
    }

    // Network

    private static IntPtr s_network_set_auto_connect_retries;

    /// <summary>
    /// The C side takes an int and not a managed bool, so true is sent as 1 and false as 0.
    /// </summary>
    public static Result NetworkSetAutoConnectRetries(bool enabled)
    {
        var call = (delegate* unmanaged<int, int>)Bind(ref s_network_set_auto_connect_retries, "osdk_network_set_auto_connect_retries");
        return (Result)call(enabled ? 1 : 0);
    }

    private static IntPtr s_network_connect;

    /// <summary>
    /// The network travels as its enum number, for example Google as 7.
    /// </summary>
    public static int NetworkConnect(Network network)
    {
        var call = (delegate* unmanaged<int, int>)Bind(ref s_network_connect, "osdk_network_connect");
        return call((int)network);
    }

    private static IntPtr s_network_disconnect;

    /// <summary>
    /// Any nonzero answer counts as true: 1 and -1 both do, and only 0 is false.
    /// </summary>
    public static bool NetworkDisconnect()
    {
        var call = (delegate* unmanaged<int>)Bind(ref s_network_disconnect, "osdk_network_disconnect");
        return call() != 0;
    }

    private static IntPtr s_network_get_connection_status;

    /// <summary>
    /// The status comes back by value, so there is no pointer to read or free, but the layout of
    /// NetworkConnectionStatus must match the C struct.
    /// </summary>
    public static NetworkConnectionStatus NetworkGetConnectionStatus()
    {
        var call = (delegate* unmanaged<NetworkConnectionStatus>)Bind(ref s_network_get_connection_status, "osdk_network_get_connection_status");
        return call();
    }

    private static IntPtr s_network_tavrum_login;

    /// <summary>
    /// Once copied, the four texts are all plain pointers, so the compiler cannot catch two of them
    /// swapped in the call; keep the order email, password, name, avatar.
    /// </summary>
    public static int NetworkTavrumLogin(string? email, string? password, string? name, string? avatarurl)
    {
        var call = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int>)Bind(ref s_network_tavrum_login, "osdk_network_tavrum_login");
        IntPtr emailUtf8 = Utf8(email);
        IntPtr passwordUtf8 = Utf8(password);
        IntPtr nameUtf8 = Utf8(name);
        IntPtr avatarurlUtf8 = Utf8(avatarurl);
        try
        {
            return call(emailUtf8, passwordUtf8, nameUtf8, avatarurlUtf8);
        }
        finally
        {
            FreeUtf8(emailUtf8);
            FreeUtf8(passwordUtf8);
            FreeUtf8(nameUtf8);
            FreeUtf8(avatarurlUtf8);
        }
    }

    private static IntPtr s_network_logout;

    public static int NetworkLogout()
    {
        var call = (delegate* unmanaged<int>)Bind(ref s_network_logout, "osdk_network_logout");
        return call();
    }

    // Messages

    private static IntPtr s_messages_request_messages;

    public static int MessagesRequestMessages()
    {
        var call = (delegate* unmanaged<int>)Bind(ref s_messages_request_messages, "osdk_messages_request_messages");
        return call();
    }

    private static IntPtr s_messages_get_message_count;

    /// <summary>
    /// Sends the type as its number, AppMessage as 1 and AppLink as 2. The answer is unsigned, so
    /// it cannot carry a negative error code.
    /// </summary>
    public static uint MessagesGetMessageCount(MessagesType type)
    {
        var call = (delegate* unmanaged<int, uint>)Bind(ref s_messages_get_message_count, "osdk_messages_get_message_count");
        return call((int)type);
    }

    private static IntPtr s_messages_get_message_by_index;

    /// <summary>
    /// The index goes to the library without a range check, and callers must be ready for null.
    /// </summary>
    public static MessagesIncoming? MessagesGetMessageByIndex(uint index, MessagesType type)
    {
        var call = (delegate* unmanaged<uint, int, IntPtr>)Bind(ref s_messages_get_message_by_index, "osdk_messages_get_message_by_index");
        return call(index, (int)type).As<MessagesIncoming>();
    }

    private static IntPtr s_messages_delete_message;

    /// <summary>
    /// Wants a message id, not the index that MessagesGetMessageByIndex takes; both are uint, so
    /// the compiler does not notice a mix-up.
    /// </summary>
    public static Result MessagesDeleteMessage(uint messageId)
    {
        var call = (delegate* unmanaged<uint, int>)Bind(ref s_messages_delete_message, "osdk_messages_delete_message");
        return (Result)call(messageId);
    }

    private static IntPtr s_messages_can_send_message_to;

    public static bool MessagesCanSendMessageTo(int recipient)
    {
        var call = (delegate* unmanaged<int, int>)Bind(ref s_messages_can_send_message_to, "osdk_messages_can_send_message_to");
        return call(recipient) != 0;
    }

    private static IntPtr s_messages_send_message;

    /// <summary>
    /// The message is copied into native memory together with its texts, while the recipients are
    /// only pinned, since an int array already has the layout C expects.
    /// </summary>
    public static int MessagesSendMessage(MessagesOutgoing? message, int[]? recipients, uint count)
    {
        var call = (delegate* unmanaged<IntPtr, int*, uint, int>)Bind(ref s_messages_send_message, "osdk_messages_send_message");
        IntPtr messageNative = ToNative(message);
        try
        {
            // The garbage collector may not move the array inside this block. A null or an empty
            // array gives a null pointer, so count must then be 0.
            fixed (int* recipientsFirst = recipients)
            {
                return call(messageNative, recipientsFirst, count);
            }
        }
        finally
        {
            FreeNative<MessagesOutgoing>(messageNative);
        }
    }

    // A/B tests

    private static IntPtr s_abtests_get_user_ab_case;

    /// <summary>
    /// The case number is returned as it is; no value is set apart here for a test the library does
    /// not know.
    /// </summary>
    public static uint AbtestsGetUserAbCase(string? testName)
    {
        var call = (delegate* unmanaged<IntPtr, uint>)Bind(ref s_abtests_get_user_ab_case, "osdk_abtests_get_user_ab_case");
        IntPtr testNameUtf8 = Utf8(testName);
        try
        {
            return call(testNameUtf8);
        }
        finally
        {
            FreeUtf8(testNameUtf8);
        }
    }

    // Tracking

    private static IntPtr s_tracking_track_event;

    /// <summary>
    /// The text is not checked to be JSON, and no result tells whether the library accepted the
    /// event.
    /// </summary>
    public static void TrackingTrackEvent(string? eventJson)
    {
        var call = (delegate* unmanaged<IntPtr, void>)Bind(ref s_tracking_track_event, "osdk_tracking_track_event");
        IntPtr eventJsonUtf8 = Utf8(eventJson);
        try
        {
            call(eventJsonUtf8);
        }
        finally
        {
            FreeUtf8(eventJsonUtf8);
        }
    }

    private static IntPtr s_tracking_get_install_id;

    public static string? TrackingGetInstallId()
    {
        var call = (delegate* unmanaged<IntPtr>)Bind(ref s_tracking_get_install_id, "osdk_tracking_get_install_id");
        return call().AsString();
    }

    private static IntPtr s_tracking_get_core_user_id;

    /// <summary>
    /// A C# long is always 64 bits while a C long may be 32, so the native function has to return a
    /// 64-bit type.
    /// </summary>
    public static long TrackingGetCoreUserId()
    {
        var call = (delegate* unmanaged<long>)Bind(ref s_tracking_get_core_user_id, "osdk_tracking_get_core_user_id");
        return call();
    }

    // Crash analytics

    private static IntPtr s_crash_analytics_init_crash_data;

    /// <summary>
    /// The timestamp is passed on without converting its unit, so the caller must supply the one
    /// the library expects.
    /// </summary>
    public static Result CrashAnalyticsInitCrashData(ulong timestamp)
    {
        var call = (delegate* unmanaged<ulong, int>)Bind(ref s_crash_analytics_init_crash_data, "osdk_crash_analytics_init_crash_data");
        return (Result)call(timestamp);
    }

    private static IntPtr s_crash_analytics_add_crash_data_version;

    /// <summary>
    /// Answers for this one entry, so code that adds several has to look at the Result of each
    /// call.
    /// </summary>
    public static Result CrashAnalyticsAddCrashDataVersion(string? component, string? version)
    {
        var call = (delegate* unmanaged<IntPtr, IntPtr, int>)Bind(ref s_crash_analytics_add_crash_data_version, "osdk_crash_analytics_add_crash_data_version");
        IntPtr componentUtf8 = Utf8(component);
        IntPtr versionUtf8 = Utf8(version);
        try
        {
            return (Result)call(componentUtf8, versionUtf8);
        }
        finally
        {
            FreeUtf8(componentUtf8);
            FreeUtf8(versionUtf8);
        }
    }

    private static IntPtr s_crash_analytics_add_crash_data_info;

    /// <summary>
    /// The identifier goes over as a number telling what the value is, such as 2 for the OS version
    /// and 3 for a backtrace.
    /// </summary>
    public static Result CrashAnalyticsAddCrashDataInfo(CrashAnalyticsCrashInfoIdentifier identifier, string? value)
    {
        var call = (delegate* unmanaged<int, IntPtr, int>)Bind(ref s_crash_analytics_add_crash_data_info, "osdk_crash_analytics_add_crash_data_info");
        IntPtr valueUtf8 = Utf8(value);
        try
        {
            return (Result)call((int)identifier, valueUtf8);
        }
        finally
        {
            FreeUtf8(valueUtf8);
        }
    }

    private static IntPtr s_crash_analytics_add_crash_data_log_message;

    public static Result CrashAnalyticsAddCrashDataLogMessage(string? message)
    {
        var call = (delegate* unmanaged<IntPtr, int>)Bind(ref s_crash_analytics_add_crash_data_log_message, "osdk_crash_analytics_add_crash_data_log_message");
        IntPtr messageUtf8 = Utf8(message);
        try
        {
            return (Result)call(messageUtf8);
        }
        finally
        {
            FreeUtf8(messageUtf8);
        }
    }

    private static IntPtr s_crash_analytics_send_crash_data;

    /// <summary>
    /// Returns a plain int, unlike the calls that fill in the crash data, so it is not to be
    /// compared with Result values.
    /// </summary>
    public static int CrashAnalyticsSendCrashData()
    {
        var call = (delegate* unmanaged<int>)Bind(ref s_crash_analytics_send_crash_data, "osdk_crash_analytics_send_crash_data");
        return call();
    }

    // JSON-RPC

    private static IntPtr s_json_rpc_invoke;

    /// <summary>
    /// Expects the parameters as finished JSON text. OrvelSdkRpc reads -1 as a refusal and any
    /// other number as the id to match with the completion event.
    /// </summary>
    public static int JsonRpcInvoke(string? method, string? parameters)
    {
        var call = (delegate* unmanaged<IntPtr, IntPtr, int>)Bind(ref s_json_rpc_invoke, "osdk_json_rpc_invoke");
        IntPtr methodUtf8 = Utf8(method);
        IntPtr parametersUtf8 = Utf8(parameters);
        try
        {
            return call(methodUtf8, parametersUtf8);
        }
        finally
        {
            FreeUtf8(methodUtf8);
            FreeUtf8(parametersUtf8);
        }
    }

    // Local notifications

    private static IntPtr s_notifications_schedule_new_local_notification;

    /// <summary>
    /// The delay counts in seconds from now, so 3600 means in one hour; being unsigned, it cannot
    /// name a moment in the past.
    /// </summary>
    public static void NotificationsScheduleNewLocalNotification(uint secondsoffsetfromnow, string? trackingtype, string? titlekey, string? title, string? body)
    {
        var call = (delegate* unmanaged<uint, IntPtr, IntPtr, IntPtr, IntPtr, void>)Bind(ref s_notifications_schedule_new_local_notification, "osdk_notifications_schedule_new_local_notification");
        IntPtr trackingtypeUtf8 = Utf8(trackingtype);
        IntPtr titlekeyUtf8 = Utf8(titlekey);
        IntPtr titleUtf8 = Utf8(title);
        IntPtr bodyUtf8 = Utf8(body);
        try
        {
            call(secondsoffsetfromnow, trackingtypeUtf8, titlekeyUtf8, titleUtf8, bodyUtf8);
        }
        finally
        {
            FreeUtf8(trackingtypeUtf8);
            FreeUtf8(titlekeyUtf8);
            FreeUtf8(titleUtf8);
            FreeUtf8(bodyUtf8);
        }
    }

    private static IntPtr s_notifications_cancel_all_local_notifications;

    /// <summary>
    /// Scheduling returns no id, so through this class notifications can only be cancelled all
    /// together.
    /// </summary>
    public static void NotificationsCancelAllLocalNotifications()
    {
        var call = (delegate* unmanaged<void>)Bind(ref s_notifications_cancel_all_local_notifications, "osdk_notifications_cancel_all_local_notifications");
        call();
    }

    // Debug monitor

    private static IntPtr s_monitor_connect;

    /// <summary>
    /// No result comes back; MonitorGetConnectionState tells how the connection stands.
    /// </summary>
    public static void MonitorConnect(string? customUrl)
    {
        var call = (delegate* unmanaged<IntPtr, void>)Bind(ref s_monitor_connect, "osdk_monitor_connect");
        IntPtr customUrlUtf8 = Utf8(customUrl);
        try
        {
            call(customUrlUtf8);
        }
        finally
        {
            FreeUtf8(customUrlUtf8);
        }
    }

    private static IntPtr s_monitor_disconnect;

    public static void MonitorDisconnect()
    {
        var call = (delegate* unmanaged<void>)Bind(ref s_monitor_disconnect, "osdk_monitor_disconnect");
        call();
    }

    private static IntPtr s_monitor_get_connection_state;

    /// <summary>
    /// A zero answer reads as Connecting, since Disconnected is 3; do not treat 0 as no connection
    /// attempt.
    /// </summary>
    public static MonitorConnectionState MonitorGetConnectionState()
    {
        var call = (delegate* unmanaged<int>)Bind(ref s_monitor_get_connection_state, "osdk_monitor_get_connection_state");
        return (MonitorConnectionState)call();
    }

    /// <summary>Forgets every resolved entry point, so the next calls look them up through <see cref="Loader"/> again.</summary>
    internal static void ResetBindingsForTests()
    {
        // Reflection picks up a newly added slot without a change here. The field behind Loader is
        // not an IntPtr, so the loader that was set stays in place.
        foreach (var field in typeof(OrvelSdk).GetFields(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static))
        {
            if (field.FieldType == typeof(IntPtr) && field.Name.StartsWith("s_", StringComparison.Ordinal))
            {
                field.SetValue(null, IntPtr.Zero);
            }
        }
    }

    /// <summary>
    /// The slot comes by reference, so the address found lands in the caller's static field and
    /// later calls skip the lookup. When Resolve throws, the assignment does not happen and the
    /// slot stays zero.
    /// </summary>
    private static IntPtr Bind(ref IntPtr slot, string name)
    {
        if (slot == IntPtr.Zero)
        {
            slot = Loader.Resolve(name);
        }

        return slot;
    }

    /// <summary>A missing text is a null pointer, never an empty string.</summary>
    private static IntPtr Utf8(string? text) => Marshal.StringToCoTaskMemUTF8(text);

    /// <summary>
    /// Has to be the CoTaskMem release, to match the allocator in Utf8. A zero pointer is ignored,
    /// so a null text needs no test before it.
    /// </summary>
    private static void FreeUtf8(IntPtr text) => Marshal.FreeCoTaskMem(text);

    /// <summary>One packed buffer of records, each with its own text copies.</summary>
    private static IntPtr ToNativeArray<T>(T[]? records)
        where T : class
    {
        // Null stays a null pointer while an empty array gets a real buffer, so the two look
        // different to the library.
        if (records is null)
        {
            return IntPtr.Zero;
        }

        int size = Marshal.SizeOf<T>();
        // Three records of 16 bytes would take 48 bytes. No records would make 0, which is raised
        // to 1.
        IntPtr buffer = Marshal.AllocHGlobal(Math.Max(1, size * records.Length));
        for (var i = 0; i < records.Length; i++)
        {
            // With records of 16 bytes, numbers 0, 1 and 2 start at offsets 0, 16 and 32. The last
            // argument must be false because the buffer is fresh: true would first release
            // whatever stray pointers it happens to hold. A null element is refused, since the
            // packed block cannot mark a gap.
            Marshal.StructureToPtr(records[i] ?? throw new ArgumentException("The array holds no record at " + i, nameof(records)), buffer + (i * size), false);
        }

        return buffer;
    }

    /// <summary>
    /// Undoes ToNativeArray; the length and T must be those it was filled with, or the walk would
    /// take other bytes for records.
    /// </summary>
    private static void FreeNativeArray<T>(IntPtr buffer, int length)
        where T : class
    {
        if (buffer == IntPtr.Zero)
        {
            return;
        }

        int size = Marshal.SizeOf<T>();
        for (var i = 0; i < length; i++)
        {
            // Releases the texts that StructureToPtr allocated for this record. Their pointers are
            // stored in the buffer, so this must come before the buffer itself is freed.
            Marshal.DestroyStructure<T>(buffer + (i * size));
        }

        Marshal.FreeHGlobal(buffer);
    }

    /// <summary>
    /// Copies a single record; the buffer must go back through FreeNative with the same T, whose
    /// layout tells which fields hold allocated texts.
    /// </summary>
    private static IntPtr ToNative<T>(T? record)
        where T : class
    {
        if (record is null)
        {
            return IntPtr.Zero;
        }

        IntPtr buffer = Marshal.AllocHGlobal(Marshal.SizeOf<T>());
        Marshal.StructureToPtr(record, buffer, false);
        return buffer;
    }

    private static void FreeNative<T>(IntPtr buffer)
        where T : class
    {
        // A null record was never given a buffer, so there is nothing to destroy or free for it.
        if (buffer != IntPtr.Zero)
        {
            Marshal.DestroyStructure<T>(buffer);
            Marshal.FreeHGlobal(buffer);
        }
    }
}

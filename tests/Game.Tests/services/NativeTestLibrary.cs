using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Orvel;

namespace Game.Tests.Services;

/// <summary>
/// The platform library's test-only entry points, which the game never calls: they put the library into a known
/// state and have it write records that the binding then reads. The library's state is process-wide, so tests that
/// use it join <see cref="ProcessWideCollection"/>.
/// </summary>
internal static class NativeTestLibrary
{
    private static readonly NativeLibraryLoader Loader = new(OrvelSdk.libraryName, typeof(OrvelSdk).Assembly);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void TextCall([MarshalAs(UnmanagedType.LPUTF8Str)] string? text);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void VoidCall();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr PointerCall();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IntCall();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void IntArgumentCall(int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void StatusCall(int state, int network, int requestId, int requestedNetwork);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AbCaseCall([MarshalAs(UnmanagedType.LPUTF8Str)] string name, uint abCase);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AccountCall(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string? display,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string? first,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string? last);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MessageCall(uint messageId, ulong timestamp, int type);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void PushCall(int type, long[]? numbers, int numberCount, IntPtr[]? texts, int textCount);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void TypeCall(int type);

    /// <summary>The library of this test process writes into a folder of its own, never the player's data folder.</summary>
    public static string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "game-tests-orvel-sdk-" + Environment.ProcessId);

    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "The test process must redirect the library before any test runs.")]
    internal static void RedirectDataFolder()
    {
        Directory.CreateDirectory(DataFolder);
        Get<TextCall>("osdk_test_set_data_folder")(DataFolder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        };
    }

    /// <summary>Empties the queues and forgets connection, account, messages and A/B cases.</summary>
    public static void Reset()
    {
        Get<VoidCall>("osdk_test_reset")();
        Get<TextCall>("osdk_test_set_data_folder")(DataFolder);
    }

    /// <summary>The library's next start answers this result instead of starting.</summary>
    public static void RefuseNextInit(int result) => Get<IntArgumentCall>("osdk_test_refuse_next_init")(result);

    public static void SetDataFolder(string folder) => Get<TextCall>("osdk_test_set_data_folder")(folder);

    /// <summary>What the library understood of the last call made into it.</summary>
    public static string? LastCall => Marshal.PtrToStringUTF8(Get<PointerCall>("osdk_test_last_call")());

    /// <summary>The library's calls since the last <see cref="Reset"/>, with the notes a test put between them.</summary>
    public static string[] Journal =>
        (Marshal.PtrToStringUTF8(Get<PointerCall>("osdk_test_journal")()) ?? string.Empty).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public static void Note(string text) => Get<TextCall>("osdk_test_note")(text);

    /// <summary>Events queued and not yet polled.</summary>
    public static int QueuedEvents => Get<IntCall>("osdk_test_pending_event_count")();

    /// <summary>Events polled and not yet freed.</summary>
    public static int UnfreedEvents => Get<IntCall>("osdk_test_unfreed_event_count")();

    public static void SetStatus(NetworkConnectionState state, Network network, int requestId, Network requested) =>
        Get<StatusCall>("osdk_test_set_status")((int)state, (int)network, requestId, (int)requested);

    public static void SetAbCase(string testName, uint abCase) => Get<AbCaseCall>("osdk_test_set_ab_case")(testName, abCase);

    public static void SetAccount(string? display, string? first, string? last) => Get<AccountCall>("osdk_test_set_account")(display, first, last);

    public static void AddMessage(uint messageId, ulong timestamp, MessagesType type) =>
        Get<MessageCall>("osdk_test_add_message")(messageId, timestamp, (int)type);

    /// <summary>
    /// Queues an event whose payload the library lays out itself: the numbers fill the record's number fields and
    /// the texts its text fields, each in field order (a null text stays a null pointer).
    /// </summary>
    public static void Push(uint type, long[] numbers, params string?[] texts)
    {
        var native = texts.Select(t => Marshal.StringToCoTaskMemUTF8(t)).ToArray();
        try
        {
            Get<PushCall>("osdk_test_push_event")((int)type, numbers, numbers.Length, native, native.Length);
        }
        finally
        {
            foreach (IntPtr text in native)
            {
                Marshal.FreeCoTaskMem(text);
            }
        }
    }

    /// <summary>A known event type with no payload record at all.</summary>
    public static void PushWithoutPayload(uint type) => Get<TypeCall>("osdk_test_push_empty_event")((int)type);

    /// <summary>A service message with the given pairs and asset files, laid out by the library.</summary>
    public static void PushServiceMessage(uint messageId, (string? Key, string? Value)[] properties, (string? Url, string? Filename)[] assets)
    {
        var texts = properties.SelectMany(p => new[] { p.Key, p.Value })
            .Concat(assets.SelectMany(a => new[] { a.Url, a.Filename }))
            .ToArray();
        Push(Constants.EventServicePropertyMessageAvailable, [messageId, properties.Length, assets.Length], texts);
    }

    /// <summary>Polls every queued event into the handler and frees each, the way the facade's pump does.</summary>
    public static void PumpInto(IOrvelSdkEventHandler handler)
    {
        OrvelSdk.Update();
        while (OrvelSdk.PollEvent() is { } e)
        {
            try
            {
                handler.ProcessEvent(e);
            }
            finally
            {
                OrvelSdk.FreeEvent(e);
            }
        }
    }

    private static T Get<T>(string symbol)
        where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(Loader.Resolve(symbol));
}

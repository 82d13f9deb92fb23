/*
 * Calls the managed wrappers against the native test library to check loading, argument and text
 * conversion, request ids and the files the library writes. Wrappers find their functions through
 * a replaceable static loader and keep what they found, so a test that swaps the loader must also
 * reset the bindings. Dispose puts the standard loader back for later tests. Tests that write
 * files use a unique temporary folder, set it on the library first and delete it at the end.
 */
using System.Runtime.InteropServices;
using Orvel;

namespace Game.Tests.Services.Binding;

[Collection(ProcessWideCollection.Name)]
public sealed class OrvelSdkBindingTests : IDisposable
{
    public OrvelSdkBindingTests() => NativeTestLibrary.Reset();

    /// <summary>
    /// The order matters: the standard loader is put back, then bindings made through a swapped
    /// loader are dropped, and only then is the library reset, so nothing after this point uses a
    /// test's loader.
    /// </summary>
    public void Dispose()
    {
        OrvelSdk.Loader = new NativeLibraryLoader(OrvelSdk.libraryName);
        OrvelSdk.ResetBindingsForTests();
        NativeTestLibrary.Reset();
    }

    [Fact]
    public void A_missing_library_fails_every_call_with_its_name_and_is_looked_for_again_each_time()
    {
        // The random folder name makes sure that the path does not exist on any machine.
        string missing = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "liborvel-sdk.so");
        OrvelSdk.Loader = new NativeLibraryLoader(missing);
        OrvelSdk.ResetBindingsForTests();

        var first = Assert.Throws<DllNotFoundException>(() => OrvelSdk.SetLogLevel(LogLevel.Debug));
        // The same call is repeated to show that a failed load leaves no half-made binding: it
        // fails again in the same way, and the loader still counts as not loaded.
        var second = Assert.Throws<DllNotFoundException>(() => OrvelSdk.SetLogLevel(LogLevel.Debug));

        Assert.Contains(missing, first.Message);
        Assert.Equal(first.Message, second.Message);
        Assert.False(OrvelSdk.Loader.IsLoaded);
    }

    [Fact]
    public void A_library_without_the_entry_point_fails_with_the_symbol_name_while_other_entry_points_work()
    {
        // A loader of its own leaves the static one alone, so no wrapper is affected by the failed
        // lookups.
        var loader = new NativeLibraryLoader(OrvelSdk.libraryName, typeof(OrvelSdk).Assembly);

        var first = Assert.Throws<NotSupportedException>(() => loader.Resolve("osdk_not_a_function"));
        var second = Assert.Throws<NotSupportedException>(() => loader.Resolve("osdk_not_a_function"));

        Assert.Contains("'osdk_not_a_function'", first.Message);
        Assert.Equal(first.Message, second.Message);
        // The library itself did load, so a known symbol still resolves after two failures.
        Assert.NotEqual(IntPtr.Zero, loader.Resolve("osdk_get_version"));
    }

    [Fact]
    public void A_wrapper_bound_to_a_library_lacking_its_symbol_names_the_native_function()
    {
        // The C library can be loaded but has no SDK functions, so the failure moves from loading
        // to the symbol lookup and is a NotSupportedException instead of a DllNotFoundException.
        // Without the binding reset, a function found earlier could still be called.
        OrvelSdk.Loader = new NativeLibraryLoader("libc.so.6");
        OrvelSdk.ResetBindingsForTests();

        var e = Assert.Throws<NotSupportedException>(() => OrvelSdk.AccountGetCurrent());

        Assert.Contains("'osdk_account_get_current'", e.Message);
    }

    /// <summary>
    /// Null and empty must stay distinct: null is reported as "(null)", empty as nothing after the
    /// blank. The "ü" takes two bytes in UTF-8, so any other encoding would change the text that
    /// the library reports.
    /// </summary>
    [Theory]
    [InlineData(null, "monitor_connect (null)")]
    [InlineData("", "monitor_connect ")]
    [InlineData("ws://monitor.invalid/ü", "monitor_connect ws://monitor.invalid/ü")]
    public void A_missing_text_reaches_the_library_as_a_null_pointer_and_texts_as_utf8(string? url, string understood)
    {
        OrvelSdk.MonitorConnect(url);

        Assert.Equal(understood, NativeTestLibrary.LastCall);
        Assert.Equal(MonitorConnectionState.Connected, OrvelSdk.MonitorGetConnectionState());
    }

    /// <summary>
    /// The library prints the number it received, so a bool passed in a different width or with
    /// another value for true would show up here.
    /// </summary>
    [Theory]
    [InlineData(true, "network_set_auto_connect_retries 1")]
    [InlineData(false, "network_set_auto_connect_retries 0")]
    public void A_bool_argument_is_passed_as_a_32_bit_one_or_zero(bool enabled, string understood)
    {
        Assert.Equal(Result.Success, OrvelSdk.NetworkSetAutoConnectRetries(enabled));

        Assert.Equal(understood, NativeTestLibrary.LastCall);
    }

    [Fact]
    public void Text_results_are_copied_none_for_null_and_empty_for_empty()
    {
        // This buffer holds nothing but the terminator, unlike a zero pointer, which stands for no
        // text. The test allocated it and so must free it, even when an assertion fails.
        IntPtr empty = Marshal.StringToCoTaskMemUTF8(string.Empty);
        try
        {
            Assert.Null(IntPtr.Zero.AsString());
            Assert.Equal(string.Empty, empty.AsString());
        }
        finally
        {
            Marshal.FreeCoTaskMem(empty);
        }

        string installId = OrvelSdk.TrackingGetInstallId()!;
        Assert.Matches("^[0-9a-f]{32}$", installId);
        // Asking twice must give the same id: it is made once and then kept.
        Assert.Equal(installId, OrvelSdk.TrackingGetInstallId());
        Assert.False(string.IsNullOrEmpty(OrvelSdk.GetVersion()));
    }

    /// <summary>
    /// With no account, each wrapper reports absence in its own way: -1 for the id, null for the
    /// records and false for a disconnect with nothing to disconnect.
    /// </summary>
    [Fact]
    public void Without_an_account_the_current_id_is_minus_one_and_its_data_none()
    {
        Assert.Equal(-1, OrvelSdk.AccountGetCurrent());
        Assert.Null(OrvelSdk.AccountGetData(-1));
        Assert.Null(OrvelSdk.AccountGetCredentials());
        Assert.False(OrvelSdk.NetworkDisconnect());
    }

    [Fact]
    public void Requests_get_fresh_ids_and_the_library_refuses_what_needs_a_connection()
    {
        // Before Init both requests are refused with -1, so a caller must check the id before
        // waiting for a completion.
        Assert.Equal(-1, OrvelSdk.AccountRequestCurrent());
        Assert.Equal(-1, OrvelSdk.NetworkConnect(Network.Facebook));

        OrvelSdk.Init([], 0);
        int connect = OrvelSdk.NetworkConnect(Network.Facebook);
        int current = OrvelSdk.AccountRequestCurrent();

        Assert.True(connect > 0);
        // Connect and account requests draw from one rising sequence, so ids don't clash between
        // kinds of request.
        Assert.True(current > connect);
        // A network value of 0 is refused although the library is now initialised.
        Assert.Equal(-1, OrvelSdk.NetworkConnect((Network)0));
        OrvelSdk.Term();
    }

    [Fact]
    public void The_install_and_core_user_ids_are_kept_in_the_data_folder_across_starts()
    {
        string folder = Path.Combine(Path.GetTempPath(), "orvel-sdk-ids-" + Guid.NewGuid().ToString("N"));
        try
        {
            NativeTestLibrary.SetDataFolder(folder);
            string installId = OrvelSdk.TrackingGetInstallId()!;
            long coreUserId = OrvelSdk.TrackingGetCoreUserId();

            // Reset plays the part of a restart by dropping the ids held in memory. Once the same
            // folder is set again, equal ids can only have come from the file.
            NativeTestLibrary.Reset();
            NativeTestLibrary.SetDataFolder(folder);

            Assert.Equal(installId, OrvelSdk.TrackingGetInstallId());
            Assert.Equal(coreUserId, OrvelSdk.TrackingGetCoreUserId());
            Assert.True(coreUserId > 0);
            Assert.True(File.Exists(Path.Combine(folder, "orvel-sdk-ids.txt")));
        }
        finally
        {
            // The library is taken off the folder before the folder is deleted; Dispose resets
            // again later, which does no harm.
            NativeTestLibrary.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Tracked_events_become_one_line_each_in_the_analytics_file()
    {
        string folder = Path.Combine(Path.GetTempPath(), "orvel-sdk-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            NativeTestLibrary.SetDataFolder(folder);

            OrvelSdk.TrackingTrackEvent("{\"a\":1}");
            // The line breaks inside this JSON must not reach the file, where one line is one
            // event. The null event that follows writes nothing, so three calls give two lines.
            OrvelSdk.TrackingTrackEvent("{\n  \"name\": \"Zoë\"\n}");
            OrvelSdk.TrackingTrackEvent(null);

            string[] lines = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"));
            Assert.Equal(2, lines.Length);
            Assert.Equal("{\"a\":1}", lines[0]);
            // The second line is parsed instead of compared, so the test does not fix how its
            // spacing or the "ë" is written.
            Assert.Equal("Zoë", Newtonsoft.Json.Linq.JObject.Parse(lines[1])["name"]!.ToString());
        }
        finally
        {
            NativeTestLibrary.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Crash_data_and_notifications_are_kept_in_the_data_folder_logs()
    {
        string folder = Path.Combine(Path.GetTempPath(), "orvel-sdk-logs-" + Guid.NewGuid().ToString("N"));
        try
        {
            NativeTestLibrary.SetDataFolder(folder);

            // A report must be started by InitCrashData first. Until then a log message is turned
            // down with Error and not kept for later, as the exact file content below shows.
            Assert.Equal(Result.Error, OrvelSdk.CrashAnalyticsAddCrashDataLogMessage("before any report"));
            Assert.Equal(Result.Success, OrvelSdk.CrashAnalyticsInitCrashData(1767225600));
            Assert.Equal(Result.Success, OrvelSdk.CrashAnalyticsAddCrashDataVersion("Zorbel Ridge", "1.0.0"));
            Assert.Equal(Result.Success, OrvelSdk.CrashAnalyticsAddCrashDataInfo(CrashAnalyticsCrashInfoIdentifier.CrashAnalyticsCrashDataIdentifierBacktrace, "at Main"));
            // An identifier outside the known ones is turned down, and its text "x" must not show
            // up in the report.
            Assert.Equal(Result.Error, OrvelSdk.CrashAnalyticsAddCrashDataInfo((CrashAnalyticsCrashInfoIdentifier)9, "x"));
            Assert.Equal(Result.Success, OrvelSdk.CrashAnalyticsAddCrashDataLogMessage("[Error] boom"));
            Assert.Equal(1, OrvelSdk.CrashAnalyticsSendCrashData());
            OrvelSdk.NotificationsScheduleNewLocalNotification(3600, "lives", "lives_full", "Lives", "Your lives are full");
            OrvelSdk.NotificationsCancelAllLocalNotifications();

            // The whole file is compared, so the two rejected entries are proved absent and the
            // accepted ones appear in call order under the heading with the start time.
            Assert.Equal(
                ["crash at 1767225600", "  version Zorbel Ridge=1.0.0", "  backtrace: at Main", "  log: [Error] boom"],
                File.ReadAllLines(Path.Combine(folder, "orvel-sdk-crash.log")));
            string[] notifications = File.ReadAllLines(Path.Combine(folder, "orvel-sdk-notifications.log"));
            // Only the end of each line is checked, because what the library writes before it is
            // not fixed by this test.
            Assert.EndsWith("schedule in 3600s type=lives key=lives_full title=Lives body=Your lives are full", notifications[0]);
            Assert.EndsWith("cancel all", notifications[1]);
        }
        finally
        {
            NativeTestLibrary.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }
}

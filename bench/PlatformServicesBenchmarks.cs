/*
 * Times the managed SDK facade against its native library. Setup points the library at a temporary
 * folder, prepares the message's unmanaged texts, initialises the SDK and subscribes a handler
 * that counts properties. The message benchmark pushes an event through a native test export and
 * pumps it in the same call, while the other benchmarks only pump or call the binding directly.
 */
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Orvel;

namespace Bench;

/// <summary>
/// The platform services' per-frame cost: the facade's pump on an idle queue (what every frame pays), a frame that
/// carries one service message with ten properties read by the service layer, and the binding's plain call cost.
/// </summary>
[MemoryDiagnoser]
public class PlatformServicesBenchmarks
{
    private readonly NativeLibraryLoader _loader = new(OrvelSdk.libraryName, typeof(OrvelSdk).Assembly);
    private readonly IntPtr[] _texts = new IntPtr[20];
    private readonly long[] _numbers = [1, 10, 0];
    private RunaOrvelSdk? _sdk;
    private PushEvent? _push;
    private string? _folder;
    /// <summary>
    /// Grows with each delivered message and is not reset between invocations, so the returned
    /// value is a running total.
    /// </summary>
    private int _heard;

    /// <summary>
    /// Arrays cross as bare pointers, so each needs its count beside it. Parameter order, widths
    /// and calling convention must match the native export.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void PushEvent(int type, long[] numbers, int numberCount, IntPtr[] texts, int textCount);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetFolder([MarshalAs(UnmanagedType.LPUTF8Str)] string folder);

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("bench-orvel-sdk-").FullName;
        // The folder is set before Init runs.
        Marshal.GetDelegateForFunctionPointer<SetFolder>(_loader.Resolve("osdk_test_set_data_folder"))(_folder);
        _push = Marshal.GetDelegateForFunctionPointer<PushEvent>(_loader.Resolve("osdk_test_push_event"));
        for (var i = 0; i < _texts.Length; i++)
        {
            // Encoded once into unmanaged memory, so the benchmark pays for no text conversion.
            // Cleanup has to free each pointer.
            _texts[i] = Marshal.StringToCoTaskMemUTF8("property-text-" + i);
        }

        _sdk = new RunaOrvelSdk(new OrvelSdkRuntimeConfiguration
        {
            ServerUrl = "http://localhost/orvel",
            OrvelAppId = "4711",
            ClientVersion = "1.0.0",
            VantricServerUrl = "http://localhost/vantric",
        }, null);
        _sdk.Init();
        _sdk.GetModule<OrvelSdkServiceLayer>()!.ServicePropertyMessageAvailable += m => _heard += m.GetPropertyArray().Length;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The SDK shuts down first, before its texts are freed and its data folder is deleted.
        _sdk?.Cleanup();
        foreach (IntPtr text in _texts)
        {
            Marshal.FreeCoTaskMem(text);
        }

        Directory.Delete(_folder!, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void IdleFramePump() => _sdk!.OnUpdate();

    [Benchmark]
    public int FrameWithOneServiceMessage()
    {
        // The push has to come before OnUpdate for this call's pump to find the event.
        _push!((int)Constants.EventServicePropertyMessageAvailable, _numbers, _numbers.Length, _texts, _texts.Length);
        _sdk!.OnUpdate();
        return _heard;
    }

    [Benchmark]
    public NetworkConnectionStatus StatusByValue() => OrvelSdk.NetworkGetConnectionStatus();

    [Benchmark]
    public uint AbCaseWithTextArgument() => OrvelSdk.AbtestsGetUserAbCase("contentbundle-main");
}

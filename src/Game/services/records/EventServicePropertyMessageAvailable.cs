using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>
/// One service-layer property message. Its two arrays stay in the library's memory: read them with
/// <see cref="GetPropertyArray"/> and <see cref="GetAssetArray"/> inside the handler that received the event,
/// before the event is freed; the arrays those return are the handler's own.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class EventServicePropertyMessageAvailable
{
    public uint MessageId;

    public IntPtr PropertyArray;

    public uint PropertyCount;

    public IntPtr AssetArray;

    public uint AssetCount;

    public KeyValuePair[] GetPropertyArray() => PropertyArray.AsArray<KeyValuePair>(PropertyCount);

    public ServiceAsset[] GetAssetArray() => AssetArray.AsArray<ServiceAsset>(AssetCount);
}

using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>Payload of the platform event of the same name, copied out of the library's memory.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class EventNetworkConnectCompleted
{
    public int RequestId;

    public Network NetworkId;

    public NetworkConnectResult Result;

    public long CoreUserId;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? SessionKey;
}

using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>
/// The connection as the platform library sees it. A plain value of four 32-bit numbers, because the library
/// returns it by value rather than through a pointer.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct NetworkConnectionStatus
{
    public NetworkConnectionState ConnectionState;

    public Network Network;

    public int RequestId;

    public Network RequestedNetwork;
}

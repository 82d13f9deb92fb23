using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>Payload of the platform event of the same name, copied out of the library's memory.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class EventNetworkConnectStarted
{
    public int RequestId;

    public Network NetworkId;
}

using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>A record of the platform library, copied out of its memory.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class MessagesIncoming
{
    public uint MessageId;

    public ulong Timestamp;

    public MessagesType MessageType;
}

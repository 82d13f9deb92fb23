using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>Payload of the platform event of the same name, copied out of the library's memory.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class EventAbtestsUpdated
{
    /// <summary>One byte; any value but 0 reads as true.</summary>
    [MarshalAs(UnmanagedType.U1)]
    public bool Dummy;
}

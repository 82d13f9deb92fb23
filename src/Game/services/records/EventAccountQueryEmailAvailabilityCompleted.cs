using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>Payload of the platform event of the same name, copied out of the library's memory.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class EventAccountQueryEmailAvailabilityCompleted
{
    public int RequestId;

    public AccountQueryEmailAvailabilityResult Result;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Username;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Avatarurl;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Email;
}

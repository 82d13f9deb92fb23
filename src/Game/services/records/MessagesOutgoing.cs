using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>A message to send; the binding hands the library its own copy.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class MessagesOutgoing
{
    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Title;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Message;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? ImagePath;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Type;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? TrackingType;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Data;
}

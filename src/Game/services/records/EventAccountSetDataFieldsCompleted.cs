using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>The outcome of setting account fields; the value of the account module's creation future.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class EventAccountSetDataFieldsCompleted
{
    public int RequestId;

    public AccountSetDataFieldsResult Result;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Username;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Avatarurl;
}

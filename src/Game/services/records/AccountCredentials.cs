using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>A record of the platform library, copied out of its memory.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class AccountCredentials
{
    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Email;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Password;

    public AccountType AccountType;
}

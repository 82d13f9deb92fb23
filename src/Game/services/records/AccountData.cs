using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>The signed-in player's account as the platform library describes it.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class AccountData
{
    public int AccountId;

    public long CoreUserId;

    public AccountFlag AccountFlags;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? DisplayName;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? FirstName;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? LastName;
}

using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>One account field the player sets on the maker's account network.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class AccountTavrumDataFieldValue
{
    public AccountTavrumDataField Field;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Value;
}

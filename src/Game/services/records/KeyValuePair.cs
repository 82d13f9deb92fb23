using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>One key and value of a service-layer message.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class KeyValuePair
{
    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Key;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Value;
}

using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>One setting handed to the platform library when it starts.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class InitParameter
{
    public ConfigKey Key;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Value;
}

using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>One downloaded file of a service-layer message; <see cref="Filename"/> is its local path.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class ServiceAsset
{
    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Url;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? Filename;
}

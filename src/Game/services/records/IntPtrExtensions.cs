using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>
/// Copies records, arrays and texts out of the platform library's memory. Nothing is ever freed here: the library
/// owns what it hands out, and the copies stay valid after the event they came from is freed.
/// </summary>
public static class IntPtrExtensions
{
    /// <summary>The record at the address, with its texts decoded from UTF-8; none for a null address.</summary>
    public static T? As<T>(this IntPtr address)
        where T : class =>
        address == IntPtr.Zero ? null : Marshal.PtrToStructure<T>(address);

    /// <summary>
    /// <paramref name="length"/> records laid one after the other from the address. A null address with a count above
    /// zero breaks the library's promise; it reads as no records rather than as a crash.
    /// </summary>
    public static T[] AsArray<T>(this IntPtr address, uint length)
        where T : class
    {
        if (length == 0 || address == IntPtr.Zero)
        {
            return [];
        }

        int step = Marshal.SizeOf<T>();
        var items = new T[length];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = Marshal.PtrToStructure<T>(address + (i * step))!;
        }

        return items;
    }

    public static string? AsString(this IntPtr address) =>
        address == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(address);

    public static bool HasValue(this IntPtr address) => address != IntPtr.Zero;
}

using System.Runtime.InteropServices;

namespace Engine.Raylib.Hosting;

/// <summary>
/// The few X11 client calls the desktop layer makes on connections of its own, beside the window library's:
/// reading the desktop's work area and frames, and hearing mouse buttons.
/// </summary>
internal static unsafe class Xlib
{
    public const string Library = "libX11.so.6";

    /// <summary>Runs <paramref name="use"/> on a connection of its own to the window's display; the default where there is no X.</summary>
    public static T? WithDisplay<T>(Func<IntPtr, T?> use)
    {
        IntPtr display = Open();
        if (display == IntPtr.Zero)
        {
            return default;
        }

        try
        {
            return use(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>A connection of the caller's own (to close), or zero where there is no X display to reach.</summary>
    public static IntPtr Open() =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad(Library, out _) ? XOpenDisplay(IntPtr.Zero) : IntPtr.Zero;

    [DllImport(Library)]
    public static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(Library)]
    public static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    public static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(Library)]
    public static extern int XDefaultScreen(IntPtr display);

    [DllImport(Library)]
    public static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport(Library)]
    public static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport(Library)]
    public static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(Library)]
    public static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete, ulong requestedType,
        out ulong actualType, out int actualFormat, out ulong itemCount, out ulong bytesAfter, out IntPtr data);

    [DllImport(Library)]
    public static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [DllImport(Library)]
    public static extern int XFree(IntPtr data);

    [DllImport(Library)]
    public static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(Library)]
    public static extern int XPending(IntPtr display);

    [DllImport(Library)]
    public static extern int XNextEvent(IntPtr display, byte* e);

    [DllImport(Library)]
    public static extern int XGetEventData(IntPtr display, byte* cookie);

    [DllImport(Library)]
    public static extern void XFreeEventData(IntPtr display, byte* cookie);

    [DllImport(Library)]
    public static extern int XSync(IntPtr display, int discard);
}

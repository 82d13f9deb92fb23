using System.Runtime.InteropServices;

namespace Window.Tests.Support;

/// <summary>
/// Just enough of the X11 client library to find the program's window and send it a key, the way a window manager or
/// an on-screen keyboard would. libX11 is present wherever the program itself can open a window.
/// </summary>
internal sealed partial class X11Client : IDisposable
{
    private const string Library = "libX11.so.6";
    private const int KeyPress = 2;
    private const int KeyRelease = 3;
    private const long KeyPressMask = 1;
    private const long KeyReleaseMask = 2;
    private const int EventSize = 192; // sizeof(XEvent) on 64-bit
    private const ulong EscapeKeysym = 0xFF1B;

    private IntPtr _display;

    private X11Client(IntPtr display) => _display = display;

    /// <summary>Connects to the named display (this process's DISPLAY when none is named), or returns null.</summary>
    public static X11Client? TryConnect(string? displayName = null)
    {
        if (!NativeLibrary.TryLoad(Library, out _))
        {
            return null;
        }

        // A server whose last client just left resets and refuses connections for a moment; ask again briefly.
        for (int attempt = 0; attempt < 20; attempt++)
        {
            IntPtr display = displayName is null ? XOpenDisplay(IntPtr.Zero) : XOpenDisplayNamed(displayName);
            if (display != IntPtr.Zero)
            {
                return new X11Client(display);
            }

            Thread.Sleep(100);
        }

        return null;
    }

    /// <summary>Waits for a top-level window with this exact title; 0 if none appears in time.</summary>
    public ulong WaitForWindow(string title, TimeSpan timeout)
    {
        DateTime deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            ulong found = FindTopLevel(title);
            if (found != 0)
            {
                return found;
            }

            Thread.Sleep(50);
        }

        return 0;
    }

    public void SendEscape(ulong window)
    {
        byte keycode = XKeysymToKeycode(_display, EscapeKeysym);
        ulong root = XDefaultRootWindow(_display);
        SendKey(window, root, keycode, KeyPress, KeyPressMask);
        SendKey(window, root, keycode, KeyRelease, KeyReleaseMask);
        XSync(_display, 0);
    }

    /// <summary>Resizes a window directly; with no window manager running nothing second-guesses the size.</summary>
    public void Resize(ulong window, int width, int height)
    {
        XResizeWindow(_display, window, (uint)width, (uint)height);
        XSync(_display, 0);
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    /// <summary>The window's content on the screen, and the top of the frame a window manager put around it.</summary>
    public readonly record struct Placement(int X, int Y, int Width, int Height, int FrameTop);

    public unsafe Placement PlacementOf(ulong window)
    {
        byte* attributes = stackalloc byte[256];
        XGetWindowAttributes(_display, window, attributes);
        int width = *(int*)(attributes + 8), height = *(int*)(attributes + 12);
        ulong root = XDefaultRootWindow(_display);
        XTranslateCoordinates(_display, window, root, 0, 0, out int x, out int y, out _);

        // The top-level ancestor below the root is the window manager's frame (or the window itself without one).
        ulong top = window;
        while (XQueryTree(_display, top, out _, out ulong parent, out IntPtr children, out _) != 0)
        {
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }

            if (parent == root || parent == 0)
            {
                break;
            }

            top = parent;
        }

        XTranslateCoordinates(_display, top, root, 0, 0, out _, out int frameTop, out _);
        return new Placement(x, y, width, height, frameTop);
    }

    /// <summary>A 32-bit list property of the root window (empty when it is not set).</summary>
    public unsafe long[] RootCardinals(string property)
    {
        ulong atom = XInternAtom(_display, property, 1);
        if (atom == 0 || XGetWindowProperty(_display, XDefaultRootWindow(_display), atom, 0, 64, 0, 0, out _, out int format, out ulong count, out _, out IntPtr data) != 0 || data == IntPtr.Zero)
        {
            return [];
        }

        try
        {
            return format == 32 ? Enumerable.Range(0, (int)count).Select(i => (long)((nint*)data)[i]).ToArray() : [];
        }
        finally
        {
            XFree(data);
        }
    }

    private ulong FindTopLevel(string title) => Find(XDefaultRootWindow(_display), title, depth: 0);

    // A window manager puts each window inside a frame of its own, so the search goes a few levels down.
    private unsafe ulong Find(ulong parent, string title, int depth)
    {
        if (XQueryTree(_display, parent, out _, out _, out IntPtr children, out uint count) == 0)
        {
            return 0;
        }

        try
        {
            var windows = new ReadOnlySpan<ulong>((void*)children, (int)count).ToArray();
            foreach (ulong window in windows)
            {
                if (XFetchName(_display, window, out IntPtr name) != 0 && name != IntPtr.Zero)
                {
                    string? text = Marshal.PtrToStringUTF8(name);
                    XFree(name);
                    if (text == title)
                    {
                        return window;
                    }
                }
            }

            if (depth < 3)
            {
                foreach (ulong window in windows)
                {
                    ulong found = Find(window, title, depth + 1);
                    if (found != 0)
                    {
                        return found;
                    }
                }
            }

            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
        }
    }

    private unsafe void SendKey(ulong window, ulong root, byte keycode, int type, long mask)
    {
        // XKeyEvent, laid out for 64-bit: the remainder of the XEvent union stays zero.
        byte* e = stackalloc byte[EventSize];
        new Span<byte>(e, EventSize).Clear();
        *(int*)(e + 0) = type;
        *(int*)(e + 16) = 1; // send_event
        *(IntPtr*)(e + 24) = _display;
        *(ulong*)(e + 32) = window;
        *(ulong*)(e + 40) = root;
        *(int*)(e + 64) = 10; // x, y inside the window
        *(int*)(e + 68) = 10;
        *(uint*)(e + 84) = keycode;
        *(int*)(e + 88) = 1; // same_screen
        XSendEvent(_display, window, 1, mask, (IntPtr)e);
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplayNamed(string name);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete, ulong requestedType,
        out ulong actualType, out int actualFormat, out ulong itemCount, out ulong bytesAfter, out IntPtr data);

    [LibraryImport(Library)]
    private static unsafe partial int XGetWindowAttributes(IntPtr display, ulong window, byte* attributes);

    [LibraryImport(Library)]
    private static partial int XTranslateCoordinates(IntPtr display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport(Library)]
    private static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [LibraryImport(Library)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(Library)]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport(Library)]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long mask, IntPtr e);

    [LibraryImport(Library)]
    private static partial int XResizeWindow(IntPtr display, ulong window, uint width, uint height);

    [LibraryImport(Library)]
    private static partial int XSync(IntPtr display, int discard);
}

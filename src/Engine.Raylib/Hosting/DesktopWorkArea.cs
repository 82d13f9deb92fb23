using System.Runtime.InteropServices;
using static Engine.Raylib.Hosting.Xlib;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Asks the X display for the desktop's work area: the screen less the panels and docks, as the window manager
/// publishes it on the root window. Without a window manager there is no such property: the whole screen is the
/// work area then, and no room is needed for a frame.
/// </summary>
public static unsafe class DesktopWorkArea
{
    private const ulong AnyPropertyType = 0;

    /// <summary>The desktop's work area, and whether a window manager (which frames windows) published it; null without X.</summary>
    public static (WindowBounds Area, bool Managed)? Read() => Xlib.WithDisplay<(WindowBounds, bool)?>(display =>
    {
        ulong root = XDefaultRootWindow(display);
        long[]? area = ReadCardinals(display, root, "_NET_WORKAREA");
        if (area is not { Length: >= 4 } || area[2] <= 0 || area[3] <= 0)
        {
            int screen = XDefaultScreen(display);
            return (new WindowBounds(0, 0, XDisplayWidth(display, screen), XDisplayHeight(display, screen)), false);
        }

        // One rectangle per virtual desktop; the current desktop's is the one that counts.
        long desktop = ReadCardinals(display, root, "_NET_CURRENT_DESKTOP") is [var current, ..] ? current : 0;
        int i = (int)Math.Clamp(desktop, 0, (area.Length / 4) - 1) * 4;
        return (new WindowBounds((int)area[i], (int)area[i + 1], (int)area[i + 2], (int)area[i + 3]), true);
    });

    /// <summary>
    /// The frame the window manager drew around this process's window (title bar, borders), as it publishes it on
    /// the window; null without a window manager or before the window is framed.
    /// </summary>
    public static WindowPlacement.Frame? ReadOwnFrame() => Xlib.WithDisplay(display =>
    {
        ulong window = FindByProcess(display, XDefaultRootWindow(display), Environment.ProcessId, depth: 0);
        // Left, right, top, bottom.
        return window != 0 && ReadCardinals(display, window, "_NET_FRAME_EXTENTS") is [var left, var right, var top, var bottom, ..]
            ? new WindowPlacement.Frame((int)top, (int)Math.Max(left, right), (int)bottom)
            : (WindowPlacement.Frame?)null;
    });

    // The window library marks its window with the process id; a window manager nests it inside its frame.
    private static ulong FindByProcess(IntPtr display, ulong parent, int processId, int depth)
    {
        if (XQueryTree(display, parent, out _, out _, out IntPtr children, out uint count) == 0 || children == IntPtr.Zero)
        {
            return 0;
        }

        try
        {
            var windows = new ReadOnlySpan<ulong>((void*)children, (int)count).ToArray();
            foreach (ulong window in windows)
            {
                if (ReadCardinals(display, window, "_NET_WM_PID") is [var pid, ..] && pid == processId)
                {
                    return window;
                }
            }

            if (depth < 2)
            {
                foreach (ulong window in windows)
                {
                    ulong found = FindByProcess(display, window, processId, depth + 1);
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
            XFree(children);
        }
    }

    private static long[]? ReadCardinals(IntPtr display, ulong window, string name)
    {
        ulong atom = XInternAtom(display, name, 1);
        if (atom == 0)
        {
            return null;
        }

        if (XGetWindowProperty(display, window, atom, 0, 64, 0, AnyPropertyType, out _, out int format, out ulong count, out _, out IntPtr data) != 0 || data == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            // Format-32 properties come back as one C long each, whatever the width of long on the machine.
            if (format != 32 || count == 0)
            {
                return null;
            }

            var values = new long[count];
            for (int k = 0; k < (int)count; k++)
            {
                values[k] = ((nint*)data)[k];
            }

            return values;
        }
        finally
        {
            XFree(data);
        }
    }
}

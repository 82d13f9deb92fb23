using System.Runtime.InteropServices;
using Engine.Raylib.Hosting;
using static Engine.Raylib.Hosting.Xlib;

namespace Engine.Raylib.Input;

/// <summary>
/// Hears every mouse-button press and release on the X display, over a connection of its own beside the window
/// library's. The window library keeps only the button's state at each poll, so a click whose press and release
/// land between two polls (a touchpad tap, a quick click) would vanish; the X input extension's raw button events
/// are queued for each client that asks and are never merged. Raw events are selected on the root window, so the
/// window library's own event selection and grabs are untouched; the caller decides whether a press belongs to the
/// game (the pointer over its canvas).
/// </summary>
internal sealed unsafe class X11ButtonReader : IDisposable
{
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int EventBytes = 192; // sizeof(XEvent) on 64-bit

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[EventBytes];
    private bool _disposed;

    private X11ButtonReader(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A button change: X button number (1 left, 2 middle, 3 right, 4 and 5 the wheel) and whether it went down.</summary>
    public readonly record struct ButtonEvent(int Button, bool Down);

    /// <summary>Connects to the display the window uses, or returns null (with why) where the extension is missing.</summary>
    public static X11ButtonReader? TryOpen(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Xi, out _))
        {
            reason = "the X input library (libXi) is not installed";
            return null;
        }

        IntPtr display = Xlib.Open();
        if (display == IntPtr.Zero)
        {
            reason = "a second connection to the display was refused";
            return null;
        }

        int major = 2, minor = 2;
        if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
        {
            XCloseDisplay(display);
            reason = "the display has no X input extension of version 2";
            return null;
        }

        byte* bits = stackalloc byte[3];
        bits[0] = bits[1] = bits[2] = 0;
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
        {
            XCloseDisplay(display);
            reason = "the display refused the raw button events";
            return null;
        }

        XSync(display, 0);
        return new X11ButtonReader(display, opcode);
    }

    /// <summary>Adds every button change heard since the last call, oldest first.</summary>
    public void Read(List<ButtonEvent> into)
    {
        if (_disposed) return;
        fixed (byte* e = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + 32) != _opcode || XGetEventData(_display, e) == 0)
                {
                    continue;
                }

                try
                {
                    int type = *(int*)(e + 36);
                    byte* raw = *(byte**)(e + 48);
                    if ((type == RawButtonPress || type == RawButtonRelease) && raw != null)
                    {
                        into.Add(new ButtonEvent(*(int*)(raw + 56), type == RawButtonPress));
                    }
                }
                finally
                {
                    XFreeEventData(_display, e);
                }
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        XCloseDisplay(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, ulong window, EventMask* masks, int count);
}

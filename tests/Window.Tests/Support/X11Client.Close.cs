namespace Window.Tests.Support;

internal sealed partial class X11Client
{
    private const int ClientMessage = 33;

    /// <summary>Asks the window to close the way a title bar's close button does: the window manager's delete request.</summary>
    public unsafe void SendCloseRequest(ulong window)
    {
        ulong protocols = XInternAtom(_display, "WM_PROTOCOLS", 0);
        ulong delete = XInternAtom(_display, "WM_DELETE_WINDOW", 0);

        // XClientMessageEvent, laid out for 64-bit: format 32, data.l[0] the protocol, data.l[1] the time (now).
        byte* e = stackalloc byte[EventSize];
        new Span<byte>(e, EventSize).Clear();
        *(int*)(e + 0) = ClientMessage;
        *(int*)(e + 16) = 1; // send_event
        *(IntPtr*)(e + 24) = _display;
        *(ulong*)(e + 32) = window;
        *(ulong*)(e + 40) = protocols;
        *(int*)(e + 48) = 32;
        *(long*)(e + 56) = (long)delete;
        XSendEvent(_display, window, 0, 0, (IntPtr)e);
        XSync(_display, 0);
    }

    /// <summary>True while the window is mapped and shown (its map state is IsViewable).</summary>
    public unsafe bool IsViewable(ulong window)
    {
        const int MapStateOffset = 92, IsViewableState = 2; // XWindowAttributes.map_state on 64-bit
        byte* attributes = stackalloc byte[256];
        new Span<byte>(attributes, 256).Clear();
        XGetWindowAttributes(_display, window, attributes);
        return *(int*)(attributes + MapStateOffset) == IsViewableState;
    }
}

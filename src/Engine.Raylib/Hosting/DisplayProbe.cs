using System.Runtime.InteropServices;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Answers, before any window call, whether a window can be opened at all. The windowing library does not fail
/// cleanly without a display: it prints errors and then crashes the process on its next call. So the program asks
/// first, and on Linux also connects to the X server once itself (the bundled library draws through X11 only).
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage =
        "Zorbel Ridge needs a display: neither DISPLAY nor WAYLAND_DISPLAY is set (run it under xvfb-run for a virtual one).";

    /// <summary>Returns null when a window can be opened, else the one-line reason it cannot.</summary>
    public static string? FindProblem(Func<string, string?>? getEnvironment = null, Func<string, bool>? canConnectX = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        string? display = getEnvironment("DISPLAY");
        string? wayland = getEnvironment("WAYLAND_DISPLAY");
        bool hasX = !string.IsNullOrWhiteSpace(display);
        if (!hasX && string.IsNullOrWhiteSpace(wayland))
        {
            return NoDisplayMessage;
        }

        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if (!hasX)
        {
            return "Zorbel Ridge draws through X11: WAYLAND_DISPLAY is set but DISPLAY is not (start XWayland or set DISPLAY).";
        }

        canConnectX ??= CanConnectToX;
        return canConnectX(display!)
            ? null
            : $"Zorbel Ridge cannot open a window: the X display '{display}' does not answer.";
    }

    private static bool CanConnectToX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library))
        {
            // Without libX11 the window library cannot open a window either.
            return false;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
            {
                return false;
            }

            return Connect(open, close, display);
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    private static unsafe bool Connect(IntPtr open, IntPtr close, string display)
    {
        var openDisplay = (delegate* unmanaged<byte*, IntPtr>)open;
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
        byte[] name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        fixed (byte* namePointer = name)
        {
            IntPtr connection = openDisplay(namePointer);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            closeDisplay(connection);
            return true;
        }
    }
}

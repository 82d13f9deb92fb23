using System.Runtime.InteropServices;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Answers, before any window call, whether a window can be opened at all. The windowing library does not fail
/// cleanly without a display, or on one without OpenGL 3.3: it prints errors and then crashes the process on its
/// next call. So the program asks first, and on Linux also connects to the X server itself (the bundled library draws
/// through X11 only) and tries for the kind of OpenGL context the window will want.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage =
        "Zorbel Ridge needs a display: neither DISPLAY nor WAYLAND_DISPLAY is set (run it under xvfb-run for a virtual one).";

    /// <summary>
    /// How long to keep asking an X server that refuses. A server whose last client just left resets itself and
    /// turns connections away for a moment; a display that is really gone fails every attempt.
    /// </summary>
    private static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(1.5);

    /// <summary>
    /// Returns null when a window can be opened, else the one-line reason it cannot. On success
    /// <paramref name="connection"/> may hold an open X connection: keep it until the window is open, or the server
    /// may reset (and refuse the window) in the moment between this check's connection closing and the window's.
    /// </summary>
    public static string? FindProblem(out IDisposable? connection, Func<string, string?>? getEnvironment = null, Func<string, DisplayAnswer>? askX = null)
    {
        connection = null;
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

        DisplayAnswer answer = (askX ?? Ask)(display!);
        if (answer.Connection is null)
        {
            return $"Zorbel Ridge cannot open a window: the X display '{display}' does not answer.";
        }

        if (answer.Problem is not null)
        {
            answer.Connection.Dispose();
            return $"Zorbel Ridge cannot open a window on '{display}': {answer.Problem}.";
        }

        connection = answer.Connection;
        return null;
    }

    private static DisplayAnswer Ask(string display)
    {
        XConnection? connection = ConnectWithRetries(display);
        return connection is null
            ? DisplayAnswer.NoAnswer
            : new DisplayAnswer(connection, OpenGlProbe.FindProblem(connection.Library, connection.Handle));
    }

    private static XConnection? ConnectWithRetries(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library))
        {
            // Without libX11 the window library cannot open a window either.
            return null;
        }

        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
        {
            NativeLibrary.Free(library);
            return null;
        }

        DateTime giveUp = DateTime.UtcNow + RetryFor;
        while (true)
        {
            IntPtr handle = Open(open, display);
            if (handle != IntPtr.Zero)
            {
                return new XConnection(library, close, handle);
            }

            if (DateTime.UtcNow >= giveUp)
            {
                NativeLibrary.Free(library);
                return null;
            }

            Thread.Sleep(100);
        }
    }

    private static unsafe IntPtr Open(IntPtr open, string display)
    {
        var openDisplay = (delegate* unmanaged<byte*, IntPtr>)open;
        byte[] name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        fixed (byte* namePointer = name)
        {
            return openDisplay(namePointer);
        }
    }

    private sealed class XConnection(IntPtr library, IntPtr close, IntPtr handle) : IDisposable
    {
        public IntPtr Library { get; } = library;

        public IntPtr Handle { get; private set; } = handle;

        public unsafe void Dispose()
        {
            if (Handle == IntPtr.Zero)
            {
                return;
            }

            ((delegate* unmanaged<IntPtr, int>)close)(Handle);
            Handle = IntPtr.Zero;
            NativeLibrary.Free(Library);
        }
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Keeps the sound libraries' own complaints off the terminal while the device is opened. On a machine without a
/// sound card the ALSA library prints a few dozen lines of configuration errors and raylib adds its own warning;
/// the game says the one thing that matters itself ("runs silently"), so those are muted for the attempt.
/// </summary>
internal static unsafe class SoundLibraryQuiet
{
    private const string AlsaLibrary = "libasound.so.2";

    private static bool _alsaMuted;

    public static void OpenDevice()
    {
        MuteAlsa();
        // Raylib's warning level is the window's choice; it is lowered only while the device is probed.
        Rl.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Rl.InitAudioDevice();
        }
        finally
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private static void MuteAlsa()
    {
        if (_alsaMuted || !NativeLibrary.TryLoad(AlsaLibrary, out IntPtr library))
        {
            // No ALSA at all: the audio back end finds no device and nothing prints either.
            return;
        }

        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr setHandler))
        {
            // The handler is variadic in C; on the platforms raylib's desktop build targets a callee that reads
            // only the fixed arguments is called the same way, and this one reads none.
            var set = (delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
            set(&Ignore);
            _alsaMuted = true;
        }
    }

    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}

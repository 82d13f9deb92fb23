using System.Runtime.InteropServices;

namespace Engine.Raylib.Hosting;

/// <summary>
/// The C heap's settings and upkeep. Native work done on a thread of its own (the display check's test OpenGL
/// context, the loading card's world, the settings writer, the sound device) allocates in that thread's own heap
/// arena, and what it frees there stays resident for the rest of the run unless the heap is asked to let it go.
/// </summary>
public static class NativeHeap
{
    /// <summary>How many arenas the game's few threads share: one beside the main thread's.</summary>
    public const int GameArenas = 2;

    // glibc's mallopt parameter for the most arenas the heap may make.
    private const int ArenaMaxParameter = -8;

    /// <summary>
    /// Caps how many arenas the C heap makes, before any thread but the first allocates; answers whether the C library
    /// took the setting (false where it has no such call, as off Linux or on another C library).
    /// </summary>
    public static bool LimitArenas(int arenas)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(arenas, 1);
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return Mallopt(ArenaMaxParameter, arenas) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Returns free pages of every arena of the C heap to the system; does nothing where the C library has no such call.</summary>
    public static void ReturnFreePages()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    private static extern int Mallopt(int parameter, int value);
}

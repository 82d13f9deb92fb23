using System.Runtime.InteropServices;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Hands the C heap's free pages back to the system. Native work done on a thread of its own (the display check's
/// test OpenGL context) allocates in that thread's own heap arena, and what it frees there stays resident for the
/// rest of the run unless the heap is asked to let it go.
/// </summary>
public static class NativeHeap
{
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
}

/*
 * Checks the calls that tune the C library's heap. The cap on arenas must report success just
 * where the library exports the function for it, after which threads must still be able to
 * allocate and free. A cap below one is refused with an exception.
 */
using System.Runtime.InteropServices;
using Engine.Raylib.Hosting;

namespace Window.Tests.Hosting;

public sealed class NativeHeapTests
{
    /// <summary>
    /// Asks the library directly, so the expected answer does not come from the code under test. A
    /// failed load gives false rather than an exception.
    /// </summary>
    private static bool LibcHas(string function) =>
        NativeLibrary.TryLoad("libc.so.6", out IntPtr libc) && NativeLibrary.TryGetExport(libc, function, out _);

    [Fact]
    public void The_arena_cap_is_taken_where_the_c_library_has_the_call_and_is_a_quiet_no_where_it_has_not()
    {
        bool expected = OperatingSystem.IsLinux() && LibcHas("mallopt");

        Assert.Equal(expected, NativeHeap.LimitArenas(NativeHeap.GameArenas));

        // Threads started after the cap still allocate and free, and the heap still hands pages back.
        var threads = Enumerable.Range(0, 6).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                IntPtr block = Marshal.AllocHGlobal(64 * 1024);
                // Touches the last byte of the block, so the memory is used up to its end and not
                // merely reserved.
                Marshal.WriteByte(block, 64 * 1024 - 1, 1);
                Marshal.FreeHGlobal(block);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        NativeHeap.ReturnFreePages();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-8)]
    public void A_cap_below_one_arena_is_refused(int arenas) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => NativeHeap.LimitArenas(arenas));
}

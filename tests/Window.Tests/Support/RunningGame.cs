using System.Diagnostics;

namespace Window.Tests.Support;

/// <summary>Waiting on a program started by a test: its window, its first frames, the lines of its input trace.</summary>
internal static class RunningGame
{
    public const string Title = "Zorbel Ridge";

    /// <summary>Waits for the window, then for the trace file that the game opens once its frames run.</summary>
    public static ulong WaitUntilPlaying(X11Client x, string trace)
    {
        ulong window = x.WaitForWindow(Title, TimeSpan.FromSeconds(60));
        Assert.True(window != 0, "the program's window never appeared");
        Assert.True(WaitFor(() => TraceLines(trace).Length >= 0 && File.Exists(trace), TimeSpan.FromSeconds(60)), "the game never started its frames");
        return window;
    }

    public static string[] TraceLines(string trace)
    {
        try
        {
            using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (IOException)
        {
            return [];
        }
    }

    public static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        DateTime deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return condition();
    }

    /// <summary>Asks the program to end the way a polite kill does (it saves and exits 0).</summary>
    public static void End(int processId)
    {
        using Process kill = Process.Start("kill", ["-TERM", processId.ToString()]);
        kill.WaitForExit();
    }
}

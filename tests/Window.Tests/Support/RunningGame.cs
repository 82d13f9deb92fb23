using System.Diagnostics;

namespace Window.Tests.Support;

/// <summary>Waiting on a program started by a test: its window, its first frames, the lines of its input trace.</summary>
internal static class RunningGame
{
    public const string Title = "Zorbel Ridge";

    /// <summary>
    /// Waits for the window, then for the town, tapping through the new player's intro story on the way as a player
    /// would (a fresh data folder is a new player's); the taps it makes are in the trace before the town's line.
    /// </summary>
    public static ulong WaitUntilPlaying(TestDisplay display, X11Client x, string trace)
    {
        ulong window = x.WaitForWindow(Title, TimeSpan.FromSeconds(60));
        Assert.True(window != 0, "the program's window never appeared");
        DateTime deadline = DateTime.UtcNow + TimeSpan.FromSeconds(120);
        while (DateTime.UtcNow < deadline)
        {
            string? shown = TraceLines(trace).LastOrDefault(l => l.Contains(" scene "));
            if (shown is not null && shown.EndsWith(" scene zorbel_ridge", StringComparison.Ordinal)) return window;
            if (shown is not null && shown.EndsWith("intro", StringComparison.Ordinal))
            {
                Xdotool.ClickCanvas(display, x.PlacementOf(window), 360, 640);
            }

            Thread.Sleep(700);
        }

        Assert.Fail("the town never came up:\n" + string.Join('\n', TraceLines(trace)));
        return window;
    }

    /// <summary>
    /// The number of trace lines once the town has settled: taps made on the screens before it (the intro's), whose
    /// releases may still be read in the town's first frames, stand before it.
    /// </summary>
    public static int SettledTraceLength(string trace)
    {
        Thread.Sleep(2000);
        return TraceLines(trace).Length;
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

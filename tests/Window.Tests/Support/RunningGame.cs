using System.Diagnostics;

namespace Window.Tests.Support;

/// <summary>Waiting on a program started by a test: its window, its first frames, the lines of its input trace.</summary>
internal static class RunningGame
{
    public const string Title = "Zorbel Ridge";

    /// <summary>Waits for the window, then until the game's trace says the town is the scene shown.</summary>
    public static ulong WaitUntilPlaying(X11Client x, string trace)
    {
        ulong window = x.WaitForWindow(Title, TimeSpan.FromSeconds(60));
        Assert.True(window != 0, "the program's window never appeared");
        // The start-up flow may pass through the loading scene before the town is shown: the town must be the screen.
        Assert.True(WaitFor(() => TraceLines(trace).LastOrDefault(l => l.Contains(" scene ")) is { } shown && shown.EndsWith(" scene zorbel_ridge", StringComparison.Ordinal), TimeSpan.FromSeconds(90)),
            "the town never came up:\n" + string.Join('\n', TraceLines(trace)));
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

namespace App;

/// <summary>
/// A developer option for checks of the loading card: with "ZORBEL_START_GATE" naming a file, the start-up work
/// waits behind the card until that file exists (a minute at most), so a check can act on the card (close the
/// window, picture it) at a moment it chooses rather than racing the load.
/// </summary>
public static class StartGate
{
    public const string Variable = "ZORBEL_START_GATE";

    private static readonly TimeSpan Longest = TimeSpan.FromMinutes(1);

    public static void WaitFromEnvironment(Engine.Logger log)
    {
        string? path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(path))
        {
            return;
        }

        log.Info("App: the start-up waits for " + path);
        DateTime deadline = DateTime.UtcNow + Longest;
        while (!File.Exists(path) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }
    }
}

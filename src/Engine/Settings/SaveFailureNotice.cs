using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Tells the player's log once, in plain words, that saving has started to fail (a full disk, a data folder that
/// cannot be created), instead of leaving it to a stream of per-file errors; and once more when saving works again.
/// Every writer still reports its own failure; this is the one line that says what it means for the game. The state
/// belongs to the running engine's log, so engines side by side (tests) do not silence each other.
/// </summary>
public static class SaveFailureNotice
{
    private static readonly ConditionalWeakTable<Logger, StrongBox<bool>> Failing = new();

    /// <summary>True between a failed save and the next one that succeeds, in the current engine.</summary>
    public static bool IsFailing => EngineContext.Current?.Log is { } log && State(log).Value;

    internal static void Failed(Logger? log, string path, Exception e)
    {
        if (log is null || !Change(log, true))
        {
            return;
        }

        log.Error("Saving failed: '" + path + "' cannot be written (" + e.Message
                  + "). The game goes on; what it could not save is saved again once the data folder can be written.");
    }

    internal static void Succeeded(Logger? log, string path)
    {
        if (log is null || !Change(log, false))
        {
            return;
        }

        log.Info("Saving works again ('" + path + "' was written).");
    }

    private static StrongBox<bool> State(Logger log) => Failing.GetValue(log, _ => new StrongBox<bool>());

    private static bool Change(Logger log, bool failing)
    {
        var state = State(log);
        lock (state)
        {
            if (state.Value == failing)
            {
                return false;
            }

            state.Value = failing;
            return true;
        }
    }
}

namespace ZEP.Board;

/// <summary>Where the board's data classes find the running game's tuning.</summary>
public static class BoardTuning
{
    private static IBoardTuning? _current;

    /// <summary>The registered tuning, or the configuration defaults when none is registered.</summary>
    public static IBoardTuning Current
    {
        get => _current ?? DefaultBoardTuning.Instance;
        set => _current = value;
    }

    /// <summary>Forgets the registered tuning (tests only).</summary>
    internal static void Reset() => _current = null;
}

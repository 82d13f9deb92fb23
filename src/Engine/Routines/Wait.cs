namespace Engine;

/// <summary>Yield values for routines. Yielding null waits one frame.</summary>
public static class Wait
{
    /// <summary>Resumes in this frame's end-of-frame pass, after rendering.</summary>
    public static readonly WaitInstruction EndOfFrame = new(WaitKind.EndOfFrame);

    /// <summary>Scaled seconds: a time scale of zero holds the routine.</summary>
    public static WaitInstruction Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Unscaled seconds: runs on while the game is paused by time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    public static WaitInstruction Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new WaitInstruction(WaitKind.Until, condition: condition);
    }

    public static WaitInstruction While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new WaitInstruction(WaitKind.While, condition: condition);
    }
}

namespace Engine;

/// <summary>What a routine yields to be resumed later; made through <see cref="Wait"/>.</summary>
public sealed class WaitInstruction
{
    internal WaitInstruction(WaitKind kind, float seconds = 0f, Func<bool>? condition = null)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
    }

    internal WaitKind Kind { get; }

    internal float Seconds { get; }

    internal Func<bool>? Condition { get; }
}

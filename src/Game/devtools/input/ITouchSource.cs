namespace ZEP.Devtools;

/// <summary>The fingers on the screen this frame, in the order they landed (index 0 is the first finger).</summary>
public interface ITouchSource
{
    IReadOnlyList<TouchPhase> Touches { get; }
}

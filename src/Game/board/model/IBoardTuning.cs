using System.Numerics;

namespace ZEP.Board;

/// <summary>
/// The few tuning values that the board's data classes read. The game configuration component provides them
/// once it wakes (<see cref="BoardTuning.Current"/>); until then the configuration's own defaults apply.
/// </summary>
public interface IBoardTuning
{
    /// <summary>The configured colour-bomb behaviour as its number: 0 Case1, 1 Case2, 2 Case3.</summary>
    int ColorBombBehaviour { get; }

    /// <summary>The real block colours a level may use, in order.</summary>
    IReadOnlyList<BlockColor> ValidColors { get; }

    Vector2 BlockScale { get; }

    float ColorBombAnimationTime { get; }

    float ColorBombWaitTime { get; }

    float ColorBombDelayBetweenRays { get; }
}

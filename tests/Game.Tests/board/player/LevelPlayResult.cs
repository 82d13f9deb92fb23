using ZEP.Board;

namespace Game.Tests.Player;

/// <summary>How one headless play of a level ended and what was seen on the way.</summary>
internal sealed record LevelPlayResult(
    int LevelId,
    int Seed,
    bool Won,
    BoardController.GameStatus FinalStatus,
    int Frames,
    int Taps,
    int OrbUses,
    int Turns,
    int MovesLeft,
    int LivesLost,
    int LivesGained,
    IReadOnlyList<string> Violations);

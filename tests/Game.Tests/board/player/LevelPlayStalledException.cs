using ZEP.Board;

namespace Game.Tests.Player;

/// <summary>A play that reached its frame cap: the state the turn machine hung in says where.</summary>
internal sealed class LevelPlayStalledException(int levelId, int seed, int frames, BoardController.GameStatus status)
    : Exception($"Level {levelId} with seed {seed} did not end within {frames} frames; the turn machine hung in {status}")
{
    public BoardController.GameStatus Status { get; } = status;
}

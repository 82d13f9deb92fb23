using ZEP.GameModes;

namespace ZEP.Board;

/// <summary>The board algorithms the model delegates to; stateless, so the model makes one per call.</summary>
public abstract class BoardLayoutOperations
{
    public abstract Dictionary<int, MatchResult> CheckAllPossibleMatchN(
        BoardRules rules,
        IGameModeController? gameModeController,
        BoardData boardData);

    public abstract int IsMatchValid(Dictionary<int, MatchResult> possibleResults, Vector2i gridPosition);

    public abstract void ApplyGravity(BoardRules rules, BoardData boardData);

    public abstract List<NewBlockData> CreateMissingBlocksOnTop(BoardRules rules, BoardData boardData, BoardQueue boardQueue);

    public abstract void Reshuffle(BoardData boardData);
}

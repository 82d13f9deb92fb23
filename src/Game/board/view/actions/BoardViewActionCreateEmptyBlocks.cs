namespace ZEP.Board;

/// <summary>Puts empty blocks into the given cells when it plays (no producer in the game).</summary>
public sealed partial class BoardViewActionCreateEmptyBlocks : BoardViewAction
{
    public List<Vector2i> Positions = [];
}

namespace ZEP.Board;

/// <summary>Creates blocks and applies gravity after a delay (no producer in the game).</summary>
public sealed partial class BoardViewActionCreateBlocksAndApplyGravityWithDelay : BoardViewAction
{
    public float Delay;

    public List<Vector2i> BlockPositions = [];
}

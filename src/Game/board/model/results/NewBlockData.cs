namespace ZEP.Board;

/// <summary>A block put on the board (or read from it), handed to the view.</summary>
public sealed class NewBlockData
{
    public NewBlockData(BlockData data, Vector2i boardPosition, int fallingBlockHeight, int replacesBlockId)
    {
        Data = data;
        BoardPosition = boardPosition;
        FallingBlockHeight = fallingBlockHeight;
        ReplacesBlockId = replacesBlockId;
    }

    public BlockData Data { get; set; }

    public Vector2i BoardPosition { get; set; }

    /// <summary>How far a refilled block falls; 0 for a block placed where it stands.</summary>
    public int FallingBlockHeight { get; set; }

    /// <summary>Id of the block that was in the cell before; −1 when none.</summary>
    public int ReplacesBlockId { get; set; }
}

namespace ZEP.Board;

/// <summary>Re-draws each listed block's view from the block's layers; ids the view does not show are skipped.</summary>
public sealed partial class BoardViewActionUpdateBlockSprite : BoardViewAction
{
    /// <summary>Cell snapshots to draw.</summary>
    public List<BlockData> BlocksToUpdate = [];
}

namespace ZEP.Board;

/// <summary>Re-draws the listed blocks without their cotton-candy layer.</summary>
public sealed partial class BoardViewActionRemoveCottonCandy : BoardViewAction
{
    public List<BlockData> BlocksToUpdate = [];
}

namespace ZEP.Board;

/// <summary>Shows one new block with a creation animation.</summary>
public sealed partial class BoardViewActionCreateBlock : BoardViewAction
{
    public NewBlockData? Data;

    public BoardView.BlockCreationAnimation CreationAnimation;
}

namespace ZEP.Board;

/// <summary>The view of a multi-colour blocker: one colour on each half.</summary>
public sealed partial class BlockViewMultiColor : BlockView
{
    public BlockColor First { get; private set; }

    public BlockColor Second { get; private set; }

    public void SetColors(BlockColor first, BlockColor second)
    {
        First = first;
        Second = second;
    }
}

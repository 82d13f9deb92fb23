using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>Re-draws a memory card from a copy of its layer.</summary>
public sealed partial class BoardViewActionUpdatePairs : BoardViewAction
{
    public int Id;

    public PairsModifier? Modifier;
}

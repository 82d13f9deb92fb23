using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>Draws the next layer of one column from its weights.</summary>
public abstract class BlockCreator
{
    protected readonly Dictionary<IBlockModifier, int> _blockModifierWeights;
    protected readonly int _totalColumnWeight;

    protected BlockCreator(Dictionary<IBlockModifier, int> blockModifierWeights, int totalColumnWeight)
    {
        _blockModifierWeights = blockModifierWeights;
        _totalColumnWeight = totalColumnWeight;
    }

    /// <summary>The next layer, or null when the weights give none.</summary>
    public abstract IBlockModifier? GetBlockModifier();
}

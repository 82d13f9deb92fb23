using Engine;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>A weighted roll per draw. The game uses the bag; this one is kept for comparison and tools.</summary>
public sealed class RandomBlockCreator : BlockCreator
{
    public RandomBlockCreator(Dictionary<IBlockModifier, int> blockModifierWeights, int totalColumnWeight)
        : base(blockModifierWeights, totalColumnWeight)
    {
    }

    public override IBlockModifier? GetBlockModifier()
    {
        if (_totalColumnWeight < 1)
        {
            return null;
        }

        var roll = EngineRandom.Range(1, _totalColumnWeight + 1);
        foreach (var (layer, weight) in _blockModifierWeights)
        {
            roll -= weight;
            if (roll <= 0)
            {
                return layer;
            }
        }

        return null;
    }
}

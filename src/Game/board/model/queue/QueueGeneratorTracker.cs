/*
 * Holds a count per layer for QueueGenerator's report, with the set of known layers fixed by the
 * constructor.
 */
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>Per-layer counts of a column's draws, for the generation report. Draws are not tracked: counts stay 0.</summary>
public sealed class QueueGeneratorTracker
{
    private readonly Dictionary<IBlockModifier, int> _generatedBlocks = [];
    private readonly int _totalBlocksGenerated = 0;

    public QueueGeneratorTracker(IEnumerable<IBlockModifier> layers)
    {
        foreach (var layer in layers)
        {
            // Every layer gets an entry up front, so a lookup can tell a count of zero from an
            // unknown layer.
            _generatedBlocks[layer] = 0;
        }
    }

    public void TrackNewBlock(IBlockModifier blockModifier)
    {
    }

    public int GetTotalGeneratedBlocks() => _totalBlocksGenerated;

    public int GetGeneratedBlocksOf(IBlockModifier blockModifier)
    {
        // Asking for a layer that was not given to the constructor throws.
        if (!_generatedBlocks.TryGetValue(blockModifier, out var count))
        {
            throw new KeyNotFoundException("You are asking for a not supported BlockModifier " + blockModifier);
        }

        return count;
    }
}

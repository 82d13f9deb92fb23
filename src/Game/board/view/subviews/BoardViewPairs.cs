/*
 * Remembers the latest modifier of each pairs card by block id and hands it to the block's view if
 * there is one.
 */
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>The pairs cards by block id; each card's block shows its face and side.</summary>
public sealed class BoardViewPairs
{
    private readonly Dictionary<int, BoardViewBlockData> _blocks;
    private readonly Dictionary<int, PairsModifier> _pairs = [];

    public BoardViewPairs()
        : this([])
    {
    }

    public BoardViewPairs(Dictionary<int, BoardViewBlockData> blocks)
    {
        _blocks = blocks;
    }

    public IReadOnlyDictionary<int, PairsModifier> Cards => _pairs;

    public void UpdatePair(int id, PairsModifier modifier)
    {
        // Stored before the view lookup, so a card whose block has no view yet is still listed in
        // Cards; a repeated id replaces the earlier modifier.
        _pairs[id] = modifier;
        if (_blocks.TryGetValue(id, out var record) && record.BoardObject?.GetComponent<BlockViewPairs>() is { } view)
        {
            view.SetCardData(modifier);
        }
    }
}

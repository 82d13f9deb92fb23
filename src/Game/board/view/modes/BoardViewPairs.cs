using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>Passes a pairs card's new state to its block component, as a copy.</summary>
public sealed class BoardViewPairs(IReadOnlyDictionary<int, BoardViewBlockData> blockComponents)
{
    /// <summary>A sub-view that knows no blocks: updates reach nothing.</summary>
    public BoardViewPairs()
        : this(new Dictionary<int, BoardViewBlockData>())
    {
    }

    public void UpdatePair(int id, PairsModifier config)
    {
        var copy = (PairsModifier)config.Clone();
        if (ModeBlockLookup.Find<BlockViewPairs>(blockComponents, id) is { } card)
        {
            card.SetCardData(copy);
        }
        else
        {
            ModeBlockLookup.Find<IPairsBlockView>(blockComponents, id)?.SetCardData(copy);
        }
    }
}

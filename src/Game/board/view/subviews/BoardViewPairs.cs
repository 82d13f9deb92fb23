using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>The pairs cards by block id.</summary>
public sealed class BoardViewPairs
{
    private readonly Dictionary<int, PairsModifier> _pairs = [];

    public IReadOnlyDictionary<int, PairsModifier> Cards => _pairs;

    public void UpdatePair(int id, PairsModifier modifier) => _pairs[id] = modifier;
}

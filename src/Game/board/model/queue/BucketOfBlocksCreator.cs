using Engine;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>
/// A shuffled bag holding each layer exactly as many times as its weight: over one bag every layer comes out
/// exactly that often, which a weighted roll would only do on average.
/// </summary>
public sealed class BucketOfBlocksCreator : BlockCreator
{
    private readonly List<IBlockModifier> _bucket = [];

    public BucketOfBlocksCreator(Dictionary<IBlockModifier, int> blockModifierWeights, int totalColumnWeight)
        : base(blockModifierWeights, totalColumnWeight)
    {
    }

    /// <summary>Layers left in the current bag.</summary>
    public int Remaining => _bucket.Count;

    public override IBlockModifier? GetBlockModifier()
    {
        if (_bucket.Count == 0)
        {
            CreateNewBucket();
        }

        // Weights with nothing positive make an empty bag: there is nothing to draw.
        if (_bucket.Count == 0)
        {
            return null;
        }

        var layer = _bucket[0];
        _bucket.RemoveAt(0);
        return layer;
    }

    public void CreateNewBucket()
    {
        var filled = new List<IBlockModifier>();
        foreach (var (layer, weight) in _blockModifierWeights)
        {
            for (var i = 0; i < weight; i++)
            {
                filled.Add(layer.Clone());
            }
        }

        var keys = new int[filled.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = EngineRandom.Range(0, int.MaxValue);
        }

        // A stable sort by drawn keys: equal keys keep their order.
        var order = Enumerable.Range(0, filled.Count).OrderBy(i => keys[i]).ToList();
        _bucket.Clear();
        foreach (var i in order)
        {
            _bucket.Add(filled[i]);
        }
    }
}

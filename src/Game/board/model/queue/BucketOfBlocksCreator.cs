using Engine;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>
/// A shuffled bag holding each layer exactly as many times as its weight: over one bag every layer comes out
/// exactly that often, which a weighted roll would only do on average.
/// </summary>
public sealed class BucketOfBlocksCreator : BlockCreator
{
    // The bag holds the weight table's own layers in drawn order, from _next on; a layer is copied only when it
    // is drawn, since a bag is far longer than the few draws a refill makes of it.
    private readonly List<IBlockModifier> _bucket = [];
    private int _next;

    public BucketOfBlocksCreator(Dictionary<IBlockModifier, int> blockModifierWeights, int totalColumnWeight)
        : base(blockModifierWeights, totalColumnWeight)
    {
    }

    /// <summary>Layers left in the current bag.</summary>
    public int Remaining => _bucket.Count - _next;

    public override IBlockModifier? GetBlockModifier()
    {
        if (Remaining == 0)
        {
            CreateNewBucket();
        }

        // Weights with nothing positive make an empty bag: there is nothing to draw.
        if (Remaining == 0)
        {
            return null;
        }

        return _bucket[_next++].Clone();
    }

    public void CreateNewBucket()
    {
        var total = 0;
        foreach (var (_, weight) in _blockModifierWeights)
        {
            total += Math.Max(weight, 0);
        }

        var filled = new List<IBlockModifier>(total);
        foreach (var (layer, weight) in _blockModifierWeights)
        {
            for (var i = 0; i < weight; i++)
            {
                filled.Add(layer);
            }
        }

        // A stable sort by drawn keys: equal keys keep their order. The keys are never negative, so key and
        // position packed into one number sort exactly so.
        var order = new long[filled.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = ((long)EngineRandom.Range(0, int.MaxValue) << 32) | (uint)i;
        }

        Array.Sort(order);
        _bucket.Clear();
        _next = 0;
        foreach (var packed in order)
        {
            _bucket.Add(filled[(int)(packed & 0xFFFFFFFF)]);
        }
    }
}

/*
 * Turns one column's configured weights into a table and draws layers from it through a shuffled
 * bag. The constructor filters the configured layers, falls back to an even mix of colours when no
 * weight is left, and only then builds the tracker and the bag. BoardQueue calls GenerateNewBlock
 * repeatedly, using the total weight and the bag's remainder to limit its draws.
 */
using System.Globalization;
using System.Text;
using Engine;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;

namespace ZEP.Board;

/// <summary>One column's spawn weights and its bag.</summary>
public sealed class QueueGenerator
{
    private readonly int _columnId;
    private readonly Dictionary<IBlockModifier, int> _blockModifierWeights = [];
    private readonly QueueGeneratorTracker _tracker;
    private readonly BlockCreator _blockCreator;
    private int _totalColumnWeight;

    public QueueGenerator(QueueColumnWeightConfig columnWeightConfig, Dictionary<BlockColor, BlockColor>? colorCorrespondencyMap)
    {
        _columnId = columnWeightConfig.ColumnId;
        var remap = colorCorrespondencyMap ?? [];
        foreach (var (layer, weight) in columnWeightConfig.BlockModifierList)
        {
            if (layer == null)
            {
                continue;
            }

            // Plain colours spawn only when the level's remap knows them; the remap names the level's palette.
            if (layer is ColorModifier color && layer is not ColorShiftModifier && !remap.ContainsKey(color.Color))
            {
                continue;
            }

            _blockModifierWeights[layer] = weight;
            _totalColumnWeight += weight;
        }

        // Reached when the list is empty, every layer was filtered out, or the weights add up to
        // zero.
        if (_totalColumnWeight == 0)
        {
            CreateRandomFallbackColumn(remap);
            Log.Warning("Something is wrong with the column " + _columnId + "; Generating a Random Fallback column");
        }

        _tracker = new QueueGeneratorTracker(_blockModifierWeights.Keys);
        // Must come after the fallback: the total is passed as a plain number, so a later change
        // to it would not reach the creator.
        _blockCreator = new BucketOfBlocksCreator(_blockModifierWeights, _totalColumnWeight);
    }

    public int TotalColumnWeight => _totalColumnWeight;

    /// <summary>Layers left in the current bag before a new one is shuffled.</summary>
    public int RemainingInBag => _blockCreator is BucketOfBlocksCreator bag ? bag.Remaining : 0;

    public IReadOnlyDictionary<IBlockModifier, int> Weights => _blockModifierWeights;

    public void CreateRandomFallbackColumn(Dictionary<BlockColor, BlockColor> colorCorrespondencyMap)
    {
        // Uses the remap's keys, not its values, because BoardQueue applies the remap after the
        // draw. Four keys give a total weight of 4 and one layer of each colour per bag; an empty
        // map adds nothing, and draws then return null.
        foreach (var color in colorCorrespondencyMap.Keys)
        {
            _blockModifierWeights[new ColorModifier(color)] = 1;
            _totalColumnWeight += 1;
        }
    }

    public int GetId() => _columnId;

    /// <summary>
    /// The bag hands out a clone, so the caller may recolour the result without changing the weight
    /// table.
    /// </summary>
    public IBlockModifier? GenerateNewBlock() => _blockCreator.GetBlockModifier();

    public void TrackGeneratedBlock(IBlockModifier blockModifier)
    {
    }

    public string GetGeneratorReport()
    {
        var total = _tracker.GetTotalGeneratedBlocks();
        var text = new StringBuilder();
        text.Append("Gen = ").Append(total).Append("; ");
        foreach (var layer in _blockModifierWeights.Keys)
        {
            var name = layer is ColorModifier color ? color.Color.ToString() : layer.Type.ToString();
            var count = _tracker.GetGeneratedBlocksOf(layer);
            // The cast makes this a float division, so a total of zero does not throw.
            var share = (float)count / total;
            text.Append(name).Append(" = ").Append(count)
                .Append('(').Append(share.ToString("0.00", CultureInfo.InvariantCulture)).Append("); ");
        }

        return text.ToString();
    }
}

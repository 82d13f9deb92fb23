/*
 * Keeps the latest colour-shift data per block id and passes it to the block's marker. The block
 * dictionary comes from the caller and is only read here; the parameterless constructor starts
 * with an empty one.
 */
namespace ZEP.Board;

/// <summary>The colour-shift blocks: a block's marker shows the colour it turns into next.</summary>
public sealed class BoardViewColorShift
{
    private readonly Dictionary<int, BoardViewBlockData> _blocks;
    private readonly Dictionary<int, ColorShiftData> _shifts = [];

    public BoardViewColorShift()
        : this([])
    {
    }

    public BoardViewColorShift(Dictionary<int, BoardViewBlockData> blocks)
    {
        _blocks = blocks;
    }

    public IReadOnlyDictionary<int, ColorShiftData> Shifts => _shifts;

    public void UpdateShift(int id, ColorShiftData data)
    {
        // Stored before the lookup, so Shifts also holds data for ids without a block.
        _shifts[id] = data;
        if (_blocks.TryGetValue(id, out var record) && record.BoardObject?.GetComponent<BlockViewColorShift>() is { } shift)
        {
            shift.Configure(data);
        }
        else if (record?.View is { } view)
        {
            // Reached when the block has a view but no BlockViewColorShift component; the marker
            // is switched on without the data.
            view.EnableColorShift(true);
        }
    }
}

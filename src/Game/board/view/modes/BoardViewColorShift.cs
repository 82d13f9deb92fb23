namespace ZEP.Board;

/// <summary>Passes a colour-shift block's new state to its block component, as a copy; a plain block shows its marker.</summary>
public sealed class BoardViewColorShift(IReadOnlyDictionary<int, BoardViewBlockData> blockComponents)
{
    public BoardViewColorShift()
        : this(new Dictionary<int, BoardViewBlockData>())
    {
    }

    public void UpdateShift(int id, ColorShiftData config)
    {
        if (ModeBlockLookup.Find<BlockViewColorShift>(blockComponents, id) is { } shift)
        {
            shift.Configure(config.Clone());
        }
        else if (ModeBlockLookup.Find<IColorShiftBlockView>(blockComponents, id) is { } other)
        {
            other.Configure(config.Clone());
        }
        else if (blockComponents.TryGetValue(id, out var record) && record.View is { } view)
        {
            view.EnableColorShift(true);
        }
    }
}

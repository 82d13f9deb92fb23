namespace ZEP.Board;

/// <summary>Passes a colour-shift block's new state to its block component, as a copy, and shows its marker.</summary>
public sealed class BoardViewColorShift(IReadOnlyDictionary<int, BoardViewBlockData> blockComponents)
{
    public BoardViewColorShift()
        : this(new Dictionary<int, BoardViewBlockData>())
    {
    }

    public void UpdateShift(int id, ColorShiftData config)
    {
        ModeBlockLookup.Find<IColorShiftBlockView>(blockComponents, id)?.Configure(config.Clone());
        if (blockComponents.TryGetValue(id, out var record) && record.View is { } view)
        {
            view.EnableColorShift(true);
        }
    }
}

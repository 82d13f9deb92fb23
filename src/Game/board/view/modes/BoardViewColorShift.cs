namespace ZEP.Board;

/// <summary>Passes a colour-shift block's new state to its block component, as a copy.</summary>
public sealed class BoardViewColorShift(IReadOnlyDictionary<int, BoardViewBlockData> blockComponents)
{
    public void UpdateShift(int id, ColorShiftData config) =>
        ModeBlockLookup.Find<IColorShiftBlockView>(blockComponents, id)?.Configure(config.Clone());
}

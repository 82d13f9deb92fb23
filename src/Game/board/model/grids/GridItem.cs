namespace ZEP.Board;

/// <summary>One cell of the bear grid.</summary>
public sealed class GridItem
{
    /// <summary>The cell is covered by a bear piece.</summary>
    public bool Value;

    public BearData Bear = new();
}

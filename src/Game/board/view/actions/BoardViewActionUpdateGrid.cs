namespace ZEP.Board;

/// <summary>Re-draws the board layer of one extra grid from the snapshot.</summary>
public sealed partial class BoardViewActionUpdateGrid : BoardViewAction
{
    public GridData? Data;
}

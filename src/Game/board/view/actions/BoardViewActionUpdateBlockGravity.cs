namespace ZEP.Board;

/// <summary>Moves every block view to the cell its id has in the snapshot and drops the new blocks in from above.</summary>
public sealed partial class BoardViewActionUpdateBlockGravity : BoardViewAction
{
    /// <summary>Block ids by [row, column].</summary>
    public int[,]? BoardSnapshot { get; set; }

    /// <summary>New blocks falling in from above their cells; may be none.</summary>
    public List<NewBlockData>? BlocksToCreate;

    /// <summary>Seconds after the move begins that the new blocks start.</summary>
    public float ApplyDelay { get; set; }
}

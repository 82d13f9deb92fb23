using Engine;

namespace ZEP.Board;

/// <summary>Moves every block view to the cell its id has in the snapshot.</summary>
public sealed partial class BoardViewActionReshuffle : BoardViewAction
{
    /// <summary>Block ids by [row, column].</summary>
    public int[,]? BoardSnapshot;

    public float Duration;

    public Ease EaseFunction;
}

namespace ZEP.Board;

/// <summary>One side of a portal pair on a cell.</summary>
public sealed class Portal
{
    public bool Enabled;

    /// <summary>Blocks leave the cell downwards through it.</summary>
    public bool IsEntry;

    /// <summary>Blocks from the linked entry arrive in the cell through it.</summary>
    public bool IsExit;

    /// <summary>The linked cell; may be unset.</summary>
    public Vector2i? OppositePosition;

    public Portal Clone() => new()
    {
        Enabled = Enabled,
        IsEntry = IsEntry,
        IsExit = IsExit,
        OppositePosition = OppositePosition == null ? null : new Vector2i(OppositePosition.X, OppositePosition.Y),
    };
}

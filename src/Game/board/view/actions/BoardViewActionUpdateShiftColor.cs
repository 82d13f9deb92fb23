namespace ZEP.Board;

/// <summary>Recolours a colour-shift block from its old colour to its new one.</summary>
public sealed partial class BoardViewActionUpdateShiftColor : BoardViewAction
{
    public int Id;

    public ColorShiftData? Data;
}

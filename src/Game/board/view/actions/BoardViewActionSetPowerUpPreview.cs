namespace ZEP.Board;

/// <summary>Refreshes the power-up preview looks of the blocks.</summary>
public sealed partial class BoardViewActionSetPowerUpPreview : BoardViewAction
{
    /// <summary>Block ids by [row, column].</summary>
    public int[,]? BoardSnapshot { get; set; }
}

namespace ZEP.Board;

/// <summary>Shows the given power-ups as charged.</summary>
public sealed partial class BoardViewActionChargeBlock : BoardViewAction
{
    public List<int> BlocksToCharge = [];
}

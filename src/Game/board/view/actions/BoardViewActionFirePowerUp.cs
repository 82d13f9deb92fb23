namespace ZEP.Board;

/// <summary>Plays a fired power-up's whole destruction sequence, step by step.</summary>
public sealed partial class BoardViewActionFirePowerUp : BoardViewAction
{
    public FiredPowerupResult? Result;
}

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>What caused a hit on a layer.</summary>
public enum ActionHitType
{
    /// <summary>A destruction wave, a fish or a fired power-up's own cell.</summary>
    FromPowerup = 0,

    /// <summary>A cleared colour group next to the layer.</summary>
    FromColorClick = 1,
}

namespace ZEP.Board;

/// <summary>The falling state of a block view.</summary>
public enum FallingStatus
{
    Stable = 0,
    Falling = 1,
    Reshuffling = 2,
    Invalid = 3,
}

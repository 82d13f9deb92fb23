namespace ZEP.Board;

/// <summary>What a group of adjacent power-ups becomes when tapped.</summary>
public enum MergedPowerupType
{
    DoubleStripped = 0,
    ThreeWayStripped = 1,
    SuperWrapped = 2,
    SuperColorBomb = 3,
    WrappedColorBomb = 4,
    StrippedColorBomb = 5,
    None = 6,
}

namespace ZEP.GameModes;

/// <summary>The game mode of a level, stored as the level file's integer "GameMode".</summary>
public enum GameModeType
{
    Collect = 0,
    FindBears = 1,
    DropIceCream = 2,
    CottonCandy = 3,
    Siropin = 4,
    Pairs = 5,
    Switch = 6,
    SimpleSwitch = 7,
}

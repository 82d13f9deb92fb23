namespace ZEP;

/// <summary>The power-up kinds; <see cref="Invalid"/> answers "not a power-up".</summary>
public enum BlockPowerUp
{
    Rocket = 0,
    Bomb = 1,
    ColorBomb = 2,
    Fish = 3,
    Invalid = 4,
}

namespace ZEP.Vevevazi;

/// <summary>The palette index of a building's roof or wall colour, stored as its number in saved buildings.</summary>
public enum HouseColor
{
    Yellow = 0,
    Orange = 1,
    Red = 2,
    Purple = 3,
    Blue = 4,
    Green = 5,
}

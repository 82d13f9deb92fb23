/*
 * Names the building kinds; an unset field reads as House, not None.
 */
namespace ZEP.LevelProgression;

public enum BuildingType
{
    House = 0,
    Business = 1,
    TrainStation = 2,
    None = 3,
}

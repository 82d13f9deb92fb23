/*
 * Names decoration rarities; DecorationsDatabase.GetDecorationOfRarity turns Random into Common or
 * Rare.
 */
namespace ZEP.LevelProgression;

public static class ConstructionDefines
{
    public enum DecorationRarity
    {
        Random = 0,
        Common = 1,
        Rare = 2,
    }
}

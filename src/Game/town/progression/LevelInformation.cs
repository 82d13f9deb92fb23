using ZEP.Levels;

namespace ZEP.LevelProgression;

/// <summary>The level to play: its index inside the building (-1 without a building) and a new descriptor for it.</summary>
public sealed record LevelInformation(int Index, LevelDescriptor? Data)
{
    /// <summary>The answer when there is no building under construction to play for.</summary>
    public static LevelInformation None { get; } = new(-1, null);
}

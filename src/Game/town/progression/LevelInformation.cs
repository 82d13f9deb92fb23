using ZEP.Levels;

namespace ZEP.LevelProgression;

/// <summary>The level to play: its 0-based index inside the building and its descriptor.</summary>
public sealed record LevelInformation(int Index, LevelDescriptor Data);

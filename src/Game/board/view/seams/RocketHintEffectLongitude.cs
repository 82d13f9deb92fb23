namespace ZEP.Board;

/// <summary>How far a rocket's chain-reaction hint reaches in each direction, in cells.</summary>
public readonly record struct RocketHintEffectLongitude(int Up, int Down, int Left, int Right);

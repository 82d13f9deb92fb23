namespace Engine;

/// <summary>The engine-style random source the game rules draw from.</summary>
public interface IEngineRandom
{
    /// <summary>An integer in [min, max); answers <paramref name="minInclusive"/> when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }

    /// <summary>A point spread evenly over the unit disc.</summary>
    Vector2 InsideUnitCircle { get; }

    void SetSeed(int seed);
}

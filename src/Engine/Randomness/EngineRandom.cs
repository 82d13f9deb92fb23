/*
 * Forwards each static member to the random source of the required engine context, looked up again
 * on every access, so draws and SetSeed act on whichever context is current.
 */
namespace Engine;

/// <summary>The current context's <see cref="IEngineRandom"/>.</summary>
public static class EngineRandom
{
    private static IEngineRandom R => EngineContext.Require().Random;

    public static float Value => R.Value;

    public static Vector2 InsideUnitCircle => R.InsideUnitCircle;

    public static int Range(int minInclusive, int maxExclusive) => R.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => R.Range(minInclusive, maxInclusive);

    public static void SetSeed(int seed) => R.SetSeed(seed);
}

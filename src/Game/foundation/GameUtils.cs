namespace ZEP.Utils;

/// <summary>
/// Lookups and small computations shared by the board, the game modes, the town and the UI. Helpers that read
/// the board, the UI or the renderers live beside the code that needs them, in further parts of this class.
/// </summary>
public static partial class GameUtils
{
    /// <summary>Moves <paramref name="source"/> toward <paramref name="target"/> by at most <paramref name="maxAmount"/>, never past it.</summary>
    public static float FloatMoveTowards(float source, float target, float maxAmount) =>
        source < target ? MathF.Min(source + maxAmount, target) : MathF.Max(source - maxAmount, target);
}

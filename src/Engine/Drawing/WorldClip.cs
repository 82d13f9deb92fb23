namespace Engine;

/// <summary>
/// Horizontal world lines a draw is cut at: nothing below <see cref="Below"/> and nothing above <see cref="Above"/>
/// is drawn. The cut is made in the geometry, before projection, so every backend shows it and tests can read it.
/// </summary>
public readonly record struct WorldClip(float? Below, float? Above)
{
    public bool IsActive => Below.HasValue || Above.HasValue;

    /// <summary>Whether a world point survives the cut.</summary>
    public bool Keeps(Vector3 world) => (Below is not { } b || world.Y >= b) && (Above is not { } a || world.Y <= a);
}

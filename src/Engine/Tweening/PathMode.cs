namespace Engine;

/// <summary>How a path move may orient what it moves. Our path moves never rotate; the mode is kept for callers.</summary>
public enum PathMode
{
    Ignore = 0,
    Full3D = 1,
    TopDown2D = 2,
    Sidescroller2D = 3,
}

namespace Engine;

public enum PathType
{
    /// <summary>Straight segments between the points.</summary>
    Linear = 0,

    /// <summary>A smooth curve through every point.</summary>
    CatmullRom = 1,
}

namespace Orvel.RunaTools.Math;

/// <summary>The plane in which the editor drags path points.</summary>
public enum AxisPlane
{
    None = 0,
    XZ = 1,
    XY = 2,
    YZ = 3,
}

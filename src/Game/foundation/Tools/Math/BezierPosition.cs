using System.Numerics;

namespace Orvel.RunaTools.Math;

/// <summary>A place on a path: the point, its segment and the fraction along that segment.</summary>
public struct BezierPosition
{
    public Vector3 Position;
    public int Segment;
    public float Fraction;
}

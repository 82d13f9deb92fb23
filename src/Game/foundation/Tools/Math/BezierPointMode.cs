namespace Orvel.RunaTools.Math;

/// <summary>How the editor couples a point's two handles.</summary>
public enum BezierPointMode
{
    Mirror = 0,
    Symmetric = 1,
    Corner = 2,
}

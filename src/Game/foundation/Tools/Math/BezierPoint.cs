using System.Numerics;

namespace Orvel.RunaTools.Math;

/// <summary>A path point with its incoming and outgoing handles, both offsets from the point.</summary>
public struct BezierPoint
{
    public Vector3 Position;
    public Vector3 Handle0;
    public Vector3 Handle1;
    public BezierPointMode Mode;

    public BezierPoint(Vector3 p, Vector3 h0, Vector3 h1, BezierPointMode mode)
    {
        Position = p;
        Handle0 = h0;
        Handle1 = h1;
        Mode = mode;
    }

    /// <summary>Index 0 is the incoming handle; any other index the outgoing one.</summary>
    public readonly Vector3 Handle(int index) => index == 0 ? Handle0 : Handle1;

    public void SetHandle(int index, Vector3 handle)
    {
        if (index == 0)
        {
            Handle0 = handle;
        }
        else
        {
            Handle1 = handle;
        }
    }
}

using System.Numerics;
using Engine;

namespace ZEP.LevelProgression;

/// <summary>
/// Four bands along the screen's edges. While an object is dragged they are switched on, and a point over one of
/// them tells the drag to scroll the view that way.
/// </summary>
public sealed class ObjectDragScreenLimitsController : ZepComponent
{
    public enum LimitDirection
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    /// <summary>Width of each band, in design pixels.</summary>
    public float BandSize = 90f;

    public bool IsEnabled { get; private set; }

    public void Enable(bool value) => IsEnabled = value;

    /// <summary>
    /// The bands under a screen point (pixels, y counted from the bottom as the camera's screen points are), in the
    /// order Left, Right, Top, Bottom; none while the bands are off.
    /// </summary>
    public HashSet<LimitDirection> GetScreenLimitHits(Vector3 screenPosition)
    {
        var hits = new HashSet<LimitDirection>();
        if (!IsEnabled) return hits;
        float w = Screen.Width, h = Screen.Height;
        if (screenPosition.X < 0 || screenPosition.X > w || screenPosition.Y < 0 || screenPosition.Y > h) return hits;
        if (screenPosition.X <= BandSize) hits.Add(LimitDirection.Left);
        if (screenPosition.X >= w - BandSize) hits.Add(LimitDirection.Right);
        if (screenPosition.Y >= h - BandSize) hits.Add(LimitDirection.Top);
        if (screenPosition.Y <= BandSize) hits.Add(LimitDirection.Bottom);
        return hits;
    }
}

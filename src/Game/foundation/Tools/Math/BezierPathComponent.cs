using Engine;

namespace Orvel.RunaTools.Math;

/// <summary>Carries a path asset on a scene object.</summary>
public sealed class BezierPathComponent : Component
{
    public BezierPathAsset? pathAsset;

    /// <summary>The editor's drag plane.</summary>
    public AxisPlane DragPlane;

    /// <summary>Only a <see cref="BezierPathAsset"/> can be stored; anything else clears the path.</summary>
    public IBezierPath? Path
    {
        get => pathAsset;
        set => pathAsset = value as BezierPathAsset;
    }
}

using System.Numerics;
using Engine;

namespace ZEP.Board;

/// <summary>The settings of the effect that carries collected pieces from the HUD to the town building.</summary>
public sealed class ObjectivesFXConfig : ZepComponent
{
    /// <summary>The scene object the board view finds the settings on.</summary>
    public const string ObjectName = "ObjectivesFXConfig";

    public List<IntermediatePoint> ToHouseIntermediatePoints = [];
    public Ease ToHouseEasingType = Ease.InCubic;
    public float FillParticlesThickness = 0.2f;

    /// <summary>A bend of the way: at <see cref="IntervalPoint"/> along it, moved by <see cref="Offset"/> times its length.</summary>
    public struct IntermediatePoint
    {
        public float IntervalPoint;
        public Vector3 Offset;
    }
}

using System.Numerics;
using Engine;

namespace ZEP.Utils;

/// <summary>A circle in the object's plane, for the few 2-D point tests the UI needs (round buttons).</summary>
public sealed class CircleCollider2D : Component
{
    public float Radius = 0.5f;

    public Vector2 Offset;

    /// <summary>The circle's radius in world units: the larger of the object's x and y scales stretches it.</summary>
    public float WorldRadius
    {
        get
        {
            Vector3 scale = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    public Vector2 WorldCenter
    {
        get
        {
            Vector3 centre = Transform.TransformPoint(new Vector3(Offset, 0f));
            return new Vector2(centre.X, centre.Y);
        }
    }

    /// <summary>Whether a world point lies inside the circle (edge included), depth ignored.</summary>
    public bool OverlapPoint(Vector2 worldPoint) => Vector2.DistanceSquared(worldPoint, WorldCenter) <= WorldRadius * WorldRadius;
}

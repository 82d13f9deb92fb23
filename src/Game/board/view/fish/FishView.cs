using System.Numerics;
using Engine;

namespace ZEP.Board;

/// <summary>One fish on the board: where it is drawn, what it circles and where it dives.</summary>
public sealed class FishView
{
    public enum FishType
    {
        FishFromPowerup = 0,
        FishFromEndgame = 1,
    }

    public FishView(FishType type)
    {
        Type = type;
        TargetPosition = Vector3.Zero;
        LastPosition = Vector3.Zero;
    }

    public FishType Type;
    public Vector3 CurrentPosition;
    public Vector3 Center;
    public Vector3 TargetPosition;

    /// <summary>
    /// Whether a target was given. A target cell may well lie at the board's local origin, so the position alone
    /// cannot say "no target".
    /// </summary>
    public bool HasTarget;
    public Vector3 CenterPositionWhenTargetAquired;
    public Vector3 LastPosition;

    /// <summary>Whether <see cref="LastPosition"/> holds a previous frame's position.</summary>
    public bool HasLastPosition;
    public float Radius;
    public float RadiusWhenTargetAquired;
    public float MaxRadiusVariation;
    public float Size;
    public float TargetSize;
    public float SizeWhenTargetAquired;
    public GameObject? Object;
    public TrailRenderer? Trail;
    public float SwimmingRadius;
    public float Angle;
    public float LifeTime;
    public Action? TargetAquiredCallback;

    /// <summary>A fish with no drawing: sent to a target, it arrives at once.</summary>
    public bool Undrawn;
}

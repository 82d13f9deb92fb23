using System.Numerics;
using Engine;

namespace ZEP.Board;

/// <summary>The board view's record of one block object.</summary>
public sealed partial class BoardViewBlockData
{
    /// <summary>Seconds of a fall that has no wait.</summary>
    public const float InvalidFallingDelay = -1f;

    /// <summary>The cell the object shows.</summary>
    public BlockData? Data;

    public GameObject? BoardObject;

    /// <summary>Local position of the cell the block stands at or falls to.</summary>
    public Vector3 TargetWorldPosition;

    public Vector2i? GridPosition;

    public FallingStatus Status = FallingStatus.Stable;

    public float FallingDelay = InvalidFallingDelay;

    /// <summary>The block enters from above the board.</summary>
    public bool ShouldFall;

    public Vector3 FallingPosition;

    public float AnimationAccumulatedTime;

    public float FallingAnimationDurationTime;

    /// <summary>The falling phase is over and the bounce plays.</summary>
    public bool IsBouncing;

    public float DistanceToFall;

    /// <summary>The falling animation leaves this block alone while tweens move it.</summary>
    public bool IgnoreGravity;
}

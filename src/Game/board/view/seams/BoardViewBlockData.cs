using System.Numerics;
using Engine;

namespace ZEP.Board;

/// <summary>The board view's record of one block object.</summary>
public sealed partial class BoardViewBlockData
{
    /// <summary>Seconds of a fall that has no wait.</summary>
    public const float InvalidFallingDelay = -1f;

    public BoardViewBlockData()
    {
    }

    /// <summary>A record for a block object: the object's block view points back at it.</summary>
    public BoardViewBlockData(GameObject boardObject)
    {
        BoardObject = boardObject;
        if (boardObject != null && boardObject.GetComponent<BlockViewBase>() is { } view)
        {
            view.BoardViewBlock = this;
        }

        Status = FallingStatus.Invalid;
    }

    /// <summary>The cell the object shows.</summary>
    public BlockData? Data { get; set; }

    public GameObject? BoardObject { get; set; }

    /// <summary>Local position of the cell the block stands at or falls to.</summary>
    public Vector3 TargetWorldPosition { get; set; }

    public Vector2i? GridPosition { get; set; }

    public FallingStatus Status { get; set; } = FallingStatus.Invalid;

    public float FallingDelay { get; set; } = InvalidFallingDelay;

    /// <summary>The block enters from above the board.</summary>
    public bool ShouldFall { get; set; }

    public Vector3 FallingPosition { get; set; }

    public float AnimationAccumulatedTime { get; set; }

    public float FallingAnimationDurationTime { get; set; }

    /// <summary>The falling phase is over and the bounce plays.</summary>
    public bool IsBouncing { get; set; }

    public float DistanceToFall { get; set; }

    /// <summary>The falling animation leaves this block alone while tweens move it.</summary>
    public bool IgnoreGravity { get; set; }

    /// <summary>The next copy of this block in its chain through portals.</summary>
    public BoardViewBlockData? PortalObjectCopy { get; set; }

    /// <summary>The column whose entry queue holds the block.</summary>
    public int FallingColumnQueue { get; set; }

    /// <summary>The block view on the object, or none.</summary>
    public BlockView? View => BoardObject != null ? BoardObject.GetComponent<BlockView>() : null;
}

using Engine;
using System.Numerics;

namespace ZEP.Board;

/// <summary>Moves one scene object to a world position (no producer in the game).</summary>
public sealed partial class BoardViewActionMoveObject : BoardViewAction
{
    public GameObject? ObjectToMove;

    public Vector3 TargetPosition;

    public float Duration;

    public Ease EaseFunction;
}

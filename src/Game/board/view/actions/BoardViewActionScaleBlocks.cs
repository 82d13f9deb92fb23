using Engine;
using System.Numerics;

namespace ZEP.Board;

/// <summary>Scales the given block views in or out.</summary>
public sealed partial class BoardViewActionScaleBlocks : BoardViewAction
{
    public List<int> BlocksToScale = [];

    public Vector2 Scale;

    public float Duration;

    public Ease EaseFunction;
}

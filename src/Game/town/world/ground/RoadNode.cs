using ZEP;

namespace Vidararuv;

/// <summary>One step of a road search: where it stands, the step it came from and its distance to the target.</summary>
public sealed class RoadNode
{
    public RoadNode? Parent;
    /// <summary>x is the column, y the row.</summary>
    public Vector2Int Position;
    /// <summary>Manhattan distance to the search's target.</summary>
    public int Cost;
    /// <summary>Steps from the root; kept for inspection, the search itself never reads it.</summary>
    public int Steps;

    public RoadNode(RoadNode? parent, Vector2Int position, Vector2Int target)
    {
        Parent = parent;
        Position = position;
        Cost = Math.Abs(Vector2IntUtils.Col(position) - Vector2IntUtils.Col(target)) + Math.Abs(Vector2IntUtils.Row(position) - Vector2IntUtils.Row(target));
        if (parent is not null) Steps = parent.Steps + 1;
    }

    public bool IsRoot() => Parent is null;
}

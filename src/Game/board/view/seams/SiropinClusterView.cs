namespace ZEP.Board;

/// <summary>The drawing of one syrup cluster.</summary>
public sealed partial class SiropinClusterView : ZepComponent
{
    /// <summary>The cluster this drawing shows.</summary>
    public Guid InstanceID;

    /// <summary>The cells it covers.</summary>
    public List<Vector2i> GridPositions = [];
}

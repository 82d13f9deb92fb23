namespace ZEP.Board;

/// <summary>A syrup cluster action that nothing creates; it plays nothing.</summary>
public sealed partial class BoardViewActionSiropinChangeClusterFace : BoardViewAction
{
    public Guid ClusterId;
}

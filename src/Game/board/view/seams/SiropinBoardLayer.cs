namespace ZEP.Board;

/// <summary>The layer that draws the syrup clusters; the syrup mode adds how clusters are drawn from its records.</summary>
public sealed partial class SiropinBoardLayer : BoardLayer
{
    private readonly List<SiropinClusterView> _clusterViews = [];

    /// <summary>A new list of the drawn clusters.</summary>
    public List<SiropinClusterView> GetSiropinClusterViewList() => [.. _clusterViews];
}

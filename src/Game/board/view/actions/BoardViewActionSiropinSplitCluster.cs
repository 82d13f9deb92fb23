namespace ZEP.Board;

/// <summary>Animates a syrup cluster splitting into new ones; the syrup mode adds itself as the controller.</summary>
public sealed partial class BoardViewActionSiropinSplitCluster : BoardViewAction
{
    public Guid PreviousClusterId;

    public List<Guid> NewClusters = [];

    public List<Guid> MergeClusters = [];

    public List<Guid> ObsoleteClusters = [];
}

using ZEP.GameModes;
using ZEP.GameModes.Siropin;

namespace ZEP.Board;

public sealed partial class BoardViewActionSiropinSplitCluster
{
    /// <summary>Pieces that joined the board as clusters of their own.</summary>
    public List<SiropinCluster> NewClusters = [];

    /// <summary>Clusters that grew by swallowing pieces (or other clusters).</summary>
    public List<SiropinCluster> MergeClusters = [];

    /// <summary>The mode, asked when the animation ends which of the pieces still exist.</summary>
    public SiropinGameModeController? Controller;
}

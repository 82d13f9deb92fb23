/*
 * Creates the sequential timeline and lets BuildClusterSequence fill it in place; that method
 * returns nothing, so whatever it wants played must be added to the sequence it receives.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionSiropinDestroyCluster
{
    /// <summary>The syrup layer's views fill this timeline with the cluster's animation.</summary>
    partial void BuildClusterSequence(BoardView view, Sequence sequence);

    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var sequence = NewSequence("BoardViewActionSiropinDestroyCluster");
        BuildClusterSequence(view, sequence);
        sequentialActions = sequence;
        independentActions = null;
        return 0f;
    }
}

namespace FlowSystem;

/// <summary>
/// One node of a flow graph. Nodes carry run-time state (the bundle they were last entered with, a popup's live
/// instance), so a node reached from several places must be one object.
/// </summary>
public abstract class State
{
    /// <summary>The node's asset name; the flow's name for a <see cref="Flow"/> node.</summary>
    public string AssetName = string.Empty;

    public string Name = string.Empty;

    /// <summary>The parameters the node was last entered with.</summary>
    public Bundle? Bundle;

    public State? Output;

    public override string ToString() => GetType().Name + " '" + Name + "' (" + AssetName + ")";
}

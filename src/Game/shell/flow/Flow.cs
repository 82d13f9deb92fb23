namespace FlowSystem;

/// <summary>The start node of a flow; its asset name is the flow's name and its output the first state.</summary>
public sealed class Flow : State
{
}

namespace FlowSystem;

/// <summary>Runs another flow as a child; the parent continues with this node's output when the child ends.</summary>
public sealed class FlowReference : State
{
    public Flow? Flow;
}

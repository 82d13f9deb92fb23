namespace FlowSystem;

/// <summary>Reaching this node ends the current flow.</summary>
public sealed class TerminateFlow : State
{
}

namespace FlowSystem;

public sealed partial class FlowInteractor
{
    /// <summary>
    /// One running flow. Equal when all six fields are equal, the list and the objects by identity; the list is
    /// shared between copies of the record and grows in place.
    /// </summary>
    public sealed record VisibleFlow(
        List<State> DisplayedStates,
        Flow Flow,
        string VisibleScenePath,
        Bundle? FlowBundle,
        bool IsChild,
        FlowTerminatedDelegate? Callback);
}

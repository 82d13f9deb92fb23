namespace FlowSystem.Model;

/// <summary>
/// Publishes named parameters for flow branches. One instance of each concrete feeder lives for the process, so a
/// value set before a flow moves on is still there when a later scene's branch reads it.
/// </summary>
public abstract class StateFeeder
{
    /// <summary>The part before the point in a condition's parameter.</summary>
    public virtual string Name => GetType().Name;

    /// <summary>The feeder's parameters; its keys are the parameter names.</summary>
    public abstract Bundle AvailableParameters { get; }

    /// <summary>Refreshes the values; branches call it right before they read a parameter.</summary>
    public virtual void UpdateParameters()
    {
    }
}

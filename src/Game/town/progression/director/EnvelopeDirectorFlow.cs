using Engine;
using FlowSystem;

namespace ZEP.LevelProgression;

/// <summary>How the town's states begin their flows: a flow that cannot start ends at once, so no state waits forever.</summary>
public static class EnvelopeDirectorFlow
{
    public static bool Begin(string flowName, Bundle? bundle, Action<string> onEnd)
    {
        if (FlowInteractor.GetInstance() is { } flows && flows.StartFlow(flowName, bundle, name => onEnd(name)))
        {
            return true;
        }

        Log.Error("The town flow " + flowName + " could not start; the town goes on as if it had ended");
        onEnd(flowName);
        return false;
    }

    /// <summary>A bundle of the given keys and values.</summary>
    public static Bundle With(params (string Key, object Value)[] parameters)
    {
        var bundle = new Bundle();
        foreach ((string key, object value) in parameters)
        {
            bundle.Parameters[key] = value;
        }

        return bundle;
    }
}

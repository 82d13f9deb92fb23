using Engine;
using FlowSystem;

namespace ZEP.LevelProgression;

/// <summary>How the town's states begin their flows: a flow that cannot start ends on the next frame, so no state waits forever.</summary>
public static class EnvelopeDirectorFlow
{
    public static bool Begin(string flowName, Bundle? bundle, Action<string> onEnd)
    {
        if (FlowInteractor.GetInstance() is { } flows && flows.StartFlow(flowName, bundle, name => onEnd(name)))
        {
            return true;
        }

        // Ended on the next frame, not at once: a state that begins its flow from its entry must be recorded
        // before the end's switch leaves it.
        Log.Error("The town flow " + flowName + " could not start; the town goes on as if it had ended");
        Tweens.DelayedCall(0f, () => onEnd(flowName), ignoreTimeScale: true);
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

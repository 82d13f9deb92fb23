using Engine;
using FlowSystem;

namespace ZEP.LevelProgression;

/// <summary>
/// Starts the town's popup flows for the celebrations and the train. A flow that cannot start (no flow driver, or
/// a graph missing from the resources) is logged and its end is reported at once, so the town goes on instead of
/// waiting for a popup that never comes.
/// </summary>
public static class TownFlows
{
    public const string QuestCompleted = "quest_completed";
    public const string NewRankAchieved = "new_rank_achieved";
    public const string CharacterDialog = "character_dialog";
    public const string SoftCurrencyReward = "soft_currency_reward_flow";
    public const string TrainPopup = "train_popup_flow";
    public const string TrainReward = "train_reward_flow";

    public static void Begin(string flowName, Bundle? bundle, FlowInteractor.FlowTerminatedDelegate callback)
    {
        FlowInteractor? flows = FlowInteractor.GetInstance();
        if (flows is not null && flows && flows.StartFlow(flowName, bundle, callback)) return;
        Log.Error("The town could not open the flow \"" + flowName + "\"; the town goes on without it");
        callback(flowName);
    }

    /// <summary>
    /// Runs a step on the next frame. A state's entry that would otherwise switch again at once would leave its
    /// own key recorded over the next state's (the outer switch records last).
    /// </summary>
    public static void NextFrame(Action step)
    {
        Sequence later = Tweens.Sequence();
        later.AppendCallback(step);
        later.Play();
    }

    public static Bundle With(params (string Key, object? Value)[] parameters)
    {
        var bundle = new Bundle();
        foreach ((string key, object? value) in parameters) bundle.Parameters[key] = value;
        return bundle;
    }
}

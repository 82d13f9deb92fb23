/*
 * Updates the progression after a win and passes the outcome of a level on to the flow controller.
 * UpdateProgressionAfterWinningLevel puts the win level into the current flow state's bundle and
 * returns it with the two flags that the won calls take as arguments. The outcome calls look the
 * controller up each time, which creates it when there is none.
 */
using FlowSystem;
using ZEP.Board;

namespace ZEP.Game.Flow;

/// <summary>The level scene's hand-over of a finished level: the town's progress, then the flow controller.</summary>
public sealed class FlowControllerLevelFlow : ILevelFlow
{
    public const string WinLevelKey = "WinLevel";

    public WinLevelProgress UpdateProgressionAfterWinningLevel(int levelId)
    {
        var helper = new WinLevelFlowHelper();
        helper.UpdateProgressionAfterWinningLevel();
        // Without a current bundle the win level travels only in the returned value.
        if (FlowInteractor.GetInstance()?.GetCurrentStateBundle() is { } bundle)
        {
            bundle.Parameters[WinLevelKey] = helper.WinLevel;
        }

        return new WinLevelProgress(helper.WinLevel, helper.HasToUnlockNewDecoration, helper.HasCompletedBuilding);
    }

    public void OnGameplayLevelWonContinue(bool goToMap, bool hasToUnlockNewDecoration, bool hasCompletedBuilding) =>
        FlowController.GetOrCreate().OnGameplayLevelWonContinue(goToMap, hasToUnlockNewDecoration, hasCompletedBuilding);

    public void OnGameplayLevelWonGoToMap(bool hasToUnlockNewDecoration, bool hasCompletedBuilding) =>
        FlowController.GetOrCreate().OnGameplayLevelWonGoToMap(hasToUnlockNewDecoration, hasCompletedBuilding);

    public void OnGameplayLevelLoseRetry() => FlowController.GetOrCreate().OnGameplayLevelLoseRetry();

    public void OnGameplayLevelLoseGoToMap() => FlowController.GetOrCreate().OnGameplayLevelLoseGoToMap();
}

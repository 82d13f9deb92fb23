using Engine;
using FlowSystem;

namespace ZEP.Board;

/// <summary>
/// The finished level through the application's flow: the win is added to the current flow state's bundle.
/// Navigation needs the level scene's flow controller; until a scene provides one, a button press is logged as an
/// error and the level stays on screen rather than pretending it moved on.
/// </summary>
public sealed class FlowInteractorLevelFlow : ILevelFlow
{
    public const string WinLevelKey = "WinLevel";

    public WinLevelProgress UpdateProgressionAfterWinningLevel(int levelId)
    {
        var progress = new WinLevelProgress(levelId, false, false);
        var bundle = FlowInteractor.GetInstance()?.GetCurrentStateBundle();
        if (bundle != null)
        {
            bundle.Parameters[WinLevelKey] = progress.WinLevel;
        }

        return progress;
    }

    public void OnGameplayLevelWonContinue(bool goToMap, bool hasToUnlockNewDecoration, bool hasCompletedBuilding) =>
        Missing(nameof(OnGameplayLevelWonContinue));

    public void OnGameplayLevelWonGoToMap(bool hasToUnlockNewDecoration, bool hasCompletedBuilding) =>
        Missing(nameof(OnGameplayLevelWonGoToMap));

    public void OnGameplayLevelLoseRetry() => Missing(nameof(OnGameplayLevelLoseRetry));

    public void OnGameplayLevelLoseGoToMap() => Missing(nameof(OnGameplayLevelLoseGoToMap));

    private static void Missing(string call) => Log.Error($"No flow controller in the level scene for {call}");
}

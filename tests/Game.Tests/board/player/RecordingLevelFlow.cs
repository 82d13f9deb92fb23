/*
 * Implements the level flow for headless plays by appending one text per call to Calls, in call
 * order, so that a test can compare the whole list, such as a single "UpdateProgression:1" after
 * level 1 is won.
 */
using ZEP.Board;

namespace Game.Tests.Player;

/// <summary>The application's flow, reduced to a record of what the finished level asked of it.</summary>
internal sealed class RecordingLevelFlow : ILevelFlow
{
    public List<string> Calls { get; } = [];

    public WinLevelProgress UpdateProgressionAfterWinningLevel(int levelId)
    {
        Calls.Add("UpdateProgression:" + levelId);
        // The given level id comes straight back with both flags false.
        return new WinLevelProgress(levelId, false, false);
    }

    public void OnGameplayLevelWonContinue(bool goToMap, bool hasToUnlockNewDecoration, bool hasCompletedBuilding) => Calls.Add("WonContinue");

    public void OnGameplayLevelWonGoToMap(bool hasToUnlockNewDecoration, bool hasCompletedBuilding) => Calls.Add("WonGoToMap");

    public void OnGameplayLevelLoseRetry() => Calls.Add("LoseRetry");

    public void OnGameplayLevelLoseGoToMap() => Calls.Add("LoseGoToMap");
}

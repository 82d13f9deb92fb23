namespace ZEP.Board;

/// <summary>Where a finished level hands navigation and progress: the application's flow.</summary>
public interface ILevelFlow
{
    /// <summary>Updates the town progress for the won level and tells what the win unlocked.</summary>
    WinLevelProgress UpdateProgressionAfterWinningLevel(int levelId);

    void OnGameplayLevelWonContinue(bool goToMap, bool hasToUnlockNewDecoration, bool hasCompletedBuilding);

    void OnGameplayLevelWonGoToMap(bool hasToUnlockNewDecoration, bool hasCompletedBuilding);

    void OnGameplayLevelLoseRetry();

    void OnGameplayLevelLoseGoToMap();
}

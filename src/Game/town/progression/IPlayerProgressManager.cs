using System.Numerics;

namespace ZEP.LevelProgression;

/// <summary>The town progress service: holds and saves all progress.</summary>
public interface IPlayerProgressManager
{
    /// <summary>Loads the saved progress, or starts a new one when there is none.</summary>
    void Init();

    void OnLevelCompleted(int episodeId, int stageId, int questId, int levelId);

    void UnlockNewDecoration(int decorationId, int quantity);

    bool IsWorkingBuildingFinished(int episodeId, int buildingId);

    void UpdateBuildingPosition(int buildingId, Vector3 position);

    void UpdateBuildingRotation(int buildingId, float yaw);

    bool IsTrainFeatureEnabled();

    bool HasFirstTrainTutorialBeenSeen();

    bool HasStartedTheFirstQuest();

    bool HasStartedTheSecondQuest();

    void OnFirstQuestStarted();

    void OnSecondQuestStarted();

    int GetCurrentEpisodeId();

    TimeSpan GetRemainingTimeUntilReward(BuildingData buildingData);
}

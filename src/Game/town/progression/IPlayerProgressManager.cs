/*
 * Lists the questions and events through which the town's episodes, buildings, currency, train,
 * decorations and first-time flags are driven. The Is, Has and Get members answer from the
 * progress, while the Start and On members record that something has happened, so the caller asks
 * first and then reports. A usual path runs from StartNewEpisode and StartNewStageInEpisode to
 * StartNewQuest and StartNewBuilding, then through OnLevelCompleted, OnBuildingCompleted and
 * OnQuestCompleted to the end of the stage and of the episode. Completing one layer does not move
 * the next one on; each has its own call.
 */
using System.Numerics;

namespace ZEP.LevelProgression;

/// <summary>The one way the program reads or changes the town progress.</summary>
public interface IPlayerProgressManager
{
    void Init();

    void ResetPlayerProgressData();

    void AllowSaveToDisk(bool value);

    bool IsSavingToDiskAllowed();

    void SaveChangesToDisk();

    void StartNewEpisode();

    void SavePlayerProgressData();

    int GetCurrentEpisodeId();

    /// <summary>
    /// Works on the stage position already held in the progress, so StartNewEpisode or
    /// OnEpisodeStageCompleted has to set that position first.
    /// </summary>
    void StartNewStageInEpisode(int episodeId);

    int GetCurrentStageIdInEpisode(int episodeId);

    /// <summary>
    /// Takes the position of the stage in the episode, whereas the quest and building calls take a
    /// stage id.
    /// </summary>
    List<QuestDescriptor> GetQuestsForEpisodeStage(int episodeId, int stageIndex);

    void StartNewQuest(int episodeId, int stageId, int questId);

    int GetOnGoingQuestId(int episodeId, int stageId);

    List<QuestStatus> GetQuestStatusForEpisodesStage();

    List<BuildingData>? GetCompletedBuildings(int episodeId);

    List<WorkingBuilding>? GetWorkingBuildings(int episodeId);

    WorkingBuilding? GetWorkingBuildingFromId(int id);

    List<ProgresionBuildingData> GetAvailableItemsForBuildingInQuest(int episodeId, int stageId, int questId);

    WorkingBuilding StartNewBuilding(int episodeId, int stageId, int questId, ProgresionBuildingData buildingData, BuildingConfig config, Vector3 position);

    void UpdateBuildingPosition(int buildingId, Vector3 newPosition);

    void UpdateBuildingRotation(int buildingId, float newRotation);

    LevelInformation GetCurrentLevelForQuest(int episodeId, int stageId, int questId);

    /// <summary>
    /// Here levelId is the id from the level descriptor, not the index inside the building that
    /// LevelInformation carries.
    /// </summary>
    void OnLevelCompleted(int episodeId, int stageId, int questId, int levelId);

    bool IsWorkingBuildingFinished(int episodeId, int workingBuildingId);

    float GetCurrentBuildingProgress(int episodeId, int wipBuildingId);

    void OnBuildingCompleted(int episodeId, int wipBuildingId);

    bool IsQuestCompleted(int episodeId, int stageId, int questId);

    void ForceQuestCompleted(int episodeId, int stageId, int questId);

    void OnQuestCompleted(int episodeId, int stageId, int questId);

    bool IsEpisodeStageCompleted();

    void OnEpisodeStageCompleted(int episodeId, int stageId);

    void OnEpisodeCompleted(int episodeId);

    float GetEpisodeProgress(int episodeId);

    bool IsEpisodeCompleted(int episodeId);

    int GetCurrentRank();

    int GetCurrentPopulation();

    void AddPopulation(int populationValue);

    bool IsNewRankAchieved();

    void OnRankUp();

    /// <summary>
    /// Asks about the current episode, so it and OnNewZoneUnlocked belong before
    /// OnEpisodeCompleted, which moves on to the next one.
    /// </summary>
    bool HasToUnlockNewZone();

    void OnNewZoneUnlocked();

    bool IsEndOfContent();

    List<int> GetAllUnlockedAreaIds();

    void AddCheatButtons();

    void SetSoftCurrencyAmount(int value);

    int GetSoftCurrencyAmount();

    TimeSpan GetRemainingTimeUntilReward(BuildingData data);

    void ResetRemainingTimeUntilReward(BuildingData data);

    void ForceBuildingReward(BuildingData data);

    long GetTrainLastDepartureTime();

    /// <summary>
    /// In whole seconds; zero or less means that the travel time has passed.
    /// </summary>
    long GetTimeUntilTrainArrives();

    void ResetTrainLastDepartureTime();

    bool IsTrainInStation();

    void SetTrainInStation(bool value);

    void SetPlayerSeenEnoughCurrencyForTrainPopup(bool value);

    void SetPlayerSeenTrainArrivedPopup(bool value);

    bool HasPlayerSeenEnoughCurrencyForTrainPopup();

    bool HasPlayerSeenTrainArrivedPopup();

    bool IsTrainFeatureEnabled();

    void SetTrainFeatureEnabled(bool value);

    int GetCurrentTrainId();

    void IncreaseTrainId();

    BuildingData? GetTrainStationBuildingData();

    void SetFirstTrainTutorialAsSeen(bool value);

    void SetSecondTrainTutorialAsSeen(bool value);

    bool HasFirstTrainTutorialBeenSeen();

    bool HasSecondTrainTutorialBeenSeen();

    int GetNumOfDecorations();

    PlayerProgressManagerTypes.Inventory GetInventory();

    void UnlockNewDecoration(int decorationId, int quantity);

    void UseDecoration(int decorationId, Vector3 position);

    void UpdateDecorationPosition(int decorationId, Guid instanceId, Vector3 position);

    void UpdateDecorationRotation(int decorationId, Guid instanceId, float rotation);

    bool HasShownIntro();

    void OnIntroShown();

    bool HasCompletedMoveElementTutorial();

    void OnMoveElementTutorialCompleted();

    bool HasEverPlaceDecoration();

    void OnDecorationPlaced();

    bool HasStartedTheFirstQuest();

    bool HasStartedTheSecondQuest();

    void OnFirstQuestStarted();

    void OnSecondQuestStarted();
}

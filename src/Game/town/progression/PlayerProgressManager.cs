using System.Numerics;
using Engine;
using Newtonsoft.Json;
using ZEP.Config;
using ZEP.Levels;
using ZEP.Utils;

namespace ZEP.LevelProgression;

/// <summary>
/// The town progress service as far as the level road needs it: one building under construction whose levels are
/// the default progression's level list in order. The town's own progression replaces the inside later; callers
/// keep using this surface.
/// </summary>
public sealed class PlayerProgressManager : IPlayerProgressManager
{
    private readonly IProgressStore _store;
    private readonly Func<IReadOnlyList<LevelDescriptor>> _levels;
    private readonly bool _savingAllowed;
    private ProgressData _data = new();
    private List<LevelDescriptor> _levelList = new();
    private WorkingBuilding? _workingBuilding;

    public PlayerProgressManager()
        : this(new FileProgressStore(), () => GameLevelDatabase.GetLevelDescriptorsOfProgression(ProgressData.DefaultProgression), true)
    {
    }

    internal PlayerProgressManager(IProgressStore store, Func<IReadOnlyList<LevelDescriptor>> levels, bool savingAllowed)
    {
        _store = store;
        _levels = levels;
        _savingAllowed = savingAllowed;

        // The version wipe runs after start-up loaded the progress; what was loaded belongs to the old profile.
        GameConfig.ProfileReset += OnProfileReset;
    }

    internal ProgressData Data => _data;

    internal EpisodeStage CurrentEpisodeStage => new(_data.EpisodeId, _data.StageId);

    internal int OnGoingQuestId => _data.OnGoingQuestId;

    public void Init()
    {
        _levelList = _levels().ToList();
        _data = LoadData();
        _workingBuilding = BuildWorkingBuilding();
    }

    public void OnLevelCompleted(int episodeId, int stageId, int questId, int levelId)
    {
        WorkingBuilding? building = GetWorkingBuilding(questId);
        bool isCurrent = building != null && episodeId == _data.EpisodeId && stageId == _data.StageId
            && building.CurrentLevelIndex < building.AssignedLevelIds.Count
            && building.AssignedLevelIds[building.CurrentLevelIndex] == levelId;
        if (!isCurrent)
        {
            OSDKUtils.Breadcrumb("[PlayerProgressManager] OnLevelCompleted Error: level " + levelId + " is not the current level of quest " + questId);
            return;
        }

        _data.CurrentLevelIndex++;
        building!.CurrentLevelIndex = _data.CurrentLevelIndex;
        Save();
    }

    /// <summary>The stand-in keeps no decoration stock, so no decoration is in the stock list.</summary>
    public void UnlockNewDecoration(int decorationId, int quantity)
    {
    }

    public bool IsWorkingBuildingFinished(int episodeId, int buildingId)
    {
        WorkingBuilding? building = GetWorkingBuilding(_data.OnGoingQuestId);
        return building != null && episodeId == _data.EpisodeId && building.Building.BuildingId == buildingId
            && building.CurrentLevelIndex >= building.Building.TotalQuestLevels;
    }

    public void UpdateBuildingPosition(int buildingId, Vector3 position)
    {
        _data.BuildingPositions[buildingId] = new[] { position.X, position.Y, position.Z };
        Save();
    }

    public void UpdateBuildingRotation(int buildingId, float yaw)
    {
        _data.BuildingRotations[buildingId] = yaw;
        Save();
    }

    public bool IsTrainFeatureEnabled() => false;

    public bool HasFirstTrainTutorialBeenSeen() => _data.FirstTrainTutorialSeen;

    public bool HasStartedTheFirstQuest() => _data.FirstQuestStarted;

    public bool HasStartedTheSecondQuest() => _data.SecondQuestStarted;

    public void OnFirstQuestStarted()
    {
        _data.FirstQuestStarted = true;
        Save();
    }

    public void OnSecondQuestStarted()
    {
        _data.SecondQuestStarted = true;
        Save();
    }

    public int GetCurrentEpisodeId() => _data.EpisodeId;

    /// <summary>Without the train feature a reward is never pending.</summary>
    public TimeSpan GetRemainingTimeUntilReward(BuildingData buildingData) => TimeSpan.Zero;

    /// <summary>
    /// The one building under construction, shared with every snapshot, so a snapshot taken before a won level
    /// answers the next level after it; none for another quest.
    /// </summary>
    internal WorkingBuilding? GetWorkingBuilding(int questId) => questId == _data.OnGoingQuestId ? _workingBuilding : null;

    private WorkingBuilding BuildWorkingBuilding()
    {
        var building = new WorkingBuilding
        {
            CurrentLevelIndex = _data.CurrentLevelIndex,
            AssignedLevelIds = _levelList.Select(level => level.LevelId).ToList(),
        };
        building.Building.BuildingId = 1;
        building.Building.BuildingName = "building_1";
        building.Building.OwnerQuestId = _data.OnGoingQuestId;
        building.Building.TotalQuestLevels = building.AssignedLevelIds.Count;
        return building;
    }

    internal LevelDescriptor DescriptorFor(int levelId) =>
        _levelList.FirstOrDefault(level => level.LevelId == levelId)
        ?? new LevelDescriptor { Progression = ProgressData.DefaultProgression, LevelId = levelId };

    private ProgressData LoadData()
    {
        string? text;
        try
        {
            text = _store.Load();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("The town progress could not be read, starting a new one: " + exception.Message);
            return new ProgressData();
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            return new ProgressData();
        }

        try
        {
            return JsonConvert.DeserializeObject<ProgressData>(text) ?? new ProgressData();
        }
        catch (JsonException exception)
        {
            Log.Error("The town progress is not valid, starting a new one (the old one is kept beside): " + exception.Message);
            try
            {
                _store.KeepBroken(text);
            }
            catch (Exception keepFailure) when (keepFailure is IOException or UnauthorizedAccessException)
            {
                Log.Error("The invalid town progress could not be kept beside: " + keepFailure.Message);
            }

            return new ProgressData();
        }
    }

    private void Save()
    {
        if (!_savingAllowed)
        {
            return;
        }

        try
        {
            _store.Save(JsonConvert.SerializeObject(_data));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("The town progress could not be saved: " + exception.Message);
        }
    }

    private void OnProfileReset()
    {
        _data = new ProgressData();
        _workingBuilding = BuildWorkingBuilding();
    }

    /// <summary>Stops listening for the version wipe, so a test's manager does not outlive the test.</summary>
    internal void Detach() => GameConfig.ProfileReset -= OnProfileReset;
}

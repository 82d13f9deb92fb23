using ZEP.Levels;

namespace ZEP.LevelProgression;

/// <summary>A read view of where the player stands, built from the progress service when it is asked for.</summary>
public sealed class QuestProgressionSnapshot
{
    private readonly PlayerProgressManager _manager;
    private WorkingBuilding? _wipBuilding;
    private bool _wipLookedUp;

    internal QuestProgressionSnapshot(PlayerProgressManager manager)
    {
        _manager = manager;
        EpisodeStage = manager.CurrentEpisodeStage;
        OnGoingQuestId = manager.OnGoingQuestId;
    }

    public EpisodeStage EpisodeStage { get; }

    public int OnGoingQuestId { get; }

    /// <summary>The building of the ongoing quest, looked up once.</summary>
    public WorkingBuilding? WIPBuilding
    {
        get
        {
            if (!_wipLookedUp)
            {
                _wipLookedUp = true;
                _wipBuilding = _manager.GetWorkingBuilding(OnGoingQuestId);
            }

            return _wipBuilding;
        }
    }

    public BuildingData? GetWorkingBuildingBlueprint() => WIPBuilding?.Building;

    /// <summary>Read at each call; past the last level it keeps answering the last one.</summary>
    public LevelInformation? GetCurrentLevelInfo()
    {
        WorkingBuilding? building = WIPBuilding;
        if (building == null || building.AssignedLevelIds.Count == 0)
        {
            return null;
        }

        int index = Math.Clamp(building.CurrentLevelIndex, 0, building.AssignedLevelIds.Count - 1);
        return new LevelInformation(index, _manager.DescriptorFor(building.AssignedLevelIds[index]));
    }
}

namespace Orvel.Tracking;

/// <summary>
/// What the trackers read of the player's town progress, through the progress manager; without one (tools, tests of
/// other parts) the counts read as 0.
/// </summary>
public interface ITrackedProgress
{
    /// <summary>Buildings finished in the episode; 0 when the episode has no list.</summary>
    int GetCompletedBuildingCount(int episodeId);

    /// <summary>Buildings under construction in the episode; 0 when the episode has no list.</summary>
    int GetWorkingBuildingCount(int episodeId);

    int GetCurrentEpisodeId();

    int GetCurrentStageIdInEpisode(int episodeId);

    int GetOnGoingQuestId(int episodeId, int stageId);

    int GetSoftCurrencyAmount();
}

/// <summary>The registry's progress manager as the trackers read it, looked up at each read since it is made after the trackers.</summary>
public sealed class ProgressManagerReader : ITrackedProgress
{
    private readonly Func<ZEP.LevelProgression.IPlayerProgressManager?> _manager;

    public ProgressManagerReader(Func<ZEP.LevelProgression.IPlayerProgressManager?> manager)
    {
        _manager = manager ?? throw new ArgumentNullException(nameof(manager));
    }

    public int GetCompletedBuildingCount(int episodeId) => _manager()?.GetCompletedBuildings(episodeId)?.Count ?? 0;

    public int GetWorkingBuildingCount(int episodeId) => _manager()?.GetWorkingBuildings(episodeId)?.Count ?? 0;

    public int GetCurrentEpisodeId() => _manager()?.GetCurrentEpisodeId() ?? 0;

    public int GetCurrentStageIdInEpisode(int episodeId) => _manager()?.GetCurrentStageIdInEpisode(episodeId) ?? 0;

    public int GetOnGoingQuestId(int episodeId, int stageId) => _manager()?.GetOnGoingQuestId(episodeId, stageId) ?? 0;

    public int GetSoftCurrencyAmount() => _manager()?.GetSoftCurrencyAmount() ?? 0;
}

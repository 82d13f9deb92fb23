namespace Orvel.Tracking;

/// <summary>
/// What the trackers read of the player's town progress. The progress manager offers it; without one (tools,
/// tests of other parts) the counts read as 0.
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

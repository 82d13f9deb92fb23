/*
 * Sends quest steps as action-status events that share a funnel id. The On... methods pick the
 * arguments, and TrackQuarraActionStatus recounts the buildings and sends the event. The funnel id
 * lives in Settings, not in a field, so a new instance picks up the funnel an earlier one opened.
 * The owner keeps LastPlayedLevelId current and supplies Progress; without Progress the building
 * count and the ongoing quest id are sent as 0.
 */
using System.Globalization;
using Engine;
using ZEP.LevelProgression;

namespace Orvel.Tracking;

/// <summary>
/// The quest funnel: a visit opens it, start and level outcomes carry it, completion closes it. It is kept in
/// stored settings so that it spans runs of the game.
/// </summary>
public sealed class QuestTracking
{
    public const string FunnelKey = "QuestTrackingFunnel";

    private readonly OrvelSdkTracking _osdkTracking;
    private readonly long _sessionId;

    public QuestTracking(OrvelSdkTracking osdkTracking, long sessionId, ITrackedProgress? progress = null)
    {
        _osdkTracking = osdkTracking ?? throw new ArgumentNullException(nameof(osdkTracking));
        _sessionId = sessionId;
        Progress = progress;
    }

    public event Action<int>? OnBuildingCountChanged;

    /// <summary>
    /// Sent by name in the visit's JSON, for example {"source":"TaskList"}, so renaming a member
    /// changes the data.
    /// </summary>
    public enum QuestClickSource
    {
        Character = 0,
        TaskList = 1,
        Bar = 2,
    }

    /// <summary>
    /// Sent as the number in text form, LevelPassed as "3", so the values must stay fixed while the
    /// names may change.
    /// </summary>
    public enum TriggerCondition
    {
        ActionUnlocked = 0,
        ActionVisited = 1,
        ActionStarted = 2,
        LevelPassed = 3,
        LevelFailed = 4,
        Achieved = 5,
    }

    public int TotalBuildingCount { get; private set; }

    public int LastPlayedLevelId { get; set; }

    public ITrackedProgress? Progress { get; set; }

    /// <summary>
    /// The id is the current time in whole seconds, so two calls within one second give the same
    /// id. A later call overwrites the stored id, which ends the earlier funnel without an event.
    /// </summary>
    public long CreateFunnel()
    {
        long funnelId = _osdkTracking.GetTimeInSecondsSince1970();
        Settings.SetString(FunnelKey, funnelId.ToString(CultureInfo.InvariantCulture));
        return funnelId;
    }

    /// <summary>0 when no funnel is open; a stored text that is no number reads as no funnel rather than a crash.</summary>
    public long GetCurrentFunnelId() =>
        long.TryParse(Settings.GetString(FunnelKey, "0"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long id) ? id : 0;

    public void CloseFunnel() => Settings.DeleteKey(FunnelKey);

    public void CountAllBuildings()
    {
        var total = 0;
        // Without progress or episode data the total stays 0, and that 0 is still announced and
        // stored.
        if (Progress is { } progress && QuestSystemDatabase.GetEpisodesProgressionData() is { } episodes)
        {
            foreach (var episode in episodes.EpisodeDatas)
            {
                // Buildings under construction count as well: 2 completed and 1 in work add 3 for
                // the episode.
                total += progress.GetCompletedBuildingCount(episode.Id) + progress.GetWorkingBuildingCount(episode.Id);
            }
        }

        // Handlers run before the property is stored, so they must use the argument;
        // TotalBuildingCount still holds the previous total here.
        OnBuildingCountChanged?.Invoke(total);
        TotalBuildingCount = total;
    }

    public void TrackQuarraActionStatus(long gameRoundId, int levelId, int questId, long funnelId, TriggerCondition triggerCondition, string actionDescription)
    {
        // Must come before the event is built, because TotalBuildingCount is one of its arguments.
        // It also means that sending a status raises OnBuildingCountChanged.
        CountAllBuildings();
        _osdkTracking.TrackEvent(GameClient.Builder.QuarraActionStatusUpdate3(
            _osdkTracking.GetCoreUserId(),
            _osdkTracking.GetClientFlavourId(),
            _osdkTracking.GetInstallId(),
            _osdkTracking.GetTimeInSecondsSince1970(),
            gameRoundId,
            levelId,
            _sessionId,
            questId,
            funnelId,
            ((int)triggerCondition).ToString(CultureInfo.InvariantCulture),
            actionDescription,
            TotalBuildingCount,
            string.Empty,
            string.Empty));
    }

    public void OnQuestUnlocked(int questId) =>
        TrackQuarraActionStatus(0, LastPlayedLevelId, questId, 0, TriggerCondition.ActionUnlocked, string.Empty);

    /// <summary>
    /// CreateFunnel runs while the arguments are evaluated, so the visit event already carries the
    /// new id.
    /// </summary>
    public void OnQuestVisited(int questId, QuestClickSource source) =>
        TrackQuarraActionStatus(0, LastPlayedLevelId, questId, CreateFunnel(), TriggerCondition.ActionVisited, TrackingJson.Object(("source", source.ToString())));

    public void OnQuestStarted(int questId, int buildingId, string primaryColor, string secondaryColor, int totalBuildingTaps, int totalColorTaps) =>
        TrackQuarraActionStatus(0, LastPlayedLevelId, questId, GetCurrentFunnelId(), TriggerCondition.ActionStarted, TrackingJson.Object(
            ("building_id", buildingId),
            ("primary_color", primaryColor),
            ("secondary_color", secondaryColor),
            ("taps_build", totalBuildingTaps),
            ("taps_color", totalColorTaps)));

    /// <summary>
    /// Level outcomes take the level and round from the caller and look up the quest, while the
    /// quest events send round 0 and LastPlayedLevelId.
    /// </summary>
    public void OnLevelWon(int levelId, long gameRoundId) =>
        TrackQuarraActionStatus(gameRoundId, levelId, OnGoingQuestId(), GetCurrentFunnelId(), TriggerCondition.LevelPassed, string.Empty);

    public void OnLevelLost(int levelId, long gameRoundId) =>
        TrackQuarraActionStatus(gameRoundId, levelId, OnGoingQuestId(), GetCurrentFunnelId(), TriggerCondition.LevelFailed, string.Empty);

    public void OnQuestCompleted(int questId)
    {
        // The event has to go out first: once the key is deleted, GetCurrentFunnelId returns 0.
        TrackQuarraActionStatus(0, LastPlayedLevelId, questId, GetCurrentFunnelId(), TriggerCondition.Achieved, string.Empty);
        CloseFunnel();
    }

    /// <summary>
    /// Goes from the current episode to its current stage and then to the quest in progress there.
    /// </summary>
    private int OnGoingQuestId()
    {
        if (Progress is not { } progress)
        {
            return 0;
        }

        int episode = progress.GetCurrentEpisodeId();
        return progress.GetOnGoingQuestId(episode, progress.GetCurrentStageIdInEpisode(episode));
    }
}

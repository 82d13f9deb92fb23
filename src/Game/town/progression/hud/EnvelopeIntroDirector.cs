using Engine;
using FlowSystem;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// The intro scene's director: shows the building under construction at its progress, plays the completion
/// timeline, and when the held timeline has reached its end completes the building and the episode.
/// </summary>
public sealed class EnvelopeIntroDirector : ZepComponent
{
    public const string ActiveBuildingTag = "ActiveBuilding";

    internal static EnvelopeIntroDirector? _instance;

    public TimelineDirector? HouseCompletedAnimation;

    private bool _completed;

    protected override void Start()
    {
        if (ServiceLocator.ProgressManager is null)
        {
            // Opened by name without the town's progress (a developer's --scene): the building shows as built.
            Log.Error("The town intro has no town progress to raise its building from; it plays as it stands");
            HouseCompletedAnimation?.Play();
            return;
        }

        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        if (snapshot.WIPBuilding is { } building)
        {
            SetActiveBuildingProgress(building.GetProgress());
        }

        HouseCompletedAnimation?.Play();
    }

    protected override void Update()
    {
        if (HouseCompletedAnimation != null && IsHoldTimelineFinished(HouseCompletedAnimation))
        {
            HouseCompletedAnimation.Stop();
            HouseCompletedAnimationOnStopped(HouseCompletedAnimation);
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    public void SetActiveBuildingProgress(float progress)
    {
        if (GameObject.FindWithTag(ActiveBuildingTag)?.GetComponent<BuildingController>() is { } building)
        {
            building.SetTotalProgress(progress);
        }
    }

    public static bool IsHoldTimelineFinished(TimelineDirector player) =>
        player.ExtrapolationMode == TimelineWrapMode.Hold && player.State == TimelineState.Playing && (double)player.Time == (double)player.Duration;

    /// <summary>
    /// Completes the building and the episode once. With no building under construction there is no building to
    /// complete (its id would be -1, which names none), so only the episode is completed.
    /// </summary>
    public void HouseCompletedAnimationOnStopped(TimelineDirector? player)
    {
        if (_completed || ServiceLocator.ProgressManager is not { } progress)
        {
            return;
        }

        _completed = true;
        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        int buildingId = snapshot.WIPBuilding?.Building.BuildingId ?? -1;
        if (buildingId != -1)
        {
            progress.OnBuildingCompleted(snapshot.EpisodeStage.EpisodeId, buildingId);
        }
        else
        {
            Log.Warning("The intro finished with no building under construction; only the episode is completed.");
        }

        progress.OnEpisodeCompleted(snapshot.EpisodeStage.EpisodeId);
    }

    public void OnMoveForward() => FlowInteractor.GetInstance()?.MoveForward(null);
}

using System.Numerics;
using FlowSystem;
using Vidararuv;
using Engine;
using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// Guides the player to the second quest: the camera zooms onto the second building under construction, else
/// onto the second quest's giver, whose marker then shows. The town rests here, so saving comes back on. With
/// neither in the town there is nothing to point at: the HUD and the camera are given back and the town rests.
/// </summary>
public sealed class EnvelopeDirectorStatusGuidedQuest : SimpleFSMState
{
    /// <summary>How close the camera comes to the second quest's target.</summary>
    public const float TargetZoomLevel = 0.1f;

    /// <summary>The second quest's building and giver.</summary>
    public const int SecondQuestId = 2;

    private readonly IEnvelopeTownView _envelopeRender;
    private readonly SimpleFSM _stateMachine;
    private readonly QuestGiversHandler? _questGiversHandler;
    private bool _returnToIdle;

    public EnvelopeDirectorStatusGuidedQuest(SimpleFSM stateMachine, IEnvelopeTownView envelopeRender, QuestGiversHandler? questGiversHandler)
    {
        _stateMachine = stateMachine;
        _envelopeRender = envelopeRender;
        _questGiversHandler = questGiversHandler;
        TownGuideTemplates.EnsureRegistered();
    }

    /// <summary>The entry found neither target and gave the town back.</summary>
    public bool FoundNoTarget { get; private set; }

    private static IPlayerProgressManager? Progress => ServiceLocator.ProgressManager;

    private QuestPoint? Giver2 => _questGiversHandler is { } h && h ? h.FindQuestGiverById(SecondQuestId) : null;

    public override void OnEnter(object? parameter)
    {
        EnvelopeDirectorStatusIdle.CheckDataStorage();
        Vector3? target = Target();
        FoundNoTarget = target is null;
        if (target is null)
        {
            Log.Warning("The second quest has neither a building under construction nor a giver in the town; the town rests without a guide");
            _envelopeRender.ShowAllHud(true);
            _envelopeRender.EnableCameraUserMovement(true);

            // Entered from Idle's own entry, Idle stays recorded and this is all; recorded itself, it hands over on
            // its first update (a switch inside the entry would be overwritten by the outer one).
            _returnToIdle = true;
            return;
        }

        _envelopeRender.ZoomAndCenterToPosition(target.Value, TargetZoomLevel, OnAnimationFinished);
        if (FlowInteractor.GetInstance()?.StartFlow(EnvelopeDirectorStatusFirstQuestCallToAction.CallToActionFlow, null, null) != true)
        {
            Log.Warning("The call to action could not start; the giver's marker still shows the way");
        }

        _questGiversHandler?.SetQuestGiversBalloonVisibility(false);
        Giver2?.SetBalloonVisibility(true);
        _envelopeRender.ShowAllHud(false);
        _envelopeRender.EnableCameraUserMovement(false);
    }

    public override void OnUpdate()
    {
        if (!_returnToIdle) return;
        _returnToIdle = false;
        _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
    }

    public override void OnExit() => _returnToIdle = false;

    /// <summary>
    /// The second building's saved position, else the second giver's. While the first quest's building still
    /// rises the second giver is not offered and takes no tap: the guide points at that building instead, whose
    /// tap leads on to its next level (pointing at the giver would leave the player nothing to press).
    /// </summary>
    private Vector3? Target()
    {
        if (Progress?.GetWorkingBuildingFromId(SecondQuestId)?.Building is { } building) return building.Position;
        if (Giver2 is { IsShown: false } && Progress is { } progress
            && progress.GetWorkingBuildings(progress.GetCurrentEpisodeId())?.FirstOrDefault(b => !b.IsFinished())?.Building is { } rising)
        {
            return rising.Position;
        }

        return Giver2 is { } giver ? giver.Transform.Position : null;
    }

    public void OnAnimationFinished()
    {
        if (Progress?.HasStartedTheSecondQuest() == false && Giver2 is { CallToAction: { } marker } && marker) marker.SetActive(true);
    }

    public void OnQuestGiverClicked(GridObject gridObject)
    {
        if (Progress?.HasStartedTheSecondQuest() == false && Giver2 is { CallToAction: { } marker } && marker) marker.SetActive(false);
        _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.BuildHousePopup, gridObject);
    }
}

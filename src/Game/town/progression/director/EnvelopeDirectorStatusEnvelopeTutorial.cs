using Engine;
using Vidararuv;
using ZEP.Utils.FSM;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// One of the three town tutorials that follow the first quests: the population bar after the first, moving the
/// finished building after the second, placing a decoration after the third. A launcher sets it up and switches
/// here; each tutorial runs its flows and then the town goes to the destination the launcher gave.
/// </summary>
public sealed class EnvelopeDirectorStatusEnvelopeTutorial : SimpleFSMState
{
    public enum EnvelopeTutorial
    {
        Invalid = 0,
        MoveBuilding = 1,
        PlaceDecoration = 2,
        PopulationBar = 3,
    }

    public enum TutorialStage
    {
        Invalid = 0,
        Idle = 1,
        MovingBuilding = 2,
        BuildingDropped = 3,
        Completed = 4,
    }

    public const string MovementTutorialPresentationFlow = "move_house_tutorial";
    public const string DecorationTutorialPresentationFlow = "decorations_tutorial";
    public const string PopulationBarPresentationFlow = "population_bar_tutorial";
    public const string DecorationTutorialPlacementFlow = "decorationsflow";
    public const string TutorialOutroFlow = "character_dialog";

    public const string HostKey = "tutorial_host";
    public const string IntroKey = "tutorial_intro";
    public const string NarrativeOverrideKey = "characterDialogNarrativeOverride";
    public const string CallToActionKey = "decorations_tutorial";
    public const string CallToActionValue = "show_call_to_action";
    public const string MoveIntroEntry = "quest_03_tutorial_intro";
    public const string DecorationIntroEntry = "quest_02_tutorial_intro";
    public const string DecorationOutroEntry = "quest_02_tutorial_outro";
    public const string PopulationBarIntroEntry = "quest_01_tutorial_outro";
    public const string NotSetUpError = "Starting an envelope tutorial without having set it up first";

    private readonly IEnvelopeTownView _envelopeRender;
    private readonly SimpleFSM _stateMachine;
    private readonly GridBase? _gridBase;
    private readonly Diorama? _diorama;
    private readonly SimpleFSMState? _buildingCompletedCelebrationStatus;
    private EnvelopeTutorial _tutorialType = EnvelopeTutorial.Invalid;
    private bool _isTutorialSetUp;
    private GameObject? _tutorialTargetBuilding;
    private QuestDefines.CharacterType _tutorialHost = QuestDefines.CharacterType.Bormok;
    private TutorialStage _tutorialStage = TutorialStage.Invalid;
    private EnvelopeDirector.EnvelopeStatus _onCompletedDestinationStatus = EnvelopeDirector.EnvelopeStatus.Idle;
    private bool _completeOnUpdate;

    public EnvelopeDirectorStatusEnvelopeTutorial(SimpleFSM stateMachine, IEnvelopeTownView envelopeRender, GridBase? gridBase,
        SimpleFSMState? buildingCompletedCelebrationStatus, Diorama? diorama)
    {
        _stateMachine = stateMachine;
        _envelopeRender = envelopeRender;
        _gridBase = gridBase;
        _buildingCompletedCelebrationStatus = buildingCompletedCelebrationStatus;
        _diorama = diorama;
    }

    public EnvelopeTutorial TutorialType => _tutorialType;

    public bool IsTutorialSetUp => _isTutorialSetUp;

    public TutorialStage Stage => _tutorialStage;

    public QuestDefines.CharacterType TutorialHost => _tutorialHost;

    public GameObject? TutorialTargetBuilding => _tutorialTargetBuilding;

    public EnvelopeDirector.EnvelopeStatus OnCompletedDestinationStatus => _onCompletedDestinationStatus;

    /// <summary>The building-completed celebration the move tutorial takes its building from.</summary>
    public SimpleFSMState? BuildingCompletedCelebrationStatus => _buildingCompletedCelebrationStatus;

    private static IPlayerProgressManager? Progress => ServiceLocator.ProgressManager;

    private object HostNumber => (int)_tutorialHost;

    /// <summary>What a launcher fills in before it switches here.</summary>
    public void SetUp(EnvelopeTutorial type, QuestDefines.CharacterType host, EnvelopeDirector.EnvelopeStatus destination, GameObject? targetBuilding)
    {
        _tutorialType = type;
        _isTutorialSetUp = true;
        _tutorialHost = host;
        _onCompletedDestinationStatus = destination;
        _tutorialTargetBuilding = targetBuilding;
    }

    public override void OnEnter(object? parameter)
    {
        if (!_isTutorialSetUp) Log.Error(NotSetUpError);
        _envelopeRender.EnableCameraUserMovement(true);
        _envelopeRender.ShowAllHud(false);
        _envelopeRender.HideCurrentBuildingRewardInformation();
        StartTutorial();
    }

    public override void OnUpdate()
    {
        if (!_completeOnUpdate) return;
        _completeOnUpdate = false;
        OnTutorialCompleted();
    }

    public override void OnExit()
    {
        _completeOnUpdate = false;
        _envelopeRender.EnableCameraUserMovement(false);
    }

    public void StartTutorial()
    {
        switch (_tutorialType)
        {
            case EnvelopeTutorial.MoveBuilding:
                ServiceLocator.TrackingManager?.DialogsTracking.OnDisplayTutorial("MoveBuilding");
                _envelopeRender.ShowAllHud(false);
                LimitMovesForTutorial();
                EnvelopeDirectorFlow.Begin(MovementTutorialPresentationFlow,
                    EnvelopeDirectorFlow.With((HostKey, HostNumber), (NarrativeOverrideKey, MoveIntroEntry)), OnMovementTutorialPresentationCompleted);
                break;
            case EnvelopeTutorial.PlaceDecoration:
                ServiceLocator.TrackingManager?.DialogsTracking.OnDisplayTutorial("PlaceDecoration");
                _envelopeRender.ShowAllHud(true);
                EnvelopeDirectorFlow.Begin(DecorationTutorialPresentationFlow,
                    EnvelopeDirectorFlow.With((HostKey, HostNumber), (IntroKey, DecorationIntroEntry)), OnDecorationTutorialPresentationCompleted);
                break;
            case EnvelopeTutorial.PopulationBar:
                ServiceLocator.TrackingManager?.DialogsTracking.OnDisplayTutorial("PopulationBar");
                _envelopeRender.ShowPopulationBar(true);
                EnvelopeDirectorFlow.Begin(PopulationBarPresentationFlow, EnvelopeDirectorFlow.With((IntroKey, PopulationBarIntroEntry)),
                    OnPopulationBarTutorialPresentationCompleted);
                break;
            default:
                // Completed on the first update rather than inside the entry: a switch made from an entry leaves the
                // machine recording this state, and the town would rest here with no flow to end it.
                _completeOnUpdate = true;
                break;
        }
    }

    /// <summary>
    /// While the finished building is moved for the first time, the move widget offers only Ok and the building may
    /// only go into the tutorial's box; completion lifts both.
    /// </summary>
    private void LimitMovesForTutorial()
    {
        GridObject.SetGridObjectUIConfig(new GridObject.GridObjectUIConfig { CancelButtonEnabled = false, RotateButtonEnabled = false });
        if (_gridBase is null) return;
        _gridBase.EnableZoneRestrictionsForTutorial();
        if (_gridBase.RestrictedBounds.Count == 0)
        {
            // A town without the tutorial's box would allow no place at all, and the widget offers no way back.
            Log.Warning("The town has no box for the move tutorial; the building may go anywhere");
            _gridBase.ReleaseRestrictions();
        }
    }

    public void OnMovementTutorialPresentationCompleted(string fromFlow)
    {
        _tutorialStage = TutorialStage.Idle;
        _envelopeRender.ZoomOutMax(null);
        _envelopeRender.ShowAllHud(true);
        OnTutorialCompleted();
    }

    public void OnDecorationTutorialPresentationCompleted(string fromFlow)
    {
        _envelopeRender.ShowAllHud(false);
        EnvelopeDirectorFlow.Begin(DecorationTutorialPlacementFlow,
            EnvelopeDirectorFlow.With((HostKey, HostNumber), (CallToActionKey, CallToActionValue)), OnDecorationTutorialPlacementCompleted);
        _envelopeRender.ShowAllHud(false);
    }

    public void OnDecorationTutorialPlacementCompleted(string fromFlow)
    {
        if (!AnyDecorationPlaced())
        {
            _envelopeRender.ZoomOutMax(null);
            OnTutorialCompleted();
            return;
        }

        _envelopeRender.ShowAllHud(false);
        EnvelopeDirectorFlow.Begin(TutorialOutroFlow, EnvelopeDirectorFlow.With((HostKey, HostNumber), (NarrativeOverrideKey, DecorationOutroEntry)), _ =>
        {
            _envelopeRender.ZoomOutMax(null);
            OnTutorialCompleted();
        });
    }

    public void OnPopulationBarTutorialPresentationCompleted(string fromFlow)
    {
        _envelopeRender.ShowAllHud(true);
        OnTutorialCompleted();
    }

    public bool AnyDecorationPlaced() =>
        Progress?.GetInventory().Decorations.Any(d => d.Instances.Count > 0) ?? false;

    public void OnTutorialCompleted()
    {
        ServiceLocator.TrackingManager?.DialogsTracking.OnCloseTutorial();
        GridObject.SetGridObjectUIConfig(null);
        _gridBase?.ReleaseRestrictions();
        _tutorialStage = TutorialStage.Invalid;
        _tutorialType = EnvelopeTutorial.Invalid;
        _isTutorialSetUp = false;
        _stateMachine.SwitchState(_onCompletedDestinationStatus, null);
        _envelopeRender.ShowAllHud(true);
    }
}

/*
 * Runs the town screen as a state machine keyed by EnvelopeStatus, with one state object per key.
 * Start finds the scene's objects, settles the view, builds and registers the states, and only
 * then enters Initialization; from there Update steps the machine. Callbacks from input, the HUD
 * and drag-and-drop compare CurrentStatus with the states they serve, then forward the call to a
 * state object, the Diorama or the View, or switch state. Many clicks also require that the
 * Diorama holds no picked-up object. OnDestroy undoes the input subscriptions made in Start.
 */
using System.Collections;
using System.Numerics;
using Engine;
using FlowSystem;
using Orvel.Tracking;
using Vidararuv;
using ZEP.Audio;
using ZEP.Systems;
using ZEP.Utils.FSM;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// The town scene's main loop: one state machine whose states rebuild the town from the saved progress, wait for
/// the player and open the town's popups, celebrations and tutorials. Every gesture, every drag-and-drop report and
/// every click of the HUD, the quest givers, the buildings and the task list comes here and goes to the state
/// recorded at that moment, when that state takes it.
/// </summary>
public class EnvelopeDirector : ZepComponent
{
    /// <summary>
    /// Each value is the key of one state, both in _states and in the state machine. A new value
    /// needs its own Register call in CreateStates, or GetState returns null for it.
    /// </summary>
    public enum EnvelopeStatus
    {
        Initialization = 0,
        Idle = 1,
        FirstQuestCallToAction = 2,
        BuildHousePopup = 3,
        PlacingDecorations = 4,
        BuildingCompleteCelebration = 5,
        QuestCompletedCelebration = 6,
        StageCompletedCelebration = 7,
        EpisodeCompletedCelebration = 8,
        TaskListPopup = 9,
        Intro = 10,
        GuidedQuest2 = 11,
        SettingsMenu = 12,
        TrainPopup = 13,
        TrainAnimation = 14,
        EnvelopeTutorial = 15,
        EndOfContent = 16,
    }

    /// <summary>Seconds after start before the back button is honoured.</summary>
    public const float TIME_MIN_TO_QUIT_APP = 1.0f;

    /// <summary>The delay before the task list's play button opens its quest, once the list has closed.</summary>
    public const float TaskListPlayDelay = 0.01f;

    /// <summary>
    /// May be assigned before Awake, which searches the scene only when this is null. The idle
    /// state receives the reference when CreateStates runs, so a later assignment here does not
    /// reach it.
    /// </summary>
    public Diorama? Diorama;

    /// <summary>The town's presentation; the render root's facades unless a test sets its own before start.</summary>
    public IEnvelopeTownView? View;

    private readonly SimpleFSM _stateMachine = new();
    private readonly EnvelopeDebugActions _debugActions = new();
    private EnvelopeDirectorStatusInitialization? _statusInitialization;
    private EnvelopeDirectorStatusIdle? _statusIdle;
    /// <summary>
    /// Holds the same state objects as the machine, so that GetState can hand one out by key and
    /// callers can reach its own methods.
    /// </summary>
    private readonly Dictionary<EnvelopeStatus, SimpleFSMState> _states = new();
    private QuestGiversHandler? _questGiversHandler;
    private EnvelopeRender? _envelopeRender;
    private BuildingsContainer? _buildingsContainer;
    private GridBase? _gridBase;
    /// <summary>
    /// The service instance subscribed to in Start, kept so that OnDestroy unsubscribes from that
    /// same one.
    /// </summary>
    private InputSystem? _input;
    /// <summary>
    /// Seconds counted by Update, which stops adding once the value has passed
    /// TIME_MIN_TO_QUIT_APP.
    /// </summary>
    private float _timeMinToQuitApp;

    public SimpleFSM StateMachine => _stateMachine;

    /// <summary>The recorded key, or none before start.</summary>
    public EnvelopeStatus? CurrentStatus => _stateMachine.GetCurrentState() is EnvelopeStatus s ? s : null;

    public EnvelopeDirectorStatusIdle? IdleState => _statusIdle;

    public EnvelopeDirectorStatusInitialization? InitializationState => _statusInitialization;

    public QuestGiversHandler? QuestGiversHandler => _questGiversHandler;

    public BuildingsContainer? BuildingsContainer => _buildingsContainer;

    /// <summary>
    /// Null for a key that is not registered, which before Start means any key.
    /// </summary>
    public SimpleFSMState? GetState(EnvelopeStatus status) => _states.GetValueOrDefault(status);

    /// <summary>
    /// Not a running clock: it stops just above TIME_MIN_TO_QUIT_APP, so it only tells whether the
    /// opening second has passed.
    /// </summary>
    public float TimeSinceStart => _timeMinToQuitApp;

    public bool GridInteractionsAllowed => AreGridElementsInteractionsAllowed();

    private static IPlayerProgressManager? Progress => ServiceLocator.ProgressManager;

    /// <summary>
    /// False for any status before the first state is set, because CurrentStatus is then null;
    /// clicks that arrive that early are dropped.
    /// </summary>
    private bool Is(EnvelopeStatus status) => CurrentStatus == status;

    /// <summary>
    /// Without a Diorama nothing can be held, so a missing one counts as nothing picked up and does
    /// not block clicks.
    /// </summary>
    private bool NothingPickedUp => Diorama is null || !Diorama.IsGridObjectSelected();

    /// <summary>
    /// False until CreateStates has made the idle state.
    /// </summary>
    private bool IdleInputAllowed => _statusIdle?.AllowInput ?? false;

    protected override void Awake()
    {
        Diorama ??= FindObjectOfType<Diorama>();
    }

    /// <summary>
    /// The order matters: the view must exist before CreateStates hands it to the states, and every
    /// state must be registered before Initialization is entered.
    /// </summary>
    protected override void Start()
    {
        _input = ServiceLocator.InputSystem;
        if (_input is not null)
        {
            _input.OnThreeSecondsLongPressEvent += OnLongPress;
            _input.OnPanEvent += OnPan;
            _input.OnTapEvent += OnTap;
            _input.OnPinchEvent += OnPinch;
        }

        // A component on this object wins over one found elsewhere in the scene. The result may
        // still be null, which the later uses in this class allow for.
        _questGiversHandler = GetComponent<QuestGiversHandler>() ?? FindObjectOfType<QuestGiversHandler>();
        _envelopeRender = GetComponent<EnvelopeRender>() ?? FindObjectOfType<EnvelopeRender>();
        _buildingsContainer = FindObjectOfType<BuildingsContainer>();
        _gridBase = FindObjectOfType<GridBase>();
        _envelopeRender?.Init();
        // A view set beforehand is kept. The quest givers' handler then gets the same view, unless
        // it already has its own.
        View ??= new EnvelopeRenderTownView(_envelopeRender);
        if (_questGiversHandler is not null) _questGiversHandler.View ??= View;
        // HUD clicks come back to this class, so they pass the same state checks as other clicks.
        View.SetHudHandlers(OnUIQuestClicked, OnUIDecorationButtonClicked);
        _debugActions.Init();
        _debugActions.Activate();

        CreateStates();
        ServiceLocator.TrackingManager?.OnEnterMap();
        // Done last, since entering the state can rely on the view, the handlers and the
        // registered states prepared above.
        _stateMachine.SetState(EnvelopeStatus.Initialization, null);
    }

    /// <summary>
    /// Needs View to be set; Start guarantees that just before the call.
    /// </summary>
    private void CreateStates()
    {
        IEnvelopeTownView view = View!;
        // The click handlers passed here are this class's own methods, so a click on a giver or a
        // building is checked against the current state before a state object sees it.
        _statusInitialization = new EnvelopeDirectorStatusInitialization(_stateMachine, _questGiversHandler, _buildingsContainer, view,
            OnQuestGiverClicked, OnBuildingClicked, _gridBase);
        _statusIdle = new EnvelopeDirectorStatusIdle(_stateMachine, view, _questGiversHandler, _buildingsContainer, OnQuestGiverClicked, Diorama);
        Register(EnvelopeStatus.Initialization, _statusInitialization);
        Register(EnvelopeStatus.Idle, _statusIdle);
        Register(EnvelopeStatus.FirstQuestCallToAction, new EnvelopeDirectorStatusFirstQuestCallToAction(_stateMachine));
        Register(EnvelopeStatus.BuildHousePopup, new EnvelopeDirectorStatusBuildHousePopup(_stateMachine));
        Register(EnvelopeStatus.PlacingDecorations, new EnvelopeDirectorStatusPlacingDecorations(_stateMachine));
        Register(EnvelopeStatus.BuildingCompleteCelebration, new EnvelopeDirectorStatusBuildingCompletedCelebration(_stateMachine, _buildingsContainer));
        Register(EnvelopeStatus.QuestCompletedCelebration, new EnvelopeDirectorStatusQuestCompletedCelebration(_stateMachine));
        Register(EnvelopeStatus.StageCompletedCelebration, new EnvelopeDirectorStatusStageCompletedCelebration(_stateMachine));
        Register(EnvelopeStatus.EpisodeCompletedCelebration, new EnvelopeDirectorStatusEpisodeCompletedCelebration(_stateMachine));
        Register(EnvelopeStatus.TaskListPopup, new EnvelopeDirectorStatusOpenTaskListPopup(_stateMachine));
        Register(EnvelopeStatus.Intro, new EnvelopeDirectorStatusIntro(_stateMachine));
        Register(EnvelopeStatus.GuidedQuest2, new EnvelopeDirectorStatusGuidedQuest(_stateMachine));
        Register(EnvelopeStatus.SettingsMenu, new EnvelopeDirectorStatusSettingsMenu(_stateMachine));
        Register(EnvelopeStatus.TrainPopup, new EnvelopeDirectorStatusTrainPopup(_stateMachine));
        Register(EnvelopeStatus.TrainAnimation, new EnvelopeDirectorStatusTrainAnimation(_stateMachine));
        Register(EnvelopeStatus.EnvelopeTutorial, new EnvelopeDirectorStatusEnvelopeTutorial(_stateMachine));
        Register(EnvelopeStatus.EndOfContent, new EnvelopeDirectorStatusEndOfContent(_stateMachine));
    }

    /// <summary>
    /// Writes to both stores together, so that GetState and the machine agree on the object behind
    /// a key.
    /// </summary>
    private void Register(EnvelopeStatus status, SimpleFSMState state)
    {
        _states[status] = state;
        _stateMachine.AddState(status, state);
    }

    protected override void Update()
    {
        _stateMachine.Update();
        _debugActions.Update();
        // With frames of 0.25 s the count reaches 1.0 after four frames, still adds a fifth
        // because the test is "at most", and stops at 1.25. That last step matters, as the back
        // button asks for strictly more than 1.0.
        if (_timeMinToQuitApp <= TIME_MIN_TO_QUIT_APP)
        {
            _timeMinToQuitApp += Time.DeltaTime;
        }
    }

    protected override void OnDestroy()
    {
        // The input service can outlive this component, and handlers left on it would keep calling
        // a destroyed director.
        if (_input is not null)
        {
            _input.OnThreeSecondsLongPressEvent -= OnLongPress;
            _input.OnPanEvent -= OnPan;
            _input.OnTapEvent -= OnTap;
            _input.OnPinchEvent -= OnPinch;
            _input = null;
        }

        _debugActions.Deactivate();
    }

    /// <summary>Enters a state without leaving the current one, for tests that start the town mid-way.</summary>
    internal bool EnterStateForTests(EnvelopeStatus status, object? parameter = null) => _stateMachine.SetState(status, parameter);

    /// <summary>
    /// The three states in which grid objects may be pressed and dragged. Camera gestures use a
    /// narrower pair, without EnvelopeTutorial.
    /// </summary>
    public bool AreGridElementsInteractionsAllowed() =>
        CurrentStatus is EnvelopeStatus.Idle or EnvelopeStatus.EnvelopeTutorial or EnvelopeStatus.PlacingDecorations;

    // ---- Clicks of the HUD, the quest givers, the buildings and the task list ----

    public void OnQuestGiverClicked(GridObject? gridObject)
    {
        // Two tests: one for a null reference, one for the object's own truth test, which can fail
        // on a reference that is not null.
        if (gridObject is null || !gridObject) return;
        if ((Is(EnvelopeStatus.Idle) || Is(EnvelopeStatus.FirstQuestCallToAction)) && NothingPickedUp)
        {
            // Reported before the state handles the click, so the quest's status is read as it
            // stood when the giver was clicked.
            ReportVisit(gridObject);
            _statusIdle?.OnQuestGiverClicked(gridObject);
        }
        else if (Is(EnvelopeStatus.GuidedQuest2) && NothingPickedUp)
        {
            // During the guided quest the click goes to that state's own handler, not to the idle
            // state's.
            ReportVisit(gridObject);
            (GetState(EnvelopeStatus.GuidedQuest2) as EnvelopeDirectorStatusGuidedQuest)?.OnQuestGiverClicked(gridObject);
        }
    }

    /// <summary>A giver whose quest is still waiting counts as visited; one without a status is not reported.</summary>
    private static void ReportVisit(GridObject gridObject)
    {
        // Four conditions hold together: a character giver, a quest on it, a progress manager to
        // query, and a quest status of Idle. A missing status fails the last pattern, so nothing
        // is sent.
        if (gridObject is QuestPoint { GridObjectType: GridObject.Type.Character, QuestDescriptor: { } quest } && Progress is not null
            && QuestSystemQueries.GetQuestStatus(quest.Id) is { Status: QuestDefines.QuestStatus.Idle })
        {
            ServiceLocator.TrackingManager?.QuestTracking?.OnQuestVisited(quest.Id, QuestTracking.QuestClickSource.Character);
        }
    }

    public void OnBuildingClicked(GridObject? gridObject)
    {
        // A click is ignored while an object is held, so it cannot interrupt a placement in
        // progress.
        if (!Is(EnvelopeStatus.Idle) || !NothingPickedUp) return;
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        _statusIdle?.OnBuildingClicked(gridObject);
    }

    public void OnUIQuestClicked(int questId)
    {
        if (!Is(EnvelopeStatus.Idle) || !NothingPickedUp) return;
        QuestPoint? giver = _questGiversHandler?.FindQuestGiverById(questId);
        if (giver is null)
        {
            Log.Warning("The quest " + questId + " has no quest giver in the town; its popup opens without one");
        }

        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        // The giver travels as the state's parameter and is null when the town has none for this
        // quest, so the popup state must accept null.
        _stateMachine.SwitchState(EnvelopeStatus.BuildHousePopup, giver);
    }

    public virtual void OnUISoftCurrencyClicked()
    {
        if (Is(EnvelopeStatus.Idle)) _statusIdle?.OnUISoftCurrencyClicked();
    }

    public virtual void OnUIPopulationBarClicked()
    {
        if (Is(EnvelopeStatus.Idle)) _statusIdle?.OnUIPopulationBarClicked();
    }

    public void OnUIDecorationButtonClicked()
    {
        if (!Is(EnvelopeStatus.Idle) || !NothingPickedUp) return;
        ServiceLocator.TrackingManager?.OnEnterDecorationsMenu();
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        _stateMachine.SwitchState(EnvelopeStatus.PlacingDecorations, null);
    }

    /// <summary>
    /// Has no check for a held object, unlike the quest and decoration buttons; the idle state gets
    /// the click either way.
    /// </summary>
    public virtual void OnUISettingsButtonClicked()
    {
        if (!Is(EnvelopeStatus.Idle)) return;
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        _statusIdle?.OnUISettingsButtonClicked();
    }

    /// <summary>
    /// Works as a toggle: the first press opens the list, and a press while it is open ends the
    /// flow. This method does not itself switch the state back to Idle.
    /// </summary>
    public virtual void OnOpenTaskListButtonPressed()
    {
        if (Is(EnvelopeStatus.Idle))
        {
            _stateMachine.SwitchState(EnvelopeStatus.TaskListPopup, null);
        }
        else if (Is(EnvelopeStatus.TaskListPopup))
        {
            FlowInteractor.GetInstance()?.TerminateFlow();
        }
    }

    /// <summary>
    /// Closes the list's flow and returns to Idle before the quest is opened, because
    /// OnUIQuestClicked accepts clicks in Idle only.
    /// </summary>
    public void OnPlayButtonPressedFromTaskList(int questId)
    {
        if (!Is(EnvelopeStatus.TaskListPopup)) return;
        FlowInteractor.GetInstance()?.TerminateFlow();
        _stateMachine.SwitchState(EnvelopeStatus.Idle, null);
        StartRoutine(OpenQuestFromTaskList(questId));
    }

    private IEnumerator OpenQuestFromTaskList(int questId)
    {
        // If the town has left Idle by the end of this wait, or an object is held, the visit is
        // still reported but OnUIQuestClicked drops the click.
        yield return Wait.Seconds(TaskListPlayDelay);
        ServiceLocator.TrackingManager?.QuestTracking?.OnQuestVisited(questId, QuestTracking.QuestClickSource.TaskList);
        OnUIQuestClicked(questId);
    }

    /// <summary>
    /// Ignored outside Idle and during the opening second, so a key press carried over from the
    /// previous scene does not end the town's flow.
    /// </summary>
    public void OnBackButtonPressed()
    {
        if (Is(EnvelopeStatus.Idle) && _timeMinToQuitApp > TIME_MIN_TO_QUIT_APP)
        {
            _statusIdle?.OnBackButtonPressed();
        }
    }

    public void HideQuestGivers() => _questGiversHandler?.HideQuestGivers();

    // ---- Grid events of drag-and-drop ----

    public virtual void OnGridObjectLongPressStart(GridObject? gridObject)
    {
        // A train station cannot be picked up while decorating or in the tutorial. In Idle this
        // flag is not used, and the idle state receives a station like any other object.
        bool pickable = gridObject is not null && gridObject.GridObjectType != GridObject.Type.TrainStation;
        if (Is(EnvelopeStatus.Idle))
        {
            // A press on no object is a ground click, reported as drag-and-drop reports one.
            if (gridObject is null && IdleInputAllowed) OnGroundClicked();
            else _statusIdle?.OnGridObjectLongPressStart(gridObject);
        }
        else if ((Is(EnvelopeStatus.PlacingDecorations) || Is(EnvelopeStatus.EnvelopeTutorial)) && pickable)
        {
            Diorama?.HandleLongPressStart(gridObject);
        }
    }

    public virtual void OnGridObjectLongPressComplete()
    {
        if (AreGridElementsInteractionsAllowed()) Diorama?.HandleLongPressTimeComplete();
    }

    public virtual void OnGroundClicked()
    {
        if (Is(EnvelopeStatus.Idle)) _statusIdle?.OnGroundClicked();
    }

    public virtual void OnGridObjectSelected(GridObject gridObject)
    {
        if (Is(EnvelopeStatus.Idle)) _statusIdle?.OnGridObjectSelected(gridObject);
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
    }

    /// <summary>
    /// In Idle the idle state handles the move; while decorating or in the tutorial the sidewalk is
    /// refreshed from here. The sound plays in any state.
    /// </summary>
    public virtual void OnGridObjectMoved(GridObject gridObject, Vector2Int cell)
    {
        if (Is(EnvelopeStatus.Idle)) _statusIdle?.OnGridObjectMoved(gridObject, cell);
        else if (Is(EnvelopeStatus.PlacingDecorations) || Is(EnvelopeStatus.EnvelopeTutorial)) View?.UpdateSidewalk();
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.Map_Decoration_Move);
    }

    public virtual void OnGridObjectRotated(GridObject gridObject)
    {
        if (Is(EnvelopeStatus.Idle)) _statusIdle?.OnGridObjectRotated(gridObject);
        else if (Is(EnvelopeStatus.PlacingDecorations) || Is(EnvelopeStatus.EnvelopeTutorial)) View?.UpdateSidewalk();
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
    }

    public virtual void OnGridObjectPlacementAccepted(GridObject gridObject)
    {
        // In the tutorial an accepted placement is what moves the flow on to its next step. While
        // decorating, only the two sounds follow.
        if (Is(EnvelopeStatus.Idle)) _statusIdle?.OnGridObjectPlacementAccepted(gridObject);
        else if (Is(EnvelopeStatus.EnvelopeTutorial)) FlowInteractor.GetInstance()?.MoveForward(null);
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.Map_Prop_Building_Start);
    }

    public virtual void OnGridObjectPlacementCancelled(GridObject gridObject)
    {
        if (Is(EnvelopeStatus.Idle)) _statusIdle?.OnGridObjectPlacementCancelled(gridObject);
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
    }

    // ---- Gestures of the input service ----

    public void OnLongPress(InputSystem.InputStatus status, Vector2 position)
    {
        if (Diorama is null) return;
        // A cancel is passed on whatever the state, so a press that began before a state change
        // can still be ended.
        if (status == InputSystem.InputStatus.Canceled) Diorama.OnLongPressEvent(InputSystem.InputStatus.Canceled, position);
        if (AreGridElementsInteractionsAllowed()) Diorama.OnLongPressEvent(status, position);
    }

    /// <summary>Pans move the held object; otherwise, while the town rests or decorates, they move the camera.</summary>
    public void OnPan(InputSystem.InputStatus status, Vector2 position)
    {
        // A held object takes the pan before the camera does, so dragging an object does not also
        // scroll the town.
        if (AreGridElementsInteractionsAllowed() && Diorama.MovingElement)
        {
            Diorama?.OnPanEvent(status, position);
        }
        else if (Is(EnvelopeStatus.Idle) || Is(EnvelopeStatus.PlacingDecorations))
        {
            // Completion is reported without a position; every other status is sent as a plain
            // position update.
            if (status == InputSystem.InputStatus.Complete) View?.OnPanEventCompleted();
            else View?.OnPanEvent(position);
        }
    }

    /// <summary>Taps reach drag-and-drop as pan steps, so a tap on a tile moves the held object there.</summary>
    public void OnTap(InputSystem.InputStatus status, Vector2 position)
    {
        if (AreGridElementsInteractionsAllowed()) Diorama?.OnPanEvent(status, position);
    }

    public void OnPinch(InputSystem.InputStatus status, Vector2 position, float scrollDelta)
    {
        // Zooms only on Recognized and only while the town rests or decorates, so the camera keeps
        // its zoom in the tutorial.
        if ((Is(EnvelopeStatus.Idle) || Is(EnvelopeStatus.PlacingDecorations)) && status == InputSystem.InputStatus.Recognized)
        {
            View?.OnPinchEvent(position, scrollDelta);
        }
    }
}

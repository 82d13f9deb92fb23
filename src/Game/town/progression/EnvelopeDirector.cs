using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Systems;

namespace ZEP.LevelProgression;

/// <summary>
/// The town director's routing of gestures to drag-and-drop and of drag-and-drop's reports to the town. The town's
/// states, HUD, sounds and sidewalks are reached through the events below until their own parts take them over.
/// </summary>
public class EnvelopeDirector : ZepComponent
{
    public enum EnvelopeState
    {
        Idle = 0,
        EnvelopeTutorial = 1,
        PlacingDecorations = 2,
        Busy = 3,
    }

    public EnvelopeState State = EnvelopeState.Idle;

    /// <summary>Whether the idle state takes presses on the town (popups and camera travels switch it off).</summary>
    public bool InputAllowed = true;

    public Diorama? Diorama;

    private InputSystem? _input;

    /// <summary>Sidewalks and roads need recomputing from the placed objects.</summary>
    public event Action? SidewalksRefreshRequested;

    /// <summary>The town HUD is to be hidden (true) or shown again (false).</summary>
    public event Action<bool>? HudHideRequested;

    /// <summary>A tap on the ground in the idle state: the building reward information shown is to be hidden.</summary>
    public event Action? GroundClicked;

    /// <summary>The running flow moves on (an accepted placement in the tutorial).</summary>
    public event Action? FlowForwardRequested;

    /// <summary>A sound of the town, by name, played at once or on the next frame as the name says.</summary>
    public event Action<string>? SoundRequested;

    /// <summary>Whether both first quests were started, when the HUD may show again.</summary>
    public Func<bool> BothFirstQuestsStarted = () => true;

    public bool GridInteractionsAllowed => State is EnvelopeState.Idle or EnvelopeState.EnvelopeTutorial or EnvelopeState.PlacingDecorations;

    protected override void Awake()
    {
        Diorama ??= FindObjectOfType<Diorama>();
    }

    protected override void Start()
    {
        _input = ServiceLocator.InputSystem;
        if (_input is null) return;
        _input.OnThreeSecondsLongPressEvent += OnLongPress;
        _input.OnPanEvent += OnPan;
        _input.OnTapEvent += OnTap;
    }

    protected override void OnDestroy()
    {
        if (_input is null) return;
        _input.OnThreeSecondsLongPressEvent -= OnLongPress;
        _input.OnPanEvent -= OnPan;
        _input.OnTapEvent -= OnTap;
        _input = null;
    }

    public void OnLongPress(InputSystem.InputStatus status, Vector2 position)
    {
        if (Diorama is null) return;
        if (status == InputSystem.InputStatus.Canceled || GridInteractionsAllowed)
        {
            Diorama.OnLongPressEvent(status, position);
        }
    }

    /// <summary>Pans move the held object; otherwise they belong to the camera.</summary>
    public void OnPan(InputSystem.InputStatus status, Vector2 position)
    {
        if (Diorama is null) return;
        if (GridInteractionsAllowed && Diorama.MovingElement)
        {
            Diorama.OnPanEvent(status, position);
        }
    }

    /// <summary>Taps reach drag-and-drop as pan steps, so a tap on a tile moves the held object there.</summary>
    public void OnTap(InputSystem.InputStatus status, Vector2 position)
    {
        if (Diorama is null) return;
        if (GridInteractionsAllowed)
        {
            Diorama.OnPanEvent(status, position);
        }
    }

    public virtual void OnGridObjectLongPressStart(GridObject? gridObject)
    {
        if (Diorama is null) return;
        bool pickable = gridObject is not null && gridObject.GridObjectType != GridObject.Type.TrainStation;
        switch (State)
        {
            case EnvelopeState.Idle when InputAllowed:
                if (gridObject is null) Diorama.HandleLongPressStart(null);
                else if (pickable) Diorama.HandleLongPressStart(gridObject);
                break;
            case EnvelopeState.EnvelopeTutorial or EnvelopeState.PlacingDecorations when pickable:
                Diorama.HandleLongPressStart(gridObject);
                break;
        }
    }

    public virtual void OnGridObjectLongPressComplete()
    {
        if (GridInteractionsAllowed) Diorama?.HandleLongPressTimeComplete();
    }

    public virtual void OnGroundClicked()
    {
        if (State == EnvelopeState.Idle && InputAllowed) GroundClicked?.Invoke();
    }

    public virtual void OnGridObjectSelected(GridObject gridObject)
    {
        if (State == EnvelopeState.Idle) HudHideRequested?.Invoke(true);
        SoundRequested?.Invoke("button_generic_next_frame");
    }

    public virtual void OnGridObjectMoved(GridObject gridObject, Vector2Int cell)
    {
        if (GridInteractionsAllowed) SidewalksRefreshRequested?.Invoke();
        SoundRequested?.Invoke("object_move");
    }

    public virtual void OnGridObjectRotated(GridObject gridObject)
    {
        if (GridInteractionsAllowed) SidewalksRefreshRequested?.Invoke();
        SoundRequested?.Invoke("button_generic_next_frame");
    }

    public virtual void OnGridObjectPlacementAccepted(GridObject gridObject)
    {
        if (State == EnvelopeState.EnvelopeTutorial) FlowForwardRequested?.Invoke();
        if (State == EnvelopeState.Idle)
        {
            if (BothFirstQuestsStarted()) HudHideRequested?.Invoke(false);
            SidewalksRefreshRequested?.Invoke();
        }

        SoundRequested?.Invoke("button_generic_next_frame");
        SoundRequested?.Invoke("building_start_next_frame");
    }

    public virtual void OnGridObjectPlacementCancelled(GridObject gridObject)
    {
        if (State == EnvelopeState.Idle)
        {
            if (BothFirstQuestsStarted()) HudHideRequested?.Invoke(false);
            SidewalksRefreshRequested?.Invoke();
        }

        SoundRequested?.Invoke("button_generic_next_frame");
    }

    // The HUD's taps, reached by name; the director's states answer them.
    public virtual void OnUISoftCurrencyClicked() { }

    public virtual void OnUIPopulationBarClicked() { }

    public virtual void OnUISettingsButtonClicked() { }

    public virtual void OnOpenTaskListButtonPressed() { }
}

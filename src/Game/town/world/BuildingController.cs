/*
 * Drives one building on the town grid through its stages, animations and moves. Awake finds the
 * named child parts and the appearance handler, and Start shows the parts for the current stage.
 * SetBuildingStage only records a new stage, and Update notices the difference and reconfigures
 * the parts. The press methods swap in the editing animator controller, enter the Dragging stage
 * and later release the animator; accepting or cancelling the move restores the stage held before.
 * Other animations go through PlayMainAnimation with the main controller, so the two uses share
 * one Animator that has no controller until one of them needs it.
 */
using System.Numerics;
using Engine;
using Orvel.Tracking;
using Vidararuv;
using ZEP.LevelProgression;

namespace ZEP.Vevevazi;

/// <summary>
/// A town building on the grid: its construction stage decides which of its parts show, it carries the player's
/// roof and wall colours, plays its appear, land, disappear and press animations, persists its place and turn
/// when the player moves it, and carries the train-reward widget of a business.
/// </summary>
public class BuildingController : GridObject
{
    public enum BuildingStage
    {
        JustStarted = 0,
        InProgress = 1,
        Completed = 2,
        /// <summary>
        /// A passing stage, entered when a press completes and left when the move is accepted or
        /// cancelled.
        /// </summary>
        Dragging = 3,
    }

    public enum BuildingTypeSize
    {
        M = 0,
        L = 1,
        XL = 2,
    }

    public delegate void PositionUpdatedDelegate(Vector3 position);

    public delegate void RotationUpdatedDelegate(float rotation);

    public const string FLOATING_ANIMATION_NAME = "main_house_floating";
    public const string APPEARING_ANIMATION_NAME = "main_house_appearing";
    public const string DISAPPEARING_ANIMATION_NAME = "main_house_disappearing";
    public const string LANDING_ANIMATION_NAME = "main_house_landing";
    public const string BUILDING_BASE_MESH_NAME = "base";
    public const string BUILDING_DECORATIONS_MESH_NAME = "decorations";
    public const string BUILDING_PLATFORM_MESH_NAME = "platform";
    public const string BUILDING_UNDER_CONSTRUCTION_MESH_NAME = "under_construction";
    public const string BUILDING_LIVE_EFFECTS_NAME = "live_effects";
    public const string PressStartState = "house_press_start";
    public const string PressCompleteState = "house_press_complete";
    public const string PressCancelState = "house_press_cancel";

    /// <summary>
    /// These two may be assigned directly: Update compares them with the private copies below and
    /// applies a change on its next run.
    /// </summary>
    public HouseColor RoofColor = HouseColor.Purple;
    public HouseColor BaseColor = HouseColor.Blue;
    private HouseColor _currentRoofColor = HouseColor.Purple;
    private HouseColor _currentBaseColor = HouseColor.Blue;
    private GameObject? _base;
    private GameObject? _platform;
    private GameObject? _decorations;
    private GameObject? _underConstruction;
    private GameObject? _liveEffects;
    private BuildingAppearanceHandler? _buildingAppearanceHandler;
    public PositionUpdatedDelegate? OnPositionUpdated;
    public RotationUpdatedDelegate? OnRotationUpdated;
    public AnimatorController? MainAnimController;
    public AnimatorController? EditingAnimController;
    /// <summary>
    /// Local height of the base above the building's origin, used in the Completed stage only.
    /// </summary>
    public float BaseElevation = 0.1f;
    private bool _selfDestroyOnAnimationFinished;
    private Animator? _animator;
    private BuildingStage _currentBuildingStage = BuildingStage.Completed;
    /// <summary>
    /// The stage the parts were last configured for; a difference from the current stage makes
    /// Update configure them again.
    /// </summary>
    private BuildingStage _lastBuildingStage = BuildingStage.Completed;
    private BuildingStage _buildingStageBeforeDragging = BuildingStage.Completed;
    /// <summary>
    /// Raised when the building removes itself after its disappearing animation, just before the
    /// object is destroyed.
    /// </summary>
    public event EventHandler? OnObjectDestroyed;
    public BuildingTypeSize BuildingSize;
    public BuildingType BuildingType;
    private AnimatorHelper? _animatorHelper;
    public Vector3 CreationParticlesScale = Vector3.One;
    private BuildingData? _buildingData;
    private float _totalProgress;
    public string BuildingSizeStr = string.Empty;
    public int SelectedFenceId;
    public int SelectedBaseId;
    public bool HasPlatform;
    public bool IsWIP;
    public GameObject? FxHouseBubblesPool;
    public GameObject? FxHouseSmoke;
    public GameObject? ColliderOnMovement;
    public BuildingUIRewardHandler? BuildingUiRewardHandler;
    public BuildingAppearanceHandler? BuildingAppearanceHandler;

    public BuildingController() => GridObjectType = Type.Building;

    public BuildingStage CurrentStage => _currentBuildingStage;

    public HouseColor CurrentRoofColor => _currentRoofColor;

    public HouseColor CurrentBaseColor => _currentBaseColor;

    /// <summary>The look found among the building's children when it woke.</summary>
    public BuildingAppearanceHandler? Appearance => _buildingAppearanceHandler;

    private static MapInteractionsTracking? Tracking => ServiceLocator.TrackingManager?.MapInteractionsTracking;

    /// <summary>
    /// Reads 0 while no building data has been set.
    /// </summary>
    private int BuildingId => _buildingData?.BuildingId ?? 0;

    protected override void Awake()
    {
        base.Awake();
        _animatorHelper = new AnimatorHelper();
        _base = DirectChild(BUILDING_BASE_MESH_NAME);
        _platform = DirectChild(BUILDING_PLATFORM_MESH_NAME);
        _decorations = DirectChild(BUILDING_DECORATIONS_MESH_NAME);
        _underConstruction = DirectChild(BUILDING_UNDER_CONSTRUCTION_MESH_NAME);
        // The live effects sit under the base, not beside it, so hiding the base hides them as
        // well.
        _liveEffects = _base?.Transform.Find(BUILDING_LIVE_EFFECTS_NAME)?.GameObject;
        if (_base is null) Log.Error("Building \"" + GameObject.Name + "\" has no \"base\" part.");
        // Must come before the two colour calls: without a handler they would still record the
        // colour as current, and Update would see no difference to apply later. The argument
        // includes inactive children.
        _buildingAppearanceHandler = GetComponentInChildren<BuildingAppearanceHandler>(true);
        SetRoofColor(RoofColor);
        SetBaseColor(BaseColor);
        EnableUi(false);
        _animator = GetComponent<Animator>();
        // No controller is held at rest; PlayMainAnimation and PlayPressStart each assign the one
        // they need.
        if (_animator != null) _animator.Controller = null;
        if (BuildingUiRewardHandler != null) BuildingUiRewardHandler.OnRewardClickedCallback = OnRewardClicked;
    }

    protected override void Start()
    {
        ConfigureBuildingStageElements();
        base.Start();
        // A diorama element takes its grid cell from the tile nearest to where it stands. The
        // cell's second coordinate holds the world Z.
        if (DioramaElement && FindObjectOfType<GridBase>() is { } grid)
        {
            Vector3 tile = grid.GetClosestTileTo(Transform.Position);
            GridPosition = new Vector2Int((int)tile.X, (int)tile.Z);
        }
    }

    protected override void Update()
    {
        base.Update();
        if (RoofColor != _currentRoofColor) SetRoofColor(RoofColor);
        if (BaseColor != _currentBaseColor) SetBaseColor(BaseColor);
        // Waits for the disappearing clip to play through. A normalized time of 1 means one full
        // pass, and a looping state is ignored because it has no end.
        if (_selfDestroyOnAnimationFinished && _animator != null && _animator.Enabled)
        {
            AnimatorStateInfo state = _animator.GetCurrentStateInfo(0);
            if (state.NormalizedTime >= 1f && !state.Loop)
            {
                // Cleared first so the event fires once, and the event precedes Destroy so
                // listeners still get a usable object.
                _selfDestroyOnAnimationFinished = false;
                OnObjectDestroyed?.Invoke(this, EventArgs.Empty);
                Destroy(GameObject);
                return;
            }
        }

        // Comes after the setters have run, so several stage changes between two updates cost one
        // reconfiguration, and a change that was undone costs none.
        if (_currentBuildingStage != _lastBuildingStage) ConfigureBuildingStageElements();
        _animatorHelper?.Update();
    }

    /// <summary>
    /// Only the movement collider reacts at once; the visible parts follow in the next Update.
    /// </summary>
    public void SetBuildingStage(BuildingStage stage)
    {
        _currentBuildingStage = stage;
        if (ColliderOnMovement != null) ColliderOnMovement.SetActive(stage == BuildingStage.Dragging);
    }

    public void SetRoofColor(HouseColor color)
    {
        _buildingAppearanceHandler?.SetRoofColor(color);
        _currentRoofColor = color;
        RoofColor = color;
    }

    public void SetBaseColor(HouseColor color)
    {
        _buildingAppearanceHandler?.SetWallColor(color);
        _currentBaseColor = color;
        BaseColor = color;
    }

    /// <summary>The construction progress last given to the building (its look's own once it has one).</summary>
    public float TotalProgress => BaseAppearance()?.Progress ?? _totalProgress;

    /// <summary>
    /// Kept here as well as passed on, so TotalProgress still has an answer when the building has
    /// no appearance handler.
    /// </summary>
    public void SetTotalProgress(float progress)
    {
        _totalProgress = progress;
        BaseAppearance()?.SetProgress(progress);
    }

    public void SetTotalProgressWithDuration(float progress, float duration)
    {
        _totalProgress = progress;
        BaseAppearance()?.SetProgressWithDuration(progress, duration);
    }

    /// <summary>
    /// Does not reconfigure the parts: whether the reward widget shows is decided from this data
    /// the next time ConfigureBuildingStageElements runs.
    /// </summary>
    public void SetBuildingData(BuildingData? data)
    {
        _buildingData = data;
        BuildingUiRewardHandler?.SetBuildingData(data);
    }

    public BuildingData? GetBuildingData() => _buildingData;

    public void EnableAnimator(bool enable)
    {
        if (_animator != null) _animator.Enabled = enable;
    }

    /// <summary>
    /// The animator is enabled and given the main controller before the launch, since it may be
    /// switched off or hold the editing controller or none. With shutdownAnimatorOnFinish the
    /// animator is disabled again at the end.
    /// </summary>
    public void PlayMainAnimation(string animation, bool shutdownAnimatorOnFinish)
    {
        if (_animator != null)
        {
            _animator.Enabled = true;
            _animator.Controller = MainAnimController;
        }

        _animatorHelper?.LaunchAnimation(_animator, animation, null, shutdownAnimatorOnFinish ? OnAnimationFinished : null);
    }

    public void PlayAppearingAnimation()
    {
        SetTotalProgress(1f);
        PlayMainAnimation(APPEARING_ANIMATION_NAME, false);
    }

    public void PlayDisappearingAnimation()
    {
        SetTotalProgress(0f);
        // The animator must stay enabled after the clip, because Update destroys the building only
        // while it can read the finished state from an enabled animator.
        PlayMainAnimation(DISAPPEARING_ANIMATION_NAME, false);
        _selfDestroyOnAnimationFinished = true;
    }

    public void PlayLandEffect() => PlayMainAnimation(LANDING_ANIMATION_NAME, true);

    public void ShowRewardInformation(bool show) => BuildingUiRewardHandler?.Show(show);

    public void EnableRewardInformation(bool enable) => BuildingUiRewardHandler?.Enable(enable);

    /// <summary>A tap on the reward balloon counts as a tap on the building.</summary>
    public void OnRewardClicked() => OnGridObjectClicked?.Invoke(this);

    public override void PlayPressStart()
    {
        if (_animator != null)
        {
            // Assigned before playing, because PlayIfPresent asks the animator for the state. The
            // complete and cancel presses do not assign it themselves and rely on this call having
            // come first.
            _animator.Controller = EditingAnimController;
            _animator.Enabled = true;
            PlayIfPresent(PressStartState);
        }

        Log.Info("Press Start: " + Time.TimeSinceStart);
    }

    public override void PlayPressComplete()
    {
        // Saved before the switch to Dragging, otherwise the end of the move would restore
        // Dragging itself.
        _buildingStageBeforeDragging = _currentBuildingStage;
        SetBuildingStage(BuildingStage.Dragging);
        // Without the clip no animation event would end the press: it ends here.
        if (!PlayIfPresent(PressCompleteState)) OnPressCompleted();
        Log.Info("Press Complete: " + Time.TimeSinceStart);
    }

    public override void PlayPressCancel()
    {
        // As with a completed press, a missing clip ends the press directly.
        if (!PlayIfPresent(PressCancelState)) OnPressCancelled();
        Log.Info("Press Cancel: " + Time.TimeSinceStart);
    }

    /// <summary>
    /// Ends the press by animation event or by the fallback in PlayPressComplete: the animator is
    /// released and the building's UI appears. OnPressCancelled does the same but hides the UI.
    /// </summary>
    public override void OnPressCompleted()
    {
        StopEditingAnimator();
        EnableUi(true);
    }

    public override void OnPressCancelled()
    {
        StopEditingAnimator();
        EnableUi(false);
    }

    /// <summary>
    /// Stores the new place on the ground: the drop has only just begun, so the building still hangs at its drag
    /// lift, and a place saved at that height would have it float there when the town is opened again.
    /// </summary>
    public override void OnPositionUpdatedAccepted()
    {
        // Restored before the data check, so a building without data also leaves the Dragging
        // stage.
        SetBuildingStage(_buildingStageBeforeDragging);
        if (_buildingData is null) return;
        Vector3 world = GroundedPosition();
        // The save holds a place relative to the parent, while tracking gets the world one. Under
        // an unturned, unscaled parent at X 10, world X 12 is stored as 2.
        Vector3 local = Transform.Parent is { } parent ? parent.InverseTransformPoint(world) : world;
        ServiceLocator.ProgressManager?.UpdateBuildingPosition(_buildingData.BuildingId, local);
        Tracking?.OnBuildingMoved(_buildingData.BuildingId, world);
    }

    /// <summary>
    /// Restores the stage and reports the cancel, writing no position to the progress.
    /// </summary>
    public override void OnPositionUpdatedCanceled()
    {
        SetBuildingStage(_buildingStageBeforeDragging);
        if (_buildingData is not null) Tracking?.OnBuildingMoveCancelled(_buildingData.BuildingId);
    }

    /// <summary>Buildings turn between 0 and 90 degrees; the turn is stored and reported at once.</summary>
    public override void Rotate()
    {
        if (GetBaseMeshTransform() is { } baseMesh)
        {
            // Only the base mesh turns here. A Y angle near 0 becomes 90 and any other angle goes
            // back to 0, so two calls return to the start.
            baseMesh.Rotation = Mathf.Approximately(baseMesh.EulerAngles.Y, 0f) ? Quaternions.Euler(0f, 90f, 0f) : Quaternion.Identity;
            // The new angle leaves through this delegate, and the turn is tracked only when a
            // listener is attached.
            if (OnRotationUpdated is { } rotated)
            {
                rotated(baseMesh.EulerAngles.Y);
                Tracking?.OnBuildingRotated(BuildingId);
            }
        }

        base.Rotate();
    }

    /// <summary>Shows the parts of the current stage and sets the base's height above the platform.</summary>
    public void ConfigureBuildingStageElements()
    {
        // JustStarted shows the construction part alone, InProgress adds the base, Completed shows
        // base, platform, decorations and effects, and Dragging leaves only the base.
        BuildingStage stage = _currentBuildingStage;
        bool completed = stage == BuildingStage.Completed;
        SetActive(_base, stage != BuildingStage.JustStarted);
        SetActive(_platform, completed);
        SetActive(_decorations, completed);
        SetActive(_underConstruction, stage is BuildingStage.JustStarted or BuildingStage.InProgress);
        SetActive(_liveEffects, completed);
        if (BuildingUiRewardHandler != null)
        {
            // The widget needs a completed business with data and the train feature on; a missing
            // progress manager counts as off.
            bool reward = completed && _buildingData is not null && BuildingType == BuildingType.Business
                && ServiceLocator.ProgressManager?.IsTrainFeatureEnabled() == true;
            BuildingUiRewardHandler.GameObject.SetActive(reward);
        }

        // Sets the whole local position, so any X or Z offset of the base is cleared too.
        if (_base is not null) _base.Transform.LocalPosition = completed ? new Vector3(0f, BaseElevation, 0f) : Vector3.Zero;
        _lastBuildingStage = stage;
    }

    /// <summary>
    /// Keeps X and Z and replaces only the height: a building lifted to 1.5 over a tile at 0 gives
    /// 0. Where no tile lies under it the nearest tile's height is used, and without a grid the
    /// position comes back unchanged.
    /// </summary>
    private Vector3 GroundedPosition()
    {
        Vector3 p = Transform.Position;
        if (FindObjectOfType<GridBase>() is not { } grid) return p;
        GridStorageObject.TileData? tile = grid.GetTile(grid.Storage.Grid.GetIndex(GridUtility.GetAlignedPosition(p, grid.TileSize, true)));
        float ground = tile?.Position.Y ?? grid.GetClosestTileTo(p).Y;
        return p with { Y = ground };
    }

    private void OnAnimationFinished() => EnableAnimator(false);

    /// <summary>
    /// Returns false without an animator or the state, which tells the press methods to finish the
    /// press themselves.
    /// </summary>
    private bool PlayIfPresent(string state)
    {
        if (_animator == null || !_animator.HasState(state)) return false;
        _animator.Enabled = true;
        _animator.Play(state);
        return true;
    }

    private void StopEditingAnimator()
    {
        if (_animator == null) return;
        _animator.Controller = null;
        _animator.Enabled = false;
    }

    /// <summary>
    /// Prefers the handler on the base mesh itself and falls back to the one found in Awake. The
    /// result can be null, so callers use it conditionally.
    /// </summary>
    private BuildingAppearanceHandler? BaseAppearance() =>
        GetBaseMeshTransform()?.GetComponent<BuildingAppearanceHandler>() ?? _buildingAppearanceHandler;

    /// <summary>
    /// Looks one level down only, so a part of the same name deeper in the tree is not picked up.
    /// The first match wins.
    /// </summary>
    private GameObject? DirectChild(string name)
    {
        foreach (Transform child in Transform.Children)
        {
            if (child.GameObject.Name == name) return child.GameObject;
        }

        return null;
    }

    /// <summary>
    /// Skips a missing part and one already in the wanted state, so reconfiguring does not toggle
    /// parts needlessly.
    /// </summary>
    private static void SetActive(GameObject? part, bool active)
    {
        if (part is not null && part.ActiveSelf != active) part.SetActive(active);
    }
}

/*
 * Ties a scene object to a grid cell and keeps its facing, footprint and overlap box in step.
 * Awake gives it an id, wires the move widget to the Diorama if there is one, and snaps the
 * transform to a stored tile; Start then reads the facing from the "base" child. Size depends on
 * the facing, and Bounds is a stored result of cell and Size, so the facing must be updated before
 * ComputeBounds. The button settings are static and shared by all objects, and take effect when
 * EnableUi runs.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZEP;
using ZEP.LevelProgression;

namespace Vidararuv;

/// <summary>
/// Everything that stands on the town grid: its kind and ground kind, its cell and footprint, its facing (read from
/// its child "base"), its box for overlap tests, and the move widget shown while it is placed.
/// </summary>
public class GridObject : ZepComponent, IPointerColliderHandler
{
    public enum Type
    {
        Building = 0,
        Decoration = 1,
        Character = 2,
        TrainStation = 3,
        None = 4,
    }

    public enum RotationDirection
    {
        North = 0,
        South = 1,
        East = 2,
        West = 3,
    }

    public sealed class GridObjectUIConfig
    {
        public bool OkButtonEnabled = true;
        public bool CancelButtonEnabled = true;
        public bool RotateButtonEnabled = true;
    }

    public sealed class BuildingUICanvas
    {
        public GameObject? Canvas;
        public GameObject? TopWidget;
        public GameObject? BottomWidget;
        public Button? OkButton;
        public Button? CancelButton;
        public Button? RotateButton;

        /// <summary>
        /// Each lookup tolerates a missing child: without the canvas all the other fields stay
        /// null, and callers test before use. The references are taken once, so they still hold
        /// after SetUiParent moves the canvas elsewhere.
        /// </summary>
        public BuildingUICanvas(Transform parent)
        {
            Canvas = parent.Find("building_ui_move_canvas")?.GameObject;
            if (Canvas is null) return;
            TopWidget = Canvas.Transform.Find("top")?.GameObject;
            BottomWidget = Canvas.Transform.Find("bottom")?.GameObject;
            Transform? bottom = BottomWidget?.Transform;
            OkButton = bottom?.Find("Ok")?.GetComponent<Button>();
            CancelButton = bottom?.Find("Cancel")?.GetComponent<Button>();
            RotateButton = bottom?.Find("Rotate")?.GetComponent<Button>();
        }
    }

    private static GridObjectUIConfig _gridObjectUIConfig = new();

    /// <summary>
    /// Next id to hand out, raised by each Awake.
    /// </summary>
    public static int IdCounter;

    public TileDB.GridType GridType = TileDB.GridType.Land;
    /// <summary>Takes part in overlap tests and scene listings; apart from the component's own enabled state.</summary>
    public new bool Enabled = true;
    public Type GridObjectType = Type.None;
    public bool DioramaElement;
    public int Id = -1;
    public GameObject? DropFx;
    public Color Color = Color.White;
    /// <summary>
    /// Stored result of ComputeBounds, refreshed when GridPosition is set and in Rotate. Setting
    /// Size alone leaves it as it was.
    /// </summary>
    public Bounds Bounds;

    private bool _enableUI;
    private RotationDirection _rotationDirection = RotationDirection.North;
    /// <summary>
    /// Footprint before turning; read it through Size, which swaps the sides for East and West.
    /// </summary>
    private Vector2Int _size = new(3, 3);
    private Vector2Int _gridPosition;
    private GridBase? _gridBase;
    private BuildingUICanvas? _buildingUI;
    private EnvelopeDirector? _envelopeDirector;

    public Action<GridObject>? OnGridObjectClicked { get; set; }

    public static GridObjectUIConfig UIConfig => _gridObjectUIConfig;

    public RotationDirection Facing => _rotationDirection;

    public BuildingUICanvas? Widget => _buildingUI;

    public bool UiEnabled => _enableUI;

    /// <summary>The footprint as the object faces now: x and y swap facing East or West. Setting stores it unturned.</summary>
    public Vector2Int Size
    {
        // A stored 3 by 5 reads as 5 by 3 when facing East or West.
        get => _rotationDirection is RotationDirection.East or RotationDirection.West ? new Vector2Int(_size.Y, _size.X) : _size;
        set => _size = value;
    }

    public Vector2Int GridPosition
    {
        get => _gridPosition;
        // Updates the cell and the box but does not move the Transform. For the other direction,
        // from Transform to cell, call ComputeGridPosition.
        set
        {
            _gridPosition = value;
            ComputeBounds();
        }
    }

    /// <summary>
    /// Keeps the instance passed in, so the two setters below change the caller's object as well.
    /// Null restores the defaults, with all three buttons on.
    /// </summary>
    public static void SetGridObjectUIConfig(GridObjectUIConfig? config) => _gridObjectUIConfig = config ?? new GridObjectUIConfig();

    /// <summary>
    /// Despite the name, this decides whether the button can be pressed, not whether it is shown,
    /// and it is applied at the next EnableUi.
    /// </summary>
    public static void SetGridObjectUIOkButtonVisibility(bool visible) => _gridObjectUIConfig.OkButtonEnabled = visible;

    public static void SetGridObjectUICancelButtonVisibility(bool visible) => _gridObjectUIConfig.CancelButtonEnabled = visible;

    internal static void ResetForTests()
    {
        IdCounter = 0;
        _gridObjectUIConfig = new GridObjectUIConfig();
    }

    /// <summary>
    /// The filter looks at this class's own Enabled field, not at the component's enabled state.
    /// </summary>
    public static List<GridObject> GetGridObjectsInScene(bool filterDisabledGridObjects) =>
        FindObjectsOfType<GridObject>().Where(o => !filterDisabledGridObjects || o.Enabled).ToList();

    protected override void Awake()
    {
        Id = IdCounter++;
        _gridBase = FindObjectOfType<GridBase>();
        Diorama? diorama = FindObjectOfType<Diorama>();
        if (diorama is not null)
        {
            // Built only when a Diorama exists, because the buttons call into it. Otherwise
            // _buildingUI stays null and the widget methods do nothing.
            _buildingUI = new BuildingUICanvas(Transform);
            _buildingUI.OkButton?.OnClick.AddListener(() => diorama.Accept());
            _buildingUI.CancelButton?.OnClick.AddListener(() => diorama.Cancel(true));
            _buildingUI.RotateButton?.OnClick.AddListener(() => diorama.Rotate());
        }

        // Comes after the GridBase lookup and fills GridPosition and Bounds, provided a stored
        // tile lies under the object.
        ComputeGridPosition();
    }

    protected override void Start()
    {
        _envelopeDirector = FindObjectOfType<EnvelopeDirector>();
        UpdateRotationDirection();
    }

    protected override void Update()
    {
        // Something else may hide the widget; it comes back while the object is being placed.
        if (_enableUI && _buildingUI?.Canvas is { } canvas && canvas)
        {
            canvas.SetActive(true);
            _buildingUI.BottomWidget?.SetActive(true);
        }
    }

    public Transform? GetBaseMeshTransform()
    {
        foreach (Transform child in Transform.Children)
        {
            if (child.GameObject.Name == "base") return child;
        }

        return null;
    }

    /// <summary>Facing from the yaw of "base": 0 West, 90 South, 180 East, 270 North; other angles keep the facing.</summary>
    public void UpdateRotationDirection()
    {
        Transform? baseMesh = GetBaseMeshTransform();
        if (baseMesh is null) return;
        // An angle between the quarter turns, as in the middle of a turn, yields null and leaves
        // the last facing in place.
        _rotationDirection = FacingForYaw(baseMesh.EulerAngles.Y) ?? _rotationDirection;
    }

    /// <summary>
    /// The sign is dropped and the fraction cut off before matching: 90.7 reads as 90 and gives
    /// South, while 89.9 reads as 89 and gives null.
    /// </summary>
    public static RotationDirection? FacingForYaw(float yaw) => (int)MathF.Abs(yaw) switch
    {
        0 => RotationDirection.West,
        90 => RotationDirection.South,
        180 => RotationDirection.East,
        270 => RotationDirection.North,
        _ => null,
    };

    public void ComputeBounds()
    {
        _gridBase ??= FindObjectOfType<GridBase>();
        // Falls back to a step of 1 when the scene has no GridBase.
        int t = _gridBase?.TileSize ?? 1;
        Vector2Int s = Size;
        // The box is centred on the cell at height 0. With a step of 1, a 3 by 3 object at cell
        // (10, 5) spans x 8.5 to 11.5 and z 3.5 to 6.5.
        Bounds = new Bounds(new Vector3(_gridPosition.X, 0f, _gridPosition.Y), new Vector3(s.X * t, 1f, s.Y * t));
    }

    public void ComputeGridPosition()
    {
        _gridBase ??= FindObjectOfType<GridBase>();
        if (_gridBase is null) return;
        Vector3 p = GridUtility.GetAlignedPosition(Transform.Position, _gridBase.TileSize, true);
        GridStorageObject.TileData? tile = _gridBase.GetTile(_gridBase.Storage.Grid.GetIndex(p));
        // Off the stored tiles, the previous cell and box are kept.
        if (tile is null) return;
        // The cell's second number is world z. Assigning the property rather than the field also
        // refreshes Bounds.
        GridPosition = new Vector2Int((int)tile.Position.X, (int)tile.Position.Z);
    }

    public virtual void Rotate()
    {
        // Reads the yaw that "base" has now, so the mesh must be turned before this is called. The
        // facing comes first because ComputeBounds uses Size, which swaps with it.
        UpdateRotationDirection();
        ComputeBounds();
    }

    /// <summary>The first cell past the footprint on the positive x side, or positive z facing East or West.</summary>
    public Vector2Int GetRoadStartingPoint()
    {
        Vector2Int s = Size;
        // For a 3 by 3 object at (10, 5) facing North this is 10 + 1 + 1 = 12, so (12, 5); facing
        // East it is (10, 7).
        return _rotationDirection is RotationDirection.North or RotationDirection.South
            ? new Vector2Int(_gridPosition.X + (s.X - 1) / 2 + 1, _gridPosition.Y)
            : new Vector2Int(_gridPosition.X, _gridPosition.Y + (s.Y - 1) / 2 + 1);
    }

    public void Tint(Color col, float time)
    {
        Transform? baseMesh = GetBaseMeshTransform();
        if (baseMesh is null) return;
        foreach (MeshRenderer renderer in baseMesh.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer) break;
            Material m = renderer.Material;
            // Materials differ in which colour property they have: the tint property is preferred,
            // the plain colour is second, and a material with neither is left alone.
            if (m.HasProperty(Material.TintColorProperty)) m.ColorTo(col, time, Material.TintColorProperty);
            else if (m.HasProperty(Material.ColorProperty)) m.ColorTo(col, time);
        }
    }

    public void SetAsValidPosition(bool valid)
    {
        Tint(valid ? Color.White : new Color(1f, 0f, 0f, 1f), 0.5f);
        // EnableUi writes the same flag from the shared settings, so whichever of the two runs
        // last decides whether Ok can be pressed.
        if (_buildingUI?.OkButton is { } ok) ok.Interactable = valid;
    }

    public void EnableUi(bool enable)
    {
        // Stored before the canvas check because Update relies on it to bring a hidden widget
        // back.
        _enableUI = enable;
        if (_buildingUI?.Canvas is not { } canvas || !canvas) return;
        canvas.SetActive(enable);
        _buildingUI.BottomWidget?.SetActive(enable);
        if (_buildingUI.OkButton is { } ok) ok.Interactable = _gridObjectUIConfig.OkButtonEnabled;
        if (_buildingUI.CancelButton is { } cancel) cancel.Interactable = _gridObjectUIConfig.CancelButtonEnabled;
        if (_buildingUI.RotateButton is { } rotate) rotate.Interactable = _gridObjectUIConfig.RotateButtonEnabled;
    }

    public void SetUiParent(Transform parent) => _buildingUI?.Canvas?.Transform.SetParent(parent, false);

    public void DisableBottomUi() => _buildingUI?.BottomWidget?.SetActive(false);

    /// <summary>
    /// This and the hooks below are empty so that a subclass overrides only those it needs.
    /// </summary>
    public virtual void OnPositionUpdatedAccepted()
    {
    }

    public virtual void OnPositionUpdatedCanceled()
    {
    }

    public virtual void PlayPressStart()
    {
    }

    public virtual void PlayPressComplete()
    {
    }

    public virtual void PlayPressCancel()
    {
    }

    public virtual void OnPressCompleted()
    {
    }

    public virtual void OnPressCancelled()
    {
    }

    public virtual int GetDataObjectId() => 0;

    /// <summary>
    /// Equality goes by id, and a destroyed argument is never equal. Ids are assigned in Awake;
    /// before that they are all -1, so two live objects would compare as equal.
    /// </summary>
    public override bool Equals(object? other) => other is GridObject o && o && o.Id == Id;

    /// <summary>
    /// The hash includes Id, so do not use an object as a dictionary or set key before Awake has
    /// assigned it.
    /// </summary>
    public override int GetHashCode() => base.GetHashCode() * 100 + Id;

    /// <summary>A press that began on the collider and was released on it, not over the interface, is a click.</summary>
    public void OnMouseUpAsButton()
    {
        // Tests the component's own state through base: an object whose Enabled field is false is
        // left out of overlap tests but can still be clicked.
        if (!base.Enabled || Ui.IsPointerOverUi()) return;
        OnGridObjectClicked?.Invoke(this);
    }
}

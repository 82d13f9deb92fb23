/*
 * Turns long presses, pans and taps on town objects into one held element that is dragged over the
 * grid and then accepted or cancelled. A long press is passed to EnvelopeDirector first; the
 * HandleLongPress methods, which this class does not call itself, then mark the pressed object and
 * make it the held one. Each drag step onto a new tile updates the grid position, the validity
 * flag and the lean, which Update then plays out frame by frame. Ending a drag leaves the element
 * held, so it can be picked up again until Accept or Cancel lets it go. Both clear the shared
 * fields that the next pick-up relies on.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.Tracking;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Systems;
using ZEP.Vevevazi;

namespace Vidararuv;

/// <summary>
/// Drag-and-drop of town objects: a long press picks an object up, drags move it tile by tile under a floating
/// holder, and the move widget turns it, accepts the new place or cancels back to the old one.
/// </summary>
public sealed class Diorama : ZepComponent
{
    public enum Direction
    {
        Down = 0,
        Right = 1,
        Up = 2,
        Left = 3,
        Invalid = 4,
    }

    public const string DioramaLayerName = "Diorama";

    public EnvelopeDirector? EnvelopeDirector;
    /// <summary>Gestures are handled only while set; apart from the component's own enabled state.</summary>
    public new bool Enabled;
    /// <summary>
    /// Static, so it is shared by all instances and outlives them. It goes true when an element is
    /// picked up or added and false on DragFinish, Accept or Cancel, so it can be false while an
    /// element is still held.
    /// </summary>
    public static bool MovingElement;
    public float YOffset = 2f;
    public Ease? DragEase;
    public Ease DropEase = Ease.InQuad;
    public float DragSpeed = 0.3f;
    public float DropSpeed = 0.3f;
    public ObjectDragScreenLimitsController? DragScreenLimitsController;
    public float DragScrollAmount = 5f;
    public Action? OnSelect;
    public Action? OnSuccess;
    public Action? OnCancel;
    /// <summary>
    /// Skips the tweens for the lift and for each drag step; the drop in Accept is tweened either
    /// way.
    /// </summary>
    public bool DoSnap;
    public AnimatorController? FloatingGridElementAnimationController;

    private GridBase? _gridBase;
    private GameObject? _buildingsContainer;
    private GameObject? _selectedElementContainer;
    private GameObject? _floatingElement;
    /// <summary>
    /// Only a candidate: the object under a long press that has not completed yet. It becomes
    /// _gridElement, the held one, when the press time is up.
    /// </summary>
    private GridObject? _pressElement;
    private GridObject? _gridElement;
    private bool _mouseDown;
    private GridStorageObject.TileData? _currentTile;
    /// <summary>
    /// The tile held before _currentTile; the pair gives the direction of the latest step, from
    /// which the lean is chosen.
    /// </summary>
    private GridStorageObject.TileData? _lastTile;
    private Vector3 _originalBuildingPosition;
    private Vector3 _originalTilePos;
    /// <summary>
    /// Written by each drag step onto a new tile and read by Accept, which refuses while it is
    /// false. Cancel sets it back to true, because ComputePressedElement records a new origin only
    /// while it is true.
    /// </summary>
    private bool _validPosition = true;
    private bool _updateTilt;
    private Quaternion _tiltTarget = Quaternion.Identity;
    private Quaternion _defaultRotation = Quaternion.Identity;
    private Direction _tiltDirection = Direction.Down;
    private readonly List<GridObject> _gridObjects = new();
    private bool _draggingBuilding;
    private EnvelopeRenderCamera? _renderCamera;
    /// <summary>
    /// True from a long press until the first TapEvent. It stops later presses on an element that
    /// is already held from overwriting the place Cancel returns to.
    /// </summary>
    private bool _firstTimeDrag;

    /// <summary>
    /// Hands out the live list, which UpdateGridObjects clears and refills. A caller looping over
    /// it must not call CanMoveToPosition or ComputeFreePositionCloseToPoint inside the loop, since
    /// both refresh it.
    /// </summary>
    public List<GridObject> GridObjects => _gridObjects;

    public GridObject? Element => _gridElement;

    public GridObject? PressElement => _pressElement;

    public bool MouseDown => _mouseDown;

    public bool ValidPosition => _validPosition;

    public bool FirstTimeDrag => _firstTimeDrag;

    public bool Dragging => _draggingBuilding;

    public Vector3 OriginalBuildingPosition => _originalBuildingPosition;

    public Quaternion TiltTarget => _tiltTarget;

    public bool UpdatingTilt => _updateTilt;

    private static MapInteractionsTracking? Tracking => ServiceLocator.TrackingManager?.MapInteractionsTracking;

    protected override void Awake()
    {
        TweenDefaults.AutoPlay = true;
        _gridBase = GetComponent<GridBase>();
    }

    protected override void Start()
    {
        EnvelopeDirector ??= FindObjectOfType<EnvelopeDirector>();
        _renderCamera = FindObjectOfType<EnvelopeRender>()?.Camera;
        _buildingsContainer = GameObject.Find("buildings_container");
        // DragEvent moves this holder and not the element, so a held element follows only if the
        // scene nests floating_element beneath it.
        _selectedElementContainer = _buildingsContainer?.Transform.Find("selected_element")?.GameObject;
        SetupFloatingAnimation();
    }

    private void SetupFloatingAnimation() => _floatingElement ??= GameObject.Find("floating_element");

    /// <summary>
    /// The reference can outlive its object, for instance after a cancelled first placement
    /// destroys the decoration, so the engine's own truth test follows the null check.
    /// </summary>
    public bool IsGridObjectSelected() => _gridElement is not null && _gridElement;

    public void OnLongPressEvent(InputSystem.InputStatus status, Vector2 position)
    {
        switch (status)
        {
            case InputSystem.InputStatus.Begin: LongPressStart(position); break;
            case InputSystem.InputStatus.Recognized: LongPressTimeComplete(); break;
            case InputSystem.InputStatus.Canceled: LongPressCancel(); break;
        }
    }

    public void OnPanEvent(InputSystem.InputStatus status, Vector2 position)
    {
        // A release over the UI is dropped here as well; Update then ends the drag when it sees
        // that the button is up.
        if (Ui.IsPointerOverUi()) return;
        if (status == InputSystem.InputStatus.Complete) DragFinish();
        else if (status == InputSystem.InputStatus.Recognized) DragEvent(position);
    }

    public void OnTapEvent(InputSystem.InputStatus status, Vector2 position)
    {
        if (status == InputSystem.InputStatus.Recognized) TapEvent();
    }

    /// <summary>The pickable object under a screen point: the hit object's own, else its nearest ancestor's.</summary>
    public GridObject? GetBuildingUnderPointer(Vector2 position)
    {
        Camera? camera = Camera.Main;
        if (camera is null) return null;
        Ray ray = camera.ScreenPointToRay(new Vector3(position, 0f));
        // Only the Diorama layer is tested, so floor and other scenery never block the ray or
        // count as a hit.
        if (!Physics.Raycast(ray, out RaycastHit hit, float.PositiveInfinity, LayerMask.GetMask(DioramaLayerName))) return null;
        GameObject go = hit.GameObject!;
        GridObject? found = go.GetComponent<GridObject>() ?? go.Transform.Parent?.GameObject.GetComponentInParent<GridObject>();
        // The nearest GridObject decides alone: if it is not a DioramaElement the result is null,
        // and the search does not go on to a higher ancestor.
        return found is not null && found.DioramaElement ? found : null;
    }

    public void LongPressStart(Vector2 position)
    {
        // While an element is held no other can be long-pressed; it must be accepted or cancelled
        // first.
        if (!Enabled || IsGridObjectSelected() || Ui.IsPointerOverUi()) return;
        // Null is passed on too, and HandleLongPressStart treats it as a press on the ground.
        EnvelopeDirector?.OnGridObjectLongPressStart(GetBuildingUnderPointer(position));
    }

    public void HandleLongPressStart(GridObject? pressedElement)
    {
        if (pressedElement is null)
        {
            EnvelopeDirector?.OnGroundClicked();
            return;
        }

        _pressElement = pressedElement;
        pressedElement.PlayPressStart();
    }

    public void LongPressTimeComplete()
    {
        if (Enabled && _pressElement is not null) EnvelopeDirector?.OnGridObjectLongPressComplete();
    }

    public void LongPressCancel()
    {
        if (!Enabled || _pressElement is null) return;
        _firstTimeDrag = true;
        // The null test above does not catch an object destroyed during the press, so its truth
        // value is tested before it is animated.
        if (_pressElement) _pressElement.PlayPressCancel();
        _pressElement = null;
    }

    public void HandleLongPressTimeComplete()
    {
        // Must be set before ComputePressedElement, which records the origin only while this is
        // true.
        _firstTimeDrag = true;
        // The grid is not shown by this call because UpdateGrid runs further down, once the lift
        // has been started.
        if (_pressElement is not null) ComputePressedElement(_pressElement, false);
        if (IsGridObjectSelected())
        {
            GridObject element = _gridElement!;
            if (element is DecorationController decoration && element.GetBaseMeshTransform() is { } baseMesh)
            {
                // Remembered so that Accept can put the same material back on the mesh after the
                // tints of the drag.
                decoration.sharedMaterial = baseMesh.GetComponent<MeshRenderer>()?.SharedMaterial;
            }

            Tracking?.OnStartMovingElement(element.Transform.Position);
            // Read after the element has been moved under the floating holder, so the lift starts
            // from its place there. With YOffset 2, an element at height 0.5 rises to 2.5.
            Vector3 lifted = element.Transform.Position + new Vector3(0f, YOffset, 0f);
            void Float()
            {
                // As a tween callback this can run after the element is gone, hence the truth
                // test.
                if (element && element.GetComponent<Animator>() is { } animator && FloatingGridElementAnimationController is { } floating)
                {
                    animator.Controller = floating;
                    animator.Play("floating");
                }
            }

            if (DoSnap)
            {
                element.Transform.Position = lifted;
                Float();
            }
            else
            {
                // The floating animation waits for the end of the lift, so the two do not move the
                // element at the same time.
                var lift = element.Transform.MoveTo(lifted, DragSpeed).OnComplete(Float);
                if (DragEase is { } ease) lift.SetEase(ease);
            }
            _pressElement?.PlayPressComplete();
            OnSelect?.Invoke();
            _gridBase?.UpdateGrid(element, element.GridPosition);
            EnvelopeDirector?.OnGridObjectSelected(element);
        }

        _pressElement = null;
    }

    /// <summary>
    /// Makes the object the picked-up element. Only a fresh pick-up (finger up, place valid, first press) records
    /// the place a cancel goes back to.
    /// </summary>
    public void ComputePressedElement(GridObject element, bool showGrid)
    {
        // Reads _mouseDown before it is set below. On a second press of a held element
        // _firstTimeDrag is already false, so Cancel still goes back to the place before the first
        // drag and not to the last tile.
        if (!_mouseDown && _validPosition && _firstTimeDrag && _gridBase is not null)
        {
            _originalBuildingPosition = element.Transform.Position;
            _originalTilePos = _gridBase.GetClosestTileTo(_originalBuildingPosition, out int i);
            // Both tiles start equal, so the first drag step compares its tile with the origin and
            // not with a tile left over from an earlier element.
            _currentTile = _lastTile = _gridBase.GetTile(i);
        }

        _mouseDown = true;
        // Hides the widget of the element held so far before the reference is replaced. If it is
        // the same element, the widget is shown again below.
        if (IsGridObjectSelected()) _gridElement!.EnableUi(false);
        _gridElement = element;
        if (element.DioramaElement)
        {
            SetupFloatingAnimation();
            SelectGridObject(element);
            MovingElement = true;
            element.EnableUi(true);
            if (showGrid) _gridBase?.UpdateGrid(element, element.GridPosition);
        }
        else
        {
            // An object that is not a DioramaElement cannot be held, and whatever was held before
            // is no longer referenced either.
            _gridElement = null;
        }
    }

    private void SelectGridObject(GridObject obj)
    {
        // A repeat press on the held element stops here; going on would zero its local position,
        // which holds the lift of a long press.
        if (_floatingElement is null || obj.Transform.Parent == _floatingElement.Transform) return;
        // The holder goes to the object first, so that zeroing the local position below does not
        // pull the object to where the holder last stood.
        if (_selectedElementContainer is not null) _selectedElementContainer.Transform.Position = obj.Transform.Position;
        obj.Transform.SetParent(_floatingElement.Transform, true);
        obj.Transform.LocalPosition = Vector3.Zero;
    }

    private void UnselectGridObject(GridObject obj)
    {
        // The widget is handed back to the element before the element leaves the holder.
        obj.SetUiParent(obj.Transform);
        if (_buildingsContainer is not null) obj.Transform.SetParent(_buildingsContainer.Transform, true);
    }

    protected override void Update()
    {
        if (!Enabled) return;
        // Ends a drag whose release never arrived as a completed pan, such as one let go over the
        // UI.
        if (!Input.GetMouseButton(0) && _draggingBuilding) TapEvent();
        // A held element is picked up again by a plain press, with no long press. A press
        // elsewhere leaves _mouseDown false, so DragEvent ignores the pan that follows.
        if (Input.GetMouseButtonDown(0) && IsGridObjectSelected() && ReferenceEquals(GetBuildingUnderPointer(Input.MousePosition), _gridElement))
        {
            ComputePressedElement(_gridElement!, true);
        }

        if (IsGridObjectSelected())
        {
            UpdateTilt();
            HandleObjectDragScreenLimitsScroll(Time.DeltaTime);
        }
    }

    public void DragEvent(Vector2 position)
    {
        if (!IsGridObjectSelected() || !_mouseDown || _gridBase is null || !_gridBase.ExistsTileAt(position)) return;
        GridStorageObject.TileData? tile = _gridBase.GetTile(position);
        // Pans within one tile stop here, so the checks, tint and tracking below run once per tile
        // entered and not once per pan event.
        if (tile is null || ReferenceEquals(tile, _currentTile)) return;
        GridObject element = _gridElement!;
        _lastTile = _currentTile;
        _currentTile = tile;
        var cell = new Vector2Int((int)tile.Position.X, (int)tile.Position.Z);
        if (_selectedElementContainer is not null)
        {
            Transform holder = _selectedElementContainer.Transform;
            // The holder stays at height 0; the lift of a long press sits in the element's local
            // position and is kept.
            var target = new Vector3(tile.Position.X, 0f, tile.Position.Z);
            // Stops the step still under way, which would otherwise pull the holder toward the
            // previous tile as well.
            holder.KillTweens();
            if (DoSnap) holder.Position = target;
            else if (DragEase is { } ease) holder.MoveTo(target, DragSpeed).SetEase(ease);
            else holder.MoveTo(target, DragSpeed);
        }

        // Set before the check below, which is given only the element and no cell.
        element.GridPosition = cell;
        // Two tests decide validity: this one asks whether the element fits the grid, and
        // CanMoveToPosition asks whether another object is in the way. Either failing makes the
        // place invalid.
        bool ok = _gridBase.CanFullyPlaceObject(element);
        _gridBase.UpdateGrid(element, cell);
        Tracking?.OnDragEvent(ok);
        if (ok)
        {
            bool v = CanMoveToPosition(cell, element, out _);
            // Tints only when validity flips, so moving across several free tiles does not restart
            // the fade.
            if (v != _validPosition)
            {
                _validPosition = v;
                element.Tint(v ? Color.White : new Color(1f, 0f, 0f, 1f), 0.5f);
            }

            // Reflects the grid fit alone. When another object overlaps, Accept still refuses
            // because it tests _validPosition.
            GridObject.UIConfig.OkButtonEnabled = true;
            EnvelopeDirector?.OnGridObjectMoved(element, cell);
        }
        else
        {
            GridObject.UIConfig.OkButtonEnabled = false;
            _validPosition = false;
            element.Tint(new Color(1f, 0f, 0f, 1f), 0.5f);
        }

        element.SetAsValidPosition(_validPosition);
        if (ok)
        {
            _tiltDirection = GetDirection(_currentTile, _lastTile);
            Tilt();
        }

        // The widget is hidden while dragging; TapEvent shows it again when the drag ends.
        element.EnableUi(false);
        _draggingBuilding = true;
        EnableDragScreenLimits(true);
    }

    /// <summary>
    /// Ends the drag but not the hold: the element stays selected, waiting for Accept, Cancel or
    /// another press.
    /// </summary>
    public void DragFinish()
    {
        TapEvent();
        MovingElement = false;
    }

    /// <summary>
    /// The common end of a press, reached from taps, finished pans and Update. Clearing
    /// _firstTimeDrag here protects the recorded origin from later presses.
    /// </summary>
    public void TapEvent()
    {
        _mouseDown = false;
        if (IsGridObjectSelected()) _gridElement!.EnableUi(true);
        _firstTimeDrag = false;
        _draggingBuilding = false;
        EnableDragScreenLimits(false);
    }

    private void EnableDragScreenLimits(bool value) => DragScreenLimitsController?.Enable(value);

    /// <summary>
    /// Scrolls toward the edge bands touched: the element's when the finger touches none, the finger's when the
    /// element touches none or every band the element touches is also the finger's; nothing otherwise.
    /// </summary>
    public void HandleObjectDragScreenLimitsScroll(float deltaSeconds)
    {
        if (DragScreenLimitsController is null || !IsGridObjectSelected() || !_draggingBuilding || _renderCamera is null) return;
        Camera? camera = Camera.Main;
        if (camera is null) return;
        HashSet<ObjectDragScreenLimitsController.LimitDirection> a = DragScreenLimitsController.GetScreenLimitHits(camera.WorldToScreenPoint(_gridElement!.Transform.Position));
        HashSet<ObjectDragScreenLimitsController.LimitDirection> b = DragScreenLimitsController.GetScreenLimitHits(new Vector3(Input.MousePosition, 0f));
        foreach (ObjectDragScreenLimitsController.LimitDirection d in ScrollDirections(a, b))
        {
            // DragScrollAmount is a rate per second: 5 over a 0.02 second frame gives 0.1. In a
            // corner two bands are touched and the screen scrolls once for each.
            _renderCamera.ScrollScreen(ScrollVector(d), DragScrollAmount * deltaSeconds);
        }
    }

    public static IReadOnlyCollection<ObjectDragScreenLimitsController.LimitDirection> ScrollDirections(
        HashSet<ObjectDragScreenLimitsController.LimitDirection> element, HashSet<ObjectDragScreenLimitsController.LimitDirection> finger)
    {
        if (element.Count > 0 && finger.Count == 0) return element;
        if (element.Count == 0 && finger.Count > 0) return finger;
        // With the element in Left and the finger in Left and Top, both of the finger's bands
        // scroll. With the element in Left and Top and the finger only in Left, Top is not shared
        // and nothing scrolls.
        if (element.Count > 0 && finger.Count > 0 && element.All(finger.Contains)) return finger;
        return [];
    }

    public static Vector2 ScrollVector(ObjectDragScreenLimitsController.LimitDirection direction) => direction switch
    {
        ObjectDragScreenLimitsController.LimitDirection.Left => new Vector2(1f, 0f),
        ObjectDragScreenLimitsController.LimitDirection.Right => new Vector2(-1f, 0f),
        ObjectDragScreenLimitsController.LimitDirection.Top => new Vector2(0f, -1f),
        _ => new Vector2(0f, 1f),
    };

    public static Direction GetDirection(GridStorageObject.TileData? currentTile, GridStorageObject.TileData? lastTile)
    {
        if (currentTile is null || lastTile is null) return Direction.Invalid;
        int cx = (int)currentTile.Position.X, lx = (int)lastTile.Position.X;
        int cz = (int)currentTile.Position.Z, lz = (int)lastTile.Position.Z;
        // The values differ here, so "less than 1" means the difference is negative. Going from x
        // 4 to x 5 gives 4 - 5 = -1, so Left is the direction of growing x; a change in x also
        // wins over one in z.
        if (cx != lx) return lx - cx < 1 ? Direction.Left : Direction.Right;
        // Same rule for z: from 4 to 5 gives Down, from 5 to 4 gives Up.
        if (cz != lz) return lz - cz < 1 ? Direction.Down : Direction.Up;
        return Direction.Invalid;
    }

    public static Quaternion TiltFor(Direction direction) => direction switch
    {
        Direction.Down => Quaternions.AngleAxis(20f, Vector3.UnitX),
        Direction.Right => Quaternions.AngleAxis(20f, Vector3.UnitZ),
        Direction.Up => Quaternions.AngleAxis(-20f, Vector3.UnitX),
        Direction.Left => Quaternions.AngleAxis(-20f, Vector3.UnitZ),
        _ => Quaternion.Identity,
    };

    private void Tilt()
    {
        // Without a clear direction the lean already under way is left to run out.
        if (_tiltDirection == Direction.Invalid) return;
        // The lean is about the world axis, applied after the upright rotation.
        _tiltTarget = TiltFor(_tiltDirection) * _defaultRotation;
        _updateTilt = true;
    }

    /// <summary>The lean halves toward the target and the target decays toward upright, once per frame.</summary>
    public void UpdateTilt()
    {
        if (!_updateTilt || !IsGridObjectSelected()) return;
        Transform t = _gridElement!.Transform;
        // The target loses a fifth of its angle per frame, so a 20 degree lean drops below 1
        // degree after 14 frames (about 0.88). The next call then sets the element exactly upright
        // and stops.
        if (Quaternions.Angle(_tiltTarget, _defaultRotation) < 1f)
        {
            t.Rotation = _defaultRotation;
            _updateTilt = false;
            return;
        }

        // The lean moves before the target decays. From upright toward 20 degrees it goes to 10,
        // then toward 16 to 13, then toward 12.8 to 12.9, and sinks from there.
        t.Rotation = Quaternions.Slerp(t.Rotation, _tiltTarget, 0.5f);
        _tiltTarget = Quaternions.Slerp(_tiltTarget, _defaultRotation, 0.2f);
    }

    public void Rotate()
    {
        if (!IsGridObjectSelected()) return;
        // A decoration reports its new turn at once, and nothing in Cancel turns it back.
        _gridElement!.Rotate();
        EnvelopeDirector?.OnGridObjectRotated(_gridElement);
    }

    public void Accept()
    {
        // On an invalid place nothing changes: the element stays held and can be dragged on.
        if (!_validPosition) return;
        _mouseDown = false;
        MovingElement = false;
        if (IsGridObjectSelected())
        {
            GridObject element = _gridElement!;
            // The tile gives the ground height. Without one the lift is taken off again, so 2.5
            // with a YOffset of 2 lands at 0.5.
            float height = _currentTile is not null ? _currentTile.Position.Y : element.Transform.Position.Y - YOffset;
            // Has to come before the drop is started, because it kills the element's tweens and
            // would stop the drop too.
            Release(element);
            Vector3 p = element.Transform.Position;
            element.Transform.MoveTo(new Vector3(p.X, height, p.Z), DropSpeed).SetEase(DropEase);
            element.OnPositionUpdatedAccepted();
            // A moved building keeps its quest's giver beside it.
            if (element is ZEP.Vevevazi.BuildingController building && building.GetBuildingData() is { } moved)
            {
                FindObjectOfType<QuestGiversHandler>()?.MoveQuestGiver(moved.OwnerQuestId, new Vector3(p.X, height, p.Z));
            }

            if (element.DropFx is { } fx && fx) fx.SetActive(true);
            EnvelopeDirector?.OnGridObjectPlacementAccepted(element);
            if (element is DecorationController { sharedMaterial: { } material } && element.GetBaseMeshTransform()?.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.SharedMaterial = material;
            }

            // Removes the floating controller, so its bob does not go on after the element has
            // been placed.
            if (element.GetComponent<Animator>() is { } animator) animator.Controller = null;
        }

        _currentTile = null;
        _gridElement = null;
        OnSuccess?.Invoke();
        _gridBase?.HideGrid();
    }

    /// <summary>
    /// Lets the element go back to the container, untinted and without its widget. A lift or step still under way
    /// is stopped and the lean taken off, since neither is stepped once the element is let go.
    /// </summary>
    private void Release(GridObject element)
    {
        UnselectGridObject(element);
        element.Tint(Color.White, 0.5f);
        element.EnableUi(false);
        element.Transform.KillTweens();
        // Takes off only the lean of the object itself; a decoration's 90-degree turn is on its
        // base mesh and stays.
        element.Transform.Rotation = _defaultRotation;
        _updateTilt = false;
    }

    /// <summary>
    /// With hideGrid the element glides back and the grid disappears. AddElementAtPosition passes
    /// false, which puts the old element back at once and leaves the grid up for the new one.
    /// </summary>
    public void Cancel(bool hideGrid)
    {
        _mouseDown = false;
        MovingElement = false;
        if (IsGridObjectSelected())
        {
            GridObject element = _gridElement!;
            Release(element);
            element.GridPosition = new Vector2Int((int)_originalTilePos.X, (int)_originalTilePos.Z);
            if (hideGrid) element.Transform.MoveTo(_originalBuildingPosition, DropSpeed);
            else element.Transform.Position = _originalBuildingPosition;
            element.OnPositionUpdatedCanceled();
            EnvelopeDirector?.OnGridObjectPlacementCancelled(element);
            // The cancel callback above may have destroyed a decoration placed for the first time,
            // so the element is tested again before use.
            if (element && element.GetComponent<Animator>() is { } animator) animator.Controller = null;
        }

        _currentTile = null;
        _gridElement = null;
        _originalBuildingPosition = Vector3.Zero;
        // The place being given up may have been invalid; without this reset the next pick-up
        // would not record its origin.
        _validPosition = true;
        OnCancel?.Invoke();
        if (hideGrid) _gridBase?.HideGrid();
    }

    public GridObject AddElementAtPosition(GridObject element, Vector3 targetPosition, bool useViewportCoordinates)
    {
        // Only one element can be held, so an unfinished move is undone before the new one takes
        // its place.
        if (IsGridObjectSelected()) Cancel(false);
        GridObject copy = Instantiate(element.GameObject, _buildingsContainer?.Transform).GetComponent<GridObject>()!;
        if (copy is DecorationController decoration && copy.GetBaseMeshTransform()?.GetComponent<MeshRenderer>() is { } renderer)
        {
            decoration.sharedMaterial = renderer.SharedMaterial;
        }

        UpdateGridObjects();
        // The world origin is the starting point for the search when there is no camera or grid,
        // or the ray misses the floor.
        Vector3 p = Vector3.Zero;
        if (Camera.Main is { } camera && _gridBase is not null)
        {
            Ray ray = useViewportCoordinates ? camera.ViewportPointToRay(targetPosition) : camera.ScreenPointToRay(targetPosition);
            if (Physics.Raycast(ray, out RaycastHit hit, 2147483648f, LayerMask.GetMask(GridExtensionMethods.FloorLayerName)))
            {
                p = _gridBase.GetClosestTileTo(hit.Point);
            }
        }

        // Looks for room near that point for the given size; without a grid the point itself is
        // used.
        Vector3 f = _gridBase?.GetFreeSpaceCloseTo(_gridObjects.ToHashSet(), p, new Vector2(element.Size.X, element.Size.Y), null, false, openZonesFirst: true) ?? p;
        // Placed at lifted height directly, with no tween, so the new element appears already
        // picked up.
        copy.Transform.Position = new Vector3(f.X, f.Y + YOffset, f.Z);
        copy.GridPosition = new Vector2Int((int)f.X, (int)f.Z);
        _gridElement = copy;
        MovingElement = true;
        copy.EnableUi(true);
        _gridBase?.UpdateGrid(copy, copy.GridPosition);
        ComputePressedElement(copy, true);
        return copy;
    }

    public GridObject AddElementAtMousePosition(GridObject element, bool activateGizmos) =>
        AddElementAtPosition(element, new Vector3(Input.MousePosition, 0f), false);

    /// <summary>
    /// Viewport coordinates run from 0 to 1, so 0.5 and 0.5 is the middle at any resolution.
    /// </summary>
    public GridObject AddElementAtCenterScreen(GridObject element, bool activateGizmos) =>
        AddElementAtPosition(element, new Vector3(0.5f, 0.5f, 0f), true);

    public void UpdateGridObjects()
    {
        _gridObjects.Clear();
        _gridObjects.AddRange(GridObject.GetGridObjectsInScene(true));
    }

    /// <summary>
    /// Keeps the centre and sets the height to 20, so the box reaches 10 above and below it. The
    /// cell points tested at height 0 are therefore inside only while the centre is within 10 of
    /// that height.
    /// </summary>
    private static Bounds Tall(Bounds b) => new(b.Center, new Vector3(b.Size.X, 20f, b.Size.Z));

    /// <summary>
    /// No other object's box (made 20 high, so height never separates them) overlaps the object's box strictly or
    /// holds the cell's point. <paramref name="isSelectedObject"/> tells whether the obstacle is the held element.
    /// </summary>
    public bool CanMoveToPosition(Vector2Int cell, GridObject? objToCheck, out bool isSelectedObject)
    {
        isSelectedObject = false;
        UpdateGridObjects();
        objToCheck?.ComputeBounds();
        // The cell's Y is the world's z.
        var point = new Vector3(cell.X, 0f, cell.Y);
        foreach (GridObject o in _gridObjects)
        {
            // The object must not block itself, as its own box would always overlap.
            if (o.Equals(objToCheck)) continue;
            o.ComputeBounds();
            Bounds b = Tall(o.Bounds);
            if ((objToCheck is not null && b.Intersects(Tall(objToCheck.Bounds))) || b.Contains(point))
            {
                // Can be true only when some other object than the held one is being checked,
                // since the checked object is skipped above.
                isSelectedObject = o.Equals(_gridElement);
                return false;
            }
        }

        return true;
    }

    public bool IsGridPositionEmpty(Vector2Int cell, GridObject? filterGridObject)
    {
        var point = new Vector3(cell.X, 0f, cell.Y);
        // Uses the list as last refreshed, unlike CanMoveToPosition, so objects added since then
        // are missed unless UpdateGridObjects is called first. Only the cell's point is tested,
        // not an object's size.
        foreach (GridObject o in _gridObjects)
        {
            if (o.Equals(filterGridObject)) continue;
            o.ComputeBounds();
            if (Tall(o.Bounds).Contains(point)) return false;
        }

        return true;
    }

    public Vector3 ComputeFreePositionCloseToPoint(Vector3 point, Vector2 size, GridObject? obj, bool objPosIsValid)
    {
        UpdateGridObjects();
        // Without a grid the point comes back unchanged, with no check that it is free.
        return _gridBase?.GetFreeSpaceCloseTo(_gridObjects.ToHashSet(), point, size, obj, objPosIsValid) ?? point;
    }

    /// <summary>
    /// The flag is static, so a value left by one test would otherwise carry over into the next.
    /// </summary>
    internal static void ResetForTests() => MovingElement = false;
}

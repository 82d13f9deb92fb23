using System.Numerics;
using Engine;

namespace ZEP.Vevevazi;

/// <summary>
/// The town camera: it looks down at a fixed angle at a focus point on the floor, from a distance set by a zoom
/// level (0..1) on the line back along its first viewing direction. Drags pan it (the floor point under the finger
/// stays under the finger) and glide on when released, pinches zoom it, and the town's director moves it with tweened
/// focus, zoom and centring moves and one restore point. The floor is whatever collides on the "CameraNavigation"
/// layer.
/// </summary>
public sealed class CameraHandler : ZepComponent
{
    public const string FloorLayerName = "CameraNavigation";
    public const string BoundsObjectName = "CameraBounds";
    public const string RestorePointWarning = "There's already a restore point available, will not override";

    /// <summary>How far the camera's own ray looks for the floor (screen rays look without limit).</summary>
    public const float CameraRayDistance = 500f;

    public const float ScreenRayDistance = 2147483648f;

    public CameraConfig? Config;
    public SimpleCulling? Culling;

    private Camera? _camera;
    private CameraBounds? _cameraBounds;
    private Animator? _cameraAnimator;
    private CameraInertia? _cameraInertia;
    private float _zoomLevel;
    private Vector2 _lastPosition;
    private Vector3 _focusPosition;
    private CameraRestorePoint _restorePoint;

    public bool IsPanning;
    public Vector3 OriginalRotation;
    public Vector3 CameraDefaultForwardVector = Vector3.UnitZ;

    public static int CameraNavigationLayerMask { get; private set; }

    /// <summary>Where the camera stood and looked before a travel it is to come back from.</summary>
    public record struct CameraRestorePoint(bool Enabled, Vector3 Position, Vector3 EulerAngles, Vector3 FocusPosition, float ZoomLevel);

    public Vector3 FocusPosition => _focusPosition;

    public CameraInertia? Inertia => _cameraInertia;

    public CameraBounds? Bounds => _cameraBounds;

    public CameraRestorePoint RestorePoint => _restorePoint;

    public Vector2 LastPointerPosition => _lastPosition;

    protected override void Awake()
    {
        CameraNavigationLayerMask = 1 << (LayerMask.NameToLayer(FloorLayerName) % 32);
        _camera = GetComponent<Camera>();
        Transform? parent = Transform.Parent;
        _cameraAnimator = parent?.GetComponent<Animator>();
        _cameraBounds = parent?.Find(BoundsObjectName)?.GetComponent<CameraBounds>();
        Config ??= GetComponent<CameraConfig>() ?? GameObject.AddComponent<CameraConfig>();
        Culling ??= GetComponent<SimpleCulling>();
        _cameraInertia = new CameraInertia(Config);
        OriginalRotation = Transform.EulerAngles;
        CameraDefaultForwardVector = Transform.Forward;
        _restorePoint = default;
    }

    protected override void Start()
    {
        UpdateFocusPosition();
        _zoomLevel = Config!.InitialZoomPosition;
        PlaceCameraAtZoomLevel();
    }

    protected override void Update()
    {
        if (IsPanning || _cameraInertia is not { Active: true } inertia) return;
        // The last pointer position stays put: each frame pans by one decayed step from it.
        DoCameraPan(inertia.GetNewPosition(_lastPosition), _lastPosition);
    }

    private CameraConfig Settings => Config ??= GetComponent<CameraConfig>() ?? GameObject.AddComponent<CameraConfig>();

    public Camera? GetCamera() => _camera;

    public float GetZoomLevel() => _zoomLevel;

    public Animator? GetAnimator() => _cameraAnimator;

    public float GetZoomSpeed() => Settings.ZoomSpeed;

    /// <summary>The focus becomes the floor point straight ahead of the camera; kept when the floor is missed.</summary>
    public void UpdateFocusPosition()
    {
        if (Physics.Raycast(Transform.Position, CameraDefaultForwardVector, out RaycastHit hit, ScreenRayDistance, CameraNavigationLayerMask))
        {
            _focusPosition = hit.Point;
        }
    }

    public float GetZoomDistanceFromRange(float level) =>
        Mathf.Lerp(Settings.ZoomInDistance, Settings.ZoomOutDistance, Mathf.Clamp01(level));

    public Vector3 GetCameraPositionForZoomLevel(Vector3 floorPosition, float level) =>
        floorPosition - Vector3.Normalize(CameraDefaultForwardVector) * GetZoomDistanceFromRange(level);

    public Vector3 GetCameraPositionForZoomLevel(float level) => GetCameraPositionForZoomLevel(_focusPosition, level);

    public void PlaceCameraAtZoomLevel() => Transform.Position = GetCameraPositionForZoomLevel(_focusPosition, _zoomLevel);

    public void StartCameraPanning(Vector2 screenPosition)
    {
        if (IsPanning) return;
        _cameraInertia?.Reset();
        _lastPosition = screenPosition;
        IsPanning = true;
    }

    public void DoCameraPan(Vector2 current)
    {
        DoCameraPan(current, _lastPosition);
        _lastPosition = current;
    }

    /// <summary>
    /// Moves the focus so the floor point under <paramref name="last"/> comes under <paramref name="current"/>,
    /// kept inside the navigation box. A current point off the floor does nothing at all.
    /// </summary>
    public void DoCameraPan(Vector2 current, Vector2 last)
    {
        if (!RaycastScreenPositionToFloorPosition(current, out Vector3 currentFloor)) return;
        if (RaycastScreenPositionToFloorPosition(last, out Vector3 lastFloor))
        {
            Vector3 delta = lastFloor - currentFloor;
            _focusPosition += new Vector3(delta.X, 0f, delta.Z);
            if (_cameraBounds?.NavigationBounds is { } nav && nav)
            {
                Bounds box = nav.Bounds;
                if (!box.Contains(_focusPosition))
                {
                    Vector3 closest = box.ClosestPoint(_focusPosition);
                    _focusPosition = new Vector3(closest.X, lastFloor.Y, closest.Z);
                }
            }

            PlaceCameraAtZoomLevel();
        }

        if (Settings.UseInertia) _cameraInertia?.AddPosistion(new Vector3(current, 0f));
    }

    public void EndCameraPanning()
    {
        if (!IsPanning) return;
        if (Settings.UseInertia) _cameraInertia?.Calculate();
        IsPanning = false;
    }

    /// <summary>Zooms by the pinch along the view line through the focus; the level stops at 0 and 1.</summary>
    public void DoCameraPinch(float deltaScroll)
    {
        IsPanning = false;
        _zoomLevel = Mathf.Clamp01(_zoomLevel - Settings.ZoomSpeed * deltaScroll);
        PlaceCameraAtZoomLevel();
    }

    public bool RaycastScreenPositionToFloorPosition(Vector2 screenPosition, out Vector3 floorPoint)
    {
        floorPoint = Vector3.Zero;
        if (_camera is null) return false;
        Ray ray = _camera.ScreenPointToRay(new Vector3(screenPosition, 0f));
        if (!Physics.Raycast(ray, out RaycastHit hit, ScreenRayDistance, CameraNavigationLayerMask)) return false;
        floorPoint = hit.Point;
        return true;
    }

    public bool RaycastCameraToFloorPosition(out Vector3 position, out RaycastHit hit)
    {
        if (Physics.Raycast(Transform.Position, CameraDefaultForwardVector, out hit, CameraRayDistance, CameraNavigationLayerMask))
        {
            position = hit.Point;
            return true;
        }

        position = Vector3.Zero;
        hit = default;
        return false;
    }

    /// <summary>
    /// Moves the camera over <paramref name="duration"/> seconds and calls back at the end. A move shorter than a
    /// millisecond places the camera at once and calls nothing: every caller that waits passes a real duration.
    /// </summary>
    public void MoveCameraToPosition(Vector3 position, float duration, Ease ease, Action? callback)
    {
        if (IsImmediate(duration))
        {
            Transform.Position = position;
            return;
        }

        Tween move = Transform.MoveTo(position, duration).SetEase(ease);
        if (callback is not null) move.OnComplete(callback);
    }

    private static bool IsImmediate(float duration) => MathF.Abs(duration) < 0.001f;

    public void RotateCameraToAngle(Vector3 eulerAngles, float duration, Ease ease, Action? callback)
    {
        Tween turn = Transform.RotateTo(eulerAngles, duration).SetEase(ease);
        if (callback is not null) turn.OnComplete(callback);
    }

    public void Zoom(float level, Action? callback) => Zoom(level, Settings.FocusSpeed, callback);

    public void ZoomOutMax(Action? callback) => Zoom(1f, callback);

    /// <summary>Travels to the level's distance from the focus; the turn back to the first angle takes the focus speed.</summary>
    public void Zoom(float level, float duration, Action? callback)
    {
        CameraConfig config = Settings;
        RotateCameraToAngle(OriginalRotation, config.FocusSpeed, config.FocusEase, null);
        if (IsImmediate(duration))
        {
            // An immediate move calls nothing back, but a zoom must still end at its level and tell its caller.
            Transform.Position = GetCameraPositionForZoomLevel(_focusPosition, level);
            _zoomLevel = level;
            callback?.Invoke();
            return;
        }

        MoveCameraToPosition(GetCameraPositionForZoomLevel(_focusPosition, level), duration, config.FocusEase, () =>
        {
            _zoomLevel = level;
            callback?.Invoke();
        });
    }

    public bool ZoomAndCenterToPosition(Vector3 floorPosition, float level, float duration, Action? callback)
    {
        CameraConfig config = Settings;
        if (IsImmediate(duration))
        {
            Transform.EulerAngles = OriginalRotation;
            Transform.Position = GetCameraPositionForZoomLevel(floorPosition, level);
            _zoomLevel = level;
            _focusPosition = floorPosition;
            callback?.Invoke();
            return true;
        }

        MoveCameraToPosition(GetCameraPositionForZoomLevel(floorPosition, level), duration, config.FocusEase, () =>
        {
            _zoomLevel = level;
            _focusPosition = floorPosition;
            callback?.Invoke();
        });
        RotateCameraToAngle(OriginalRotation, duration, config.FocusEase, null);
        return true;
    }

    public bool ZoomAndCenterToPosition(Vector3 floorPosition, float level, Action? callback) =>
        ZoomAndCenterToPosition(floorPosition, level, Settings.FocusSpeed, callback);

    /// <summary>Slides the camera level with the floor so the point straight ahead becomes <paramref name="position"/>.</summary>
    public void CenterOnPosition(Vector3 position)
    {
        if (!RaycastCameraToFloorPosition(out Vector3 ahead, out _)) return;
        Vector3 delta = position - ahead;
        Transform.Position += new Vector3(delta.X, 0f, delta.Z);
        _focusPosition = position;
    }

    public void CenterOnPositionWithAnimation(Vector3 floorPosition, float time, Action? callback)
    {
        if (!RaycastCameraToFloorPosition(out Vector3 ahead, out _)) return;
        Vector3 delta = floorPosition - ahead;
        MoveCameraToPosition(Transform.Position + new Vector3(delta.X, 0f, delta.Z), time, Ease.InOutQuart, () =>
        {
            _focusPosition = floorPosition;
            callback?.Invoke();
        });
    }

    /// <summary>Places the camera; the focus stays where it was.</summary>
    public void SetPosition(Vector3 position) => Transform.Position = position;

    public void CreateRestorePosition()
    {
        if (_restorePoint.Enabled)
        {
            Log.Warning(RestorePointWarning);
            return;
        }

        _restorePoint = new CameraRestorePoint(true, Transform.Position, Transform.EulerAngles, _focusPosition, _zoomLevel);
    }

    /// <summary>
    /// Travels back to the restore point, shows what the culling hid and forgets the point. Without one the
    /// callback runs at once and the answer is false.
    /// </summary>
    public bool RestoreCameraPosition(Action? callback)
    {
        if (!_restorePoint.Enabled)
        {
            callback?.Invoke();
            return false;
        }

        CameraRestorePoint point = _restorePoint;
        CameraConfig config = Settings;
        if (Culling is { } culling && culling)
        {
            culling.CheckMapDecos = false;
            culling.UnhideMapDecos();
        }

        MoveCameraToPosition(point.Position, config.FocusSpeed, config.FocusEase, () =>
        {
            _focusPosition = point.FocusPosition;
            _zoomLevel = point.ZoomLevel;
            callback?.Invoke();
        });
        RotateCameraToAngle(point.EulerAngles, config.FocusSpeed, config.FocusEase, null);
        _restorePoint = default;
        UnhideAll();
        return true;
    }

    public void UnhideAll()
    {
        if (Culling is { } culling && culling) culling.UnhideAll();
    }

    public void UnlockNewZone() => _cameraBounds?.UnlockNewZone();
}

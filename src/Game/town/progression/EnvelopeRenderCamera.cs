using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Utils;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// The town camera as the director and drag-and-drop move it: gestures (gated by the user-movement switch and the
/// interface under the pointer), zooms, focus travels to buildings and quest points, centring, the restore point,
/// edge scrolling and the named camera animations. Without a camera a travel ends at once, so a waiting flow goes on.
/// </summary>
public sealed class EnvelopeRenderCamera
{
    private readonly CameraHandler? _cameraHandler;
    private bool _cameraUserMovementEnabled = true;
    private readonly AnimatorHelper _animatorHelper = new();

    public EnvelopeRenderCamera(CameraHandler? cameraHandler) => _cameraHandler = cameraHandler;

    public CameraHandler? Handler => _cameraHandler is { } h && h ? h : null;

    public bool UserMovementEnabled => _cameraUserMovementEnabled;

    public AnimatorHelper AnimatorHelper => _animatorHelper;

    public const string FocusFromName = "focusFrom";
    public const string FocusToName = "focusTo";

    /// <summary>The screen height a scroll amount is measured against.</summary>
    public const float ReferenceScreenHeight = 1920f;

    public Camera? GetMainCamera() => Handler?.GetCamera();

    public void EnableCameraUserMovement(bool enable) => _cameraUserMovementEnabled = enable;

    public void CreateCameraRestorePosition() => Handler?.CreateRestorePosition();

    public bool RestoreCameraPosition(Action? callback)
    {
        if (Handler is { } handler) return handler.RestoreCameraPosition(callback);
        callback?.Invoke();
        return false;
    }

    public void UnhideAll() => Handler?.UnhideAll();

    public void ZoomOutMax(Action? callback)
    {
        if (Handler is { } handler) handler.ZoomOutMax(callback);
        else callback?.Invoke();
    }

    public void Zoom(float level, float duration, Action? callback)
    {
        if (Handler is { } handler) handler.Zoom(level, duration, callback);
        else callback?.Invoke();
    }

    public void Zoom(float level, Action? callback)
    {
        if (Handler is { } handler) handler.Zoom(level, callback);
        else callback?.Invoke();
    }

    public float GetZoomLevel() => Handler?.GetZoomLevel() ?? 0f;

    public bool ZoomAndCenterToPosition(Vector3 floorTarget, float level, float duration, Action? callback)
    {
        if (Handler is { } handler) return handler.ZoomAndCenterToPosition(floorTarget, level, duration, callback);
        callback?.Invoke();
        return true;
    }

    public bool ZoomAndCenterToPosition(Vector3 floorTarget, float level, Action? callback)
    {
        if (Handler is { } handler) return handler.ZoomAndCenterToPosition(floorTarget, level, callback);
        callback?.Invoke();
        return true;
    }

    public void SetPosition(Vector3 position) => Handler?.SetPosition(position);

    public void CenterOnGridObject(GridObject gridObject) => Handler?.CenterOnPosition(gridObject.Transform.Position);

    public void CenterOnGridObjectWithAnimation(GridObject gridObject, float time, Action? callback) =>
        Handler?.CenterOnPositionWithAnimation(gridObject.Transform.Position, time, callback);

    public void UnlockNewZone() => Handler?.UnlockNewZone();

    /// <summary>A drag over the town: starts the pan, then moves it. Off while user movement is off or over the interface.</summary>
    public void OnPanEvent(Vector2 screenPosition)
    {
        CameraHandler? handler = Handler;
        if (handler is null || !_cameraUserMovementEnabled || GameUtils.IsPointerOverUiObject(screenPosition)) return;
        if (handler.IsPanning) handler.DoCameraPan(screenPosition);
        else handler.StartCameraPanning(screenPosition);
    }

    public void OnPanEventCompleted() => Handler?.EndCameraPanning();

    public void OnPinchEvent(Vector2 screenPosition, float deltaScroll)
    {
        CameraHandler? handler = Handler;
        if (handler is null || !_cameraUserMovementEnabled || GameUtils.IsPointerOverUiObject(screenPosition)) return;
        handler.DoCameraPinch(deltaScroll);
    }

    /// <summary>Travels, keeping the camera's angle and distance, until it looks straight at the quest point.</summary>
    public void FocusOnQuestPoint(QuestPoint questPoint, Action? callback)
    {
        if (Handler is not { } handler)
        {
            callback?.Invoke();
            return;
        }

        if (handler.Culling is { } culling && culling) culling.CheckMapDecos = true;
        Vector3 target = questPoint.Transform.Position;
        float distance = Vector3.Distance(handler.Transform.Position, target);
        Vector3 from = target + handler.Transform.TransformDirection(new Vector3(0f, 0f, -distance));
        CameraConfig config = handler.Config!;
        handler.MoveCameraToPosition(from, config.FocusSpeed, config.FocusEase, callback);
    }

    /// <summary>The focus travel to an object's building; an object that is no building is left alone.</summary>
    public void FocusOnBuildingWithAnimation(GameObject gameObject, Action? callback, bool cull)
    {
        if (gameObject.GetComponent<BuildingController>() is { } building) FocusOnBuildingWithAnimation(building, callback, cull);
    }

    /// <summary>
    /// Flies to the building's "focusFrom" child, turned to look at its "focusTo" child, fading the other buildings
    /// first when <paramref name="cull"/> is set. The callback runs once, when the flight ends.
    /// </summary>
    public void FocusOnBuildingWithAnimation(BuildingController building, Action? callback, bool cull)
    {
        if (Handler is not { } handler)
        {
            callback?.Invoke();
            return;
        }

        if (cull && handler.Culling is { } culling && culling)
        {
            culling.CheckMapDecos = true;
            culling.HideBuildingsExcept(building);
        }

        CameraConfig config = handler.Config!;
        Transform? fromChild = building.Transform.Find(FocusFromName);
        Transform? toChild = building.Transform.Find(FocusToName);
        Vector3 from, look;
        if (fromChild is not null && toChild is not null)
        {
            from = fromChild.Position;
            look = Quaternions.ToEuler(Quaternions.LookRotation(toChild.Position - from, Vector3.UnitY));
        }
        else
        {
            // A building without its own focus view is seen at the camera's usual angle, from its closest distance.
            float closest = config.ZoomInDistance <= config.ZoomOutDistance ? 0f : 1f;
            from = handler.GetCameraPositionForZoomLevel(building.Transform.Position, closest);
            look = handler.OriginalRotation;
        }

        handler.MoveCameraToPosition(from, config.FocusSpeed, config.FocusEase, callback);
        handler.RotateCameraToAngle(look, config.FocusSpeed, config.FocusEase, null);
    }

    /// <summary>
    /// Pans as if a finger had moved from the screen centre by <paramref name="direction"/> × <paramref name="amount"/>
    /// pixels of a 1920-pixel-high screen.
    /// </summary>
    public void ScrollScreen(Vector2 direction, float amount)
    {
        if (Handler is not { } handler) return;
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Vector2 current = centre + direction * (Screen.Height / ReferenceScreenHeight * amount);
        handler.DoCameraPan(current, centre);
    }

    /// <summary>The floor point under a viewport point (0..1 from the bottom left), or the zero vector off the floor.</summary>
    public Vector3 GetWorldPositionFromCameraViewport(Vector3 viewportPoint)
    {
        if (GetMainCamera() is not { } camera) return Vector3.Zero;
        Ray ray = camera.ViewportPointToRay(viewportPoint);
        int mask = LayerMask.GetMask(CameraHandler.FloorLayerName);
        return Physics.Raycast(ray, out RaycastHit hit, CameraHandler.ScreenRayDistance, mask) ? hit.Point : Vector3.Zero;
    }

    public void LaunchAnimation(string name, Action? onFinished)
    {
        if (Handler?.GetAnimator() is { } animator && animator) _animatorHelper.LaunchAnimation(animator, name, null, onFinished);
    }

    /// <summary>Called every frame by the render root: follows the camera animation's start and end.</summary>
    public void Update() => _animatorHelper.Update();
}

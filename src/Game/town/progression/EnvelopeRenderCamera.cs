using System.Numerics;
using Engine;

namespace ZEP.LevelProgression;

/// <summary>
/// The town camera as the town's other parts move it. For now it pans over the floor; zooms, focus moves and
/// restore points join it with the town camera.
/// </summary>
public sealed class EnvelopeRenderCamera
{
    private readonly Func<Transform?> _camera;
    private int _unlockedZones = 1;

    public EnvelopeRenderCamera(Func<Transform?> camera) => _camera = camera;

    public bool UserMovementEnabled { get; private set; } = true;

    /// <summary>Camera zones opened so far, counting the first.</summary>
    public int UnlockedZones => _unlockedZones;

    public void EnableCameraUserMovement(bool enable) => UserMovementEnabled = enable;

    /// <summary>
    /// Pans as if a finger had moved from the screen centre by <paramref name="direction"/> × <paramref name="amount"/>:
    /// the ground follows the finger, so the camera moves the other way. Screen x is world x and screen y (up) is
    /// world z, as the town camera looks north.
    /// </summary>
    public void ScrollScreen(Vector2 direction, float amount)
    {
        Transform? camera = _camera();
        if (camera is null) return;
        camera.Position -= new Vector3(direction.X, 0f, direction.Y) * amount;
    }

    public void UnlockNewZone() => _unlockedZones++;

    /// <summary>Moves the camera at once so that it looks at the object as it looks at the town's centre.</summary>
    public void CenterOnGridObject(Vidararuv.GridObject target)
    {
        Transform? camera = _camera();
        if (camera is null || target is null || !target) return;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        if (MathF.Abs(forward.Y) < 1e-4f) return;
        // Keep the height: slide along the floor so the line of sight meets the floor at the object.
        float along = -camera.Position.Y / forward.Y;
        Vector3 lookAt = camera.Position + forward * along;
        Vector3 shift = target.Transform.Position - lookAt;
        camera.Position += new Vector3(shift.X, 0f, shift.Z);
    }

    private Vector2? _lastPan;

    public void OnPanEvent(Vector2 position)
    {
        if (!UserMovementEnabled) return;
        if (_lastPan is { } last) ScrollScreen(Vector2.Normalize(position - last + new Vector2(1e-6f, 0f)), (position - last).Length() / 40f);
        _lastPan = position;
    }

    public void OnPanEventCompleted() => _lastPan = null;

    public void OnPinchEvent(Vector2 position, float delta)
    {
    }

    /// <summary>Moves back to the stored restore point; with none there is nothing to undo and the callback runs at once.</summary>
    public bool RestoreCameraPosition(Action? onFinished)
    {
        onFinished?.Invoke();
        return false;
    }

    /// <summary>Called every frame by the render root.</summary>
    public void Update()
    {
    }
}

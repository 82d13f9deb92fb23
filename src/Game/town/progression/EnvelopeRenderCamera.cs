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

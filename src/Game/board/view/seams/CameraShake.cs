using System.Numerics;
using Engine;

namespace ZEP.Board;

/// <summary>
/// Shakes the rig it sits on (the board camera's parent) while switched on: each frame the rig's local position
/// takes a fresh offset from random or Perlin noise, and switching it off puts the rig back at its parent's origin.
/// The board controller's shake routine switches it on when the orb's lollipop hits the board.
/// </summary>
public sealed class CameraShake : ZepComponent
{
    public enum NoiseType
    {
        Random = 0,
        Perlin = 1,
    }

    public NoiseType CameraShakeNoiseType = NoiseType.Random;

    /// <summary>The largest offset in each axis, in world units.</summary>
    public float ShakeRange = 5f;

    /// <summary>Seconds the controller's routine keeps the shake on.</summary>
    public float ShakeTime = 1f;

    public bool IsShaking { get; private set; }

    public void Enable() => IsShaking = true;

    public void Disable()
    {
        IsShaking = false;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    // A rig switched on by a scene's settings before the level runs must not shake on its own.
    protected override void Start() => IsShaking = false;

    protected override void Update()
    {
        if (!IsShaking)
        {
            return;
        }

        Vector2? noise = CameraShakeNoiseType switch
        {
            NoiseType.Perlin => PerlinNoiseCameraShake.ShakeIt(ShakeRange),
            NoiseType.Random => RandomCameraShake.ShakeIt(ShakeRange),
            _ => null,
        };
        if (noise is { } offset)
        {
            ApplyShake(offset);
        }
    }

    /// <summary>
    /// Where a camera stands when no shake moves it: a camera carrying the shake rests on its parent's origin.
    /// Whatever fits itself to the camera reads this, or it would chase the shake.
    /// </summary>
    public static Vector3 RestPositionOf(Transform camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (camera.GameObject.GetComponent<CameraShake>() is { IsShaking: true } shake)
        {
            Vector3 local = shake.Transform.LocalPosition;
            Vector3 rest = new(0f, 0f, local.Z);
            return camera.Parent is { } parent ? parent.TransformPoint(rest) : rest;
        }

        return camera.Position;
    }

    public void ApplyShake(Vector2 noise) => Transform.LocalPosition = new Vector3(noise.X, noise.Y, Transform.LocalPosition.Z);
}

/// <summary>A uniformly random offset inside a circle of the shake's range.</summary>
public static class RandomCameraShake
{
    public static Vector2 ShakeIt(float shakeRange) => EngineRandom.InsideUnitCircle * shakeRange;
}

/// <summary>A smooth wander: two Perlin tracks read along the scene's scaled time, so a slowed board shakes slowly.</summary>
public static class PerlinNoiseCameraShake
{
    public static float frequency = 10f;

    public static Vector2 ShakeIt(float shakeRange)
    {
        float t = Time.TimeSinceStart * frequency;
        return new Vector2(
            (Math.Clamp(Mathf.PerlinNoise(t, 0f), 0f, 1f) - 0.5f) * 2f * shakeRange,
            (Math.Clamp(Mathf.PerlinNoise(0f, t), 0f, 1f) - 0.5f) * 2f * shakeRange);
    }
}

namespace ZEP.Board;

/// <summary>Shakes the board camera after orb effects.</summary>
public sealed partial class CameraShake : ZepComponent
{
    public bool IsShaking { get; private set; }

    /// <summary>Seconds a shake lasts.</summary>
    public float ShakeTime = 0.5f;

    public void Enable() => IsShaking = true;

    public void Disable() => IsShaking = false;
}

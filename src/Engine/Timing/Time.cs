/*
 * Forwards each member to the FrameTime of the context that EngineContext.Require returns, looked
 * up on every access, so this class stores nothing of its own and a setter changes that one
 * context only.
 */
namespace Engine;

/// <summary>The current context's <see cref="FrameTime"/>.</summary>
public static class Time
{
    private static FrameTime T => EngineContext.Require().Time;

    public static float DeltaTime => T.DeltaTime;

    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => T.TimeScale;
        // FrameTime throws on a negative, NaN or infinite scale; zero is allowed.
        set => T.TimeScale = value;
    }

    public static float TimeSinceStart => T.TimeSinceStart;

    public static float UnscaledTimeSinceStart => T.UnscaledTimeSinceStart;

    public static float RealtimeSinceStartup => T.RealtimeSinceStartup;

    public static int FrameCount => T.FrameCount;

    public static int TargetFrameRate
    {
        get => T.TargetFrameRate;
        set => T.TargetFrameRate = value;
    }

    public static float MaximumDeltaTime
    {
        get => T.MaximumDeltaTime;
        // Zero, negative, NaN and infinite values throw in FrameTime.
        set => T.MaximumDeltaTime = value;
    }

    public static DateTime UtcNow => T.UtcNow;

    public static DateTime Now => T.Now;
}

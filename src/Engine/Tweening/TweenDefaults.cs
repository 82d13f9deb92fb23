using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Defaults of the tweening module. Scenes set them when they are entered (a level plays every sequence
/// explicitly; the town wants tweens to start on their own). They belong to the world that is current: a scene
/// built on the start-up worker sets them for the frames that follow on the main thread, and two worlds stepped
/// side by side (the test runner does this) must not switch each other's tweens off half-way through a scene.
/// With no world current they are the process's own.
/// </summary>
public static class TweenDefaults
{
    private sealed class Values
    {
        public bool AutoPlay = true;
        public bool AutoKill = true;
        public bool SafeMode = true;
        public Ease DefaultEase = Ease.OutQuad;
        public float DefaultOvershoot = Easing.DefaultOvershoot;
        public float DefaultPeriod;
    }

    private static readonly ConditionalWeakTable<EngineContext, Values> PerWorld = new();

    private static Values _outsideAnyWorld = new();

    private static Values Current =>
        EngineContext.Current is { } world ? PerWorld.GetValue(world, static _ => new Values()) : _outsideAnyWorld;

    /// <summary>New tweens and sequences start on their own on the next step.</summary>
    public static bool AutoPlay { get => Current.AutoPlay; set => Current.AutoPlay = value; }

    /// <summary>Finished tweens are discarded; when false they stay and can be rewound or replayed.</summary>
    public static bool AutoKill { get => Current.AutoKill; set => Current.AutoKill = value; }

    /// <summary>A tween whose target object is destroyed dies quietly instead of throwing.</summary>
    public static bool SafeMode { get => Current.SafeMode; set => Current.SafeMode = value; }

    /// <summary>The ease a tween uses when none is set.</summary>
    public static Ease DefaultEase { get => Current.DefaultEase; set => Current.DefaultEase = value; }

    public static float DefaultOvershoot { get => Current.DefaultOvershoot; set => Current.DefaultOvershoot = value; }

    public static float DefaultPeriod { get => Current.DefaultPeriod; set => Current.DefaultPeriod = value; }

    internal static void ResetForTests()
    {
        _outsideAnyWorld = new Values();
        if (EngineContext.Current is { } world)
        {
            PerWorld.AddOrUpdate(world, new Values());
        }
    }
}

namespace Engine;

/// <summary>
/// Process-wide defaults of the tweening module. Scenes set them when they are entered (a level plays every
/// sequence explicitly; the town wants tweens to start on their own), so they are global on purpose.
/// </summary>
public static class TweenDefaults
{
    /// <summary>New tweens and sequences start on their own on the next step.</summary>
    public static bool AutoPlay { get; set; } = true;

    /// <summary>Finished tweens are discarded; when false they stay and can be rewound or replayed.</summary>
    public static bool AutoKill { get; set; } = true;

    /// <summary>A tween whose target object is destroyed dies quietly instead of throwing.</summary>
    public static bool SafeMode { get; set; } = true;

    /// <summary>The ease a tween uses when none is set.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public static float DefaultOvershoot { get; set; } = Easing.DefaultOvershoot;

    public static float DefaultPeriod { get; set; }

    internal static void ResetForTests()
    {
        AutoPlay = true;
        AutoKill = true;
        SafeMode = true;
        DefaultEase = Ease.OutQuad;
        DefaultOvershoot = Easing.DefaultOvershoot;
        DefaultPeriod = 0f;
    }
}

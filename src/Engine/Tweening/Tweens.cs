/*
 * Builds tweens and sequences on the current world's runner and passes lookups by id or target to
 * that same runner. The To overloads differ in the lerp and add functions they hand to
 * ValueTweener, which reads the getter when the tween first starts, not when it is created. Of the
 * methods that build something, DelayedCall alone also calls Play. Using any of them needs a
 * current engine context.
 */
namespace Engine;

/// <summary>Creates tweens and sequences in the current engine world, and finds them by id or target.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up anew on each read, so it follows the current context; throws
    /// InvalidOperationException when there is none.
    /// </summary>
    public static TweenRunner Runner => TweenSystem.ForCurrentContext().Runner;

    public static Sequence Sequence() => new(Runner);

    /// <summary>
    /// The lerp is unclamped, so an ease that overshoots carries through: 10 to 20 at 1.1 gives 21.
    /// The add function is what lets SetRelative work.
    /// </summary>
    public static ValueTweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(Runner, getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t, static (a, b) => a + b);

    /// <summary>
    /// Rounds to the nearest whole number, halves going to the even one: 0 to 5 at 0.5 is 2.5 and
    /// sets 2.
    /// </summary>
    public static ValueTweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        new(Runner, getter, setter, endValue, duration, static (a, b, t) => (int)MathF.Round(a + (b - a) * t), static (a, b) => a + b);

    public static ValueTweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(Runner, getter, setter, endValue, duration, Vector2.Lerp, static (a, b) => a + b);

    public static ValueTweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(Runner, getter, setter, endValue, duration, Vector3.Lerp, static (a, b) => a + b);

    public static ValueTweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(Runner, getter, setter, endValue, duration, Color.LerpUnclamped, static (a, b) => a + b);

    /// <summary>A tween of any type, blended by the given lerp.</summary>
    public static ValueTweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp) =>
        new(Runner, getter, setter, endValue, duration, lerp);

    /// <summary>A tween that changes nothing and lasts <paramref name="seconds"/>: a wait inside a sequence.</summary>
    public static ValueTweener<float> Empty(float seconds)
    {
        float dummy = 0f;
        // The lerp returns its start value, so the setter only writes back the 0 it read; just the
        // duration matters.
        return new ValueTweener<float>(Runner, () => dummy, v => dummy = v, 0f, seconds, static (a, _, _) => a).SetEase(Ease.Linear);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of frame time.</summary>
    public static Sequence DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        // The interval goes in before the callback, which puts the call at the end of the wait;
        // the reverse order would put it at the start.
        Sequence s = Sequence().AppendInterval(seconds).AppendCallback(callback).SetUpdate(ignoreTimeScale);
        s.Play();
        return s;
    }

    public static PunchTweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(Runner, getter, setter, punch, duration, vibrato, elasticity);

    public static PathTweener Path(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration,
        PathType type = PathType.CatmullRom, PathMode mode = PathMode.Full3D, int resolution = 10) =>
        new(Runner, getter, setter, waypoints, duration, type, mode, resolution);

    public static int Kill(object idOrTarget, bool complete = false) => Runner.Kill(idOrTarget, complete);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    public static int Play(object idOrTarget) => Runner.Play(idOrTarget);

    public static int Pause(object idOrTarget) => Runner.Pause(idOrTarget);

    public static int Complete(object idOrTarget) => Runner.Complete(idOrTarget);

    public static bool IsTweening(object idOrTarget) => Runner.IsTweening(idOrTarget);
}

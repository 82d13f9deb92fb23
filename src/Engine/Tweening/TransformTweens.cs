/*
 * Turns a transform's position, rotation or scale into getter and setter closures and hands them
 * to the Tweens factories, which build the value, punch or path tween. Setting the transform as
 * target is also what lets KillTweens find the tweens later, by reference. Single-axis shortcuts
 * write one component and keep the others, while whole-vector ones overwrite all three. Two tweens
 * writing the same component both run, and the one stepped last in a frame wins.
 */
namespace Engine;

/// <summary>Tween shortcuts on transforms; each tween's target is the transform, so destroying its object kills it.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Shared by the move and scale shortcuts that animate a whole vector. Rotations call Tweens.To
    /// directly because they must also pass LerpAngles.
    /// </summary>
    private static ValueTweener<Vector3> Vector(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Tweens.To(get, set, end, duration).SetTarget(t);

    private static ValueTweener<float> Scalar(Transform t, Func<float> get, Action<float> set, float end, float duration) =>
        Tweens.To(get, set, end, duration).SetTarget(t);

    /// <summary>Moves to a world position.</summary>
    public static ValueTweener<Vector3> MoveTo(this Transform t, Vector3 position, float duration) =>
        Vector(t, () => t.Position, v => t.Position = v, position, duration);

    /// <summary>
    /// The value is relative to the parent, so a parent that moves meanwhile carries the transform
    /// along.
    /// </summary>
    public static ValueTweener<Vector3> LocalMoveTo(this Transform t, Vector3 localPosition, float duration) =>
        Vector(t, () => t.LocalPosition, v => t.LocalPosition = v, localPosition, duration);

    /// <summary>
    /// The setter reads the position afresh on each write and replaces only X, so this can run
    /// beside MoveYTo without either undoing the other. Caching the vector would freeze Y and Z at
    /// old values.
    /// </summary>
    public static ValueTweener<float> MoveXTo(this Transform t, float x, float duration) =>
        Scalar(t, () => t.Position.X, v => t.Position = t.Position with { X = v }, x, duration);

    public static ValueTweener<float> MoveYTo(this Transform t, float y, float duration) =>
        Scalar(t, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, y, duration);

    /// <summary>
    /// Changes X along the parent's axis, which differs from world X when the parent is rotated.
    /// </summary>
    public static ValueTweener<float> LocalMoveXTo(this Transform t, float x, float duration) =>
        Scalar(t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, duration);

    public static ValueTweener<float> LocalMoveYTo(this Transform t, float y, float duration) =>
        Scalar(t, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration);

    public static ValueTweener<Vector3> ScaleTo(this Transform t, Vector3 scale, float duration) =>
        Vector(t, () => t.LocalScale, v => t.LocalScale = v, scale, duration);

    /// <summary>
    /// Spreads one number over all three axes, so 2 becomes (2, 2, 2), and any uneven scale is
    /// evened out by the end.
    /// </summary>
    public static ValueTweener<Vector3> ScaleTo(this Transform t, float uniform, float duration) =>
        t.ScaleTo(new Vector3(uniform), duration);

    public static ValueTweener<float> ScaleXTo(this Transform t, float x, float duration) =>
        Scalar(t, () => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, x, duration);

    public static ValueTweener<float> ScaleYTo(this Transform t, float y, float duration) =>
        Scalar(t, () => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, y, duration);

    /// <summary>Rotates to world Euler angles (degrees), each axis taking the shortest way.</summary>
    public static ValueTweener<Vector3> RotateTo(this Transform t, Vector3 eulerAngles, float duration) =>
        Tweens.To(() => t.EulerAngles, v => t.EulerAngles = v, eulerAngles, duration, LerpAngles).SetTarget(t);

    /// <summary>
    /// Angles are relative to the parent; LerpAngles keeps each axis from turning the long way
    /// round.
    /// </summary>
    public static ValueTweener<Vector3> LocalRotateTo(this Transform t, Vector3 localEulerAngles, float duration) =>
        Tweens.To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, localEulerAngles, duration, LerpAngles).SetTarget(t);

    /// <summary>
    /// Adds a share of the signed shortest difference to the start angle. From 350 to 10 the
    /// difference is 20, so k = 0.5 gives 360 and k = 1 gives 370, the same direction as 10; a
    /// plain lerp would sweep back through 180. Here k is not clamped, so an ease that overshoots 1
    /// turns past the end angle.
    /// </summary>
    private static Vector3 LerpAngles(Vector3 a, Vector3 b, float k) => new(
        a.X + Mathf.DeltaAngle(a.X, b.X) * k, a.Y + Mathf.DeltaAngle(a.Y, b.Y) * k, a.Z + Mathf.DeltaAngle(a.Z, b.Z) * k);

    /// <summary>Punches the local scale by <paramref name="punch"/> and settles back.</summary>
    public static PunchTweener PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// Here punch is in the parent's space, since both closures use the local position.
    /// </summary>
    public static PunchTweener PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Moves through world points from where the transform is.</summary>
    public static PathTweener PathTo(this Transform t, IReadOnlyList<Vector3> worldPoints, float duration,
        PathType type = PathType.CatmullRom, PathMode mode = PathMode.Full3D, int resolution = 10) =>
        Tweens.Path(() => t.Position, v => t.Position = v, worldPoints, duration, type, mode, resolution).SetTarget(t);

    /// <summary>Moves through points in the parent's space from where the transform is.</summary>
    public static PathTweener LocalPathTo(this Transform t, IReadOnlyList<Vector3> localPoints, float duration,
        PathType type = PathType.CatmullRom, PathMode mode = PathMode.Full3D, int resolution = 10) =>
        Tweens.Path(() => t.LocalPosition, v => t.LocalPosition = v, localPoints, duration, type, mode, resolution).SetTarget(t);

    /// <summary>Kills every tween whose target is this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);
}

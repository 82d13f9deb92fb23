/*
 * Feeds eased fractions through a CatmullRomPath and hands the resulting points to the setter. The
 * path needs the start point, so OnFirstStart must run before ApplyEased has anything to evaluate.
 * PathMode is only stored and does not affect the movement.
 */
namespace Engine;

/// <summary>Moves a point from where it is when the tween starts through waypoints, at an even speed.</summary>
public sealed class PathTweener : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _waypoints;
    private Vector3 _start;

    public PathTweener(TweenRunner? runner, Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints,
        float duration, PathType type = PathType.CatmullRom, PathMode mode = PathMode.Full3D, int resolution = 10)
        : base(runner, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        // Copied, so later changes to the caller's list do not alter the path.
        _waypoints = [.. waypoints ?? throw new ArgumentNullException(nameof(waypoints))];
        PathType = type;
        PathMode = mode;
        Resolution = Math.Max(1, resolution);
    }

    public PathType PathType { get; }

    public PathMode PathMode { get; }

    public int Resolution { get; }

    /// <summary>The path from the start point, built when the tween starts.</summary>
    public CatmullRomPath? Path { get; private set; }

    protected override void OnFirstStart()
    {
        // Read here rather than in the constructor, so the path begins wherever the target is by
        // then.
        _start = _getter();
        Path = new CatmullRomPath([_start, .. _waypoints], PathType, Resolution);
    }

    protected override void ApplyEased(float eased, float position, float duration)
    {
        if (Path is null) return;
        // An ease that overshoots gives fractions outside 0 to 1, which Evaluate extends along the
        // end segments.
        _setter(eased >= 1f && eased <= 1f ? Path.Evaluate(1f) : Path.Evaluate(eased));
    }

    protected override void RewindToStart() => _setter(_start);
}

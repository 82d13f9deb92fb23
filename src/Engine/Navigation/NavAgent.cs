namespace Engine;

/// <summary>
/// Walks its object over the world's navigation grid towards a destination at a steady speed, turning to face
/// where it goes. A destination is accepted only when both the agent and the destination stand on free cells
/// joined by a path; when cells on the way are blocked later, the agent looks for a new path and stops when
/// there is none.
/// </summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> _path = [];
    private int _next;
    private int _gridVersion;
    private int _priority = 50;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second the agent turns towards its way.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>The agent counts as arrived this close to its destination.</summary>
    public float StoppingDistance { get; set; }

    public float Radius { get; set; } = 0.5f;

    /// <summary>0 to 99; when agents crowd, the one with the higher number gives way.</summary>
    public int AvoidancePriority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 99);
    }

    /// <summary>A stopped agent keeps its path but does not move along it.</summary>
    public bool IsStopped { get; set; }

    public bool UpdateRotation { get; set; } = true;

    public bool HasPath => _next < _path.Count;

    public Vector3 Destination { get; private set; }

    public Vector3 Velocity { get; private set; }

    /// <summary>The way points still ahead, the next one first.</summary>
    public IEnumerable<Vector3> Corners => _path.Skip(_next);

    /// <summary>Length of the rest of the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            Vector3 p = Transform.Position;
            float d = Flat(_path[_next] - p);
            for (int i = _next + 1; i < _path.Count; i++) d += Flat(_path[i] - _path[i - 1]);
            return d;
        }
    }

    /// <summary>Raised once when the agent reaches its destination.</summary>
    public event Action<NavAgent>? Arrived;

    /// <summary>Plans a path to <paramref name="target"/>; false (and the old path kept) when none can be found.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (Navigation.For(Context).Grid is not { } grid) return false;
        var path = new List<Vector3>();
        if (!grid.FindPath(Transform.Position, target, path)) return false;
        _path.Clear();
        _path.AddRange(path);
        _next = _path.Count > 1 ? 1 : 0;
        Destination = _path[^1];
        _gridVersion = grid.Version;
        return true;
    }

    public void ResetPath()
    {
        _path.Clear();
        _next = 0;
        Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Places the agent on the walkable point nearest to <paramref name="position"/> (within a cell across, at any
    /// height) and drops its path; false, leaving it where it was, when no free cell is that near.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (Navigation.For(Context).Grid is not { } grid) return false;
        (int x, int z) = grid.CellOf(position);
        if (grid.HasCell(x, z)) position.Y = grid.CentreOf(x, z).Y;
        if (!grid.SamplePosition(position, grid.CellSize, out Vector3 p)) return false;
        Transform.Position = p;
        ResetPath();
        return true;
    }

    protected override void OnEnable() => Navigation.For(Context).Add(this);

    protected override void OnDisable() => Navigation.For(Context).Remove(this);

    internal void Step(NavigationGrid grid, float dt)
    {
        Velocity = Vector3.Zero;
        if (!HasPath || IsStopped) return;
        if (_gridVersion != grid.Version && !Replan(grid)) return;
        float budget = Speed * dt;
        Vector3 p = Transform.Position;
        Vector3 heading = Vector3.Zero;
        while (budget > 0f && _next < _path.Count)
        {
            Vector3 target = _path[_next];
            bool last = _next == _path.Count - 1;
            Vector3 to = target - p;
            float d = Flat(to);
            float stop = last ? StoppingDistance : 0f;
            if (d <= stop + 1e-5f)
            {
                _next++;
                continue;
            }

            float step = MathF.Min(budget, d - stop);
            Vector3 dir = new Vector3(to.X, 0f, to.Z) / d;
            p += dir * step;
            p.Y = target.Y;
            heading = dir;
            budget -= step;
            if (step >= d - stop - 1e-5f) _next++;
        }

        Transform.Position = p;
        Velocity = heading * Speed;
        if (UpdateRotation && heading != Vector3.Zero)
        {
            Quaternion want = Quaternions.LookRotation(heading);
            Transform.Rotation = Quaternions.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
        }

        if (!HasPath)
        {
            _path.Clear();
            _next = 0;
            Arrived?.Invoke(this);
        }
    }

    private bool Replan(NavigationGrid grid)
    {
        _gridVersion = grid.Version;
        var path = new List<Vector3>();
        if (!grid.FindPath(Transform.Position, Destination, path))
        {
            ResetPath();
            return false;
        }

        _path.Clear();
        _path.AddRange(path);
        _next = _path.Count > 1 ? 1 : 0;
        return true;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}

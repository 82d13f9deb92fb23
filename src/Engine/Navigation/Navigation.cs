namespace Engine;

/// <summary>
/// The navigation of one world: its walkable grid and the agents that walk it. Agents move once a frame, after the
/// components' updates, then push apart where they crowd (the less important one gives way).
/// </summary>
public sealed class Navigation : IFrameSystem
{
    private readonly List<NavAgent> _agents = [];
    private readonly EngineContext _context;

    public Navigation(EngineContext context) => _context = context;

    public int Order => 100;

    /// <summary>The surface agents walk; none means no agent can be placed or sent anywhere.</summary>
    public NavigationGrid? Grid { get; set; }

    public IReadOnlyList<NavAgent> Agents => _agents;

    public static Navigation For(EngineContext context) => context.GetOrAddSystem(static c => new Navigation(c));

    public static Navigation? Current => EngineContext.Current is { } c ? For(c) : null;

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Update;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Update || Grid is null) return;
        float dt = _context.Time.DeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < _agents.Count; i++) _agents[i].Step(Grid, dt);
        Separate(Grid);
    }

    // Pairs closer than their radii are pushed apart along the line between them; the agent with the higher
    // priority number (less important) takes the whole push, equal priorities share it. A push that would leave
    // the walkable cells is not made.
    private void Separate(NavigationGrid grid)
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            NavAgent a = _agents[i];
            for (int j = i + 1; j < _agents.Count; j++)
            {
                NavAgent b = _agents[j];
                Vector3 pa = a.Transform.Position, pb = b.Transform.Position;
                var delta = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
                float reach = a.Radius + b.Radius;
                float distance = delta.Length();
                if (distance >= reach) continue;
                // Agents on the very same spot part along x: any fixed choice keeps runs repeatable.
                Vector2 away = distance > 1e-5f ? delta / distance : Vector2.UnitX;
                float overlap = reach - distance;
                float shareA = a.AvoidancePriority == b.AvoidancePriority ? 0.5f : a.AvoidancePriority > b.AvoidancePriority ? 1f : 0f;
                Push(grid, a, -away * overlap * shareA);
                Push(grid, b, away * overlap * (1f - shareA));
            }
        }
    }

    private static void Push(NavigationGrid grid, NavAgent agent, Vector2 by)
    {
        if (by == Vector2.Zero) return;
        Vector3 p = agent.Transform.Position;
        var moved = new Vector3(p.X + by.X, p.Y, p.Z + by.Y);
        if (grid.IsWalkable(moved)) agent.Transform.Position = moved;
    }
}

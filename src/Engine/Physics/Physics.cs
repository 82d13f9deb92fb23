namespace Engine;

/// <summary>
/// The box colliders of one world: ray casts against them, trigger overlaps checked once a frame, and pointer
/// presses on them. Disabled colliders and colliders of inactive objects are not registered, so nothing hits them.
/// </summary>
public sealed class Physics : IFrameSystem
{
    /// <summary>Every layer but "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = -1;

    private readonly List<BoxCollider> _colliders = [];
    private readonly HashSet<(BoxCollider A, BoxCollider B)> _contacts = [];
    private readonly List<(BoxCollider A, BoxCollider B)> _ended = [];
    private readonly List<(BoxCollider A, BoxCollider B)> _started = [];
    private readonly List<BoxCollider> _triggers = [];
    private readonly EngineContext _context;
    private int _nextOrder;
    private BoxCollider? _pressed;

    public Physics(EngineContext context) => _context = context;

    /// <summary>After input is read, before components update.</summary>
    public int Order => -900;

    public IReadOnlyList<BoxCollider> Colliders => _colliders;

    public static Physics For(EngineContext context) => context.GetOrAddSystem(static c => new Physics(c));

    private static Physics? Current => EngineContext.Current is { } c ? For(c) : null;

    internal int NextOrder() => ++_nextOrder;

    internal void Add(BoxCollider c)
    {
        if (_colliders.Contains(c)) return;
        // Kept in the order of first enabling so equal distances are settled without a sort.
        int i = _colliders.Count;
        while (i > 0 && _colliders[i - 1].Order > c.Order) i--;
        _colliders.Insert(i, c);
    }

    internal void Remove(BoxCollider c) => _colliders.Remove(c);

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/> on the masked layers.</summary>
    public bool Cast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        BoxCollider? best = null;
        float bestDistance = float.PositiveInfinity;
        Bounds bestBox = default;
        foreach (BoxCollider c in _colliders)
        {
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            Bounds box = c.Bounds;
            if (!box.IntersectRay(ray, out float d) || d > maxDistance || d >= bestDistance) continue;
            best = c;
            bestDistance = d;
            bestBox = box;
        }

        if (best is null) return false;
        hit = RaycastHit.Make(best, ray, bestDistance, bestBox);
        return true;
    }

    /// <summary>Every collider the ray meets, nearest first (equal distances in the order colliders were added).</summary>
    public RaycastHit[] CastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (BoxCollider c in _colliders)
        {
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            Bounds box = c.Bounds;
            if (box.IntersectRay(ray, out float d) && d <= maxDistance) hits.Add(RaycastHit.Make(c, ray, d, box));
        }

        // A stable sort keeps the colliders' own order among equal distances.
        return [.. hits.OrderBy(h => h.Distance)];
    }

    /// <summary>Ray cast in the current world; false without one.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        return Current?.Cast(ray, out hit, maxDistance, layerMask) ?? false;
    }

    /// <summary>Ray cast from <paramref name="origin"/> along <paramref name="direction"/> in the current world.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) => Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Current?.CastAll(ray, maxDistance, layerMask) ?? [];

    public bool RunsIn(FramePhase phase) => phase == FramePhase.EarlyUpdate;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.EarlyUpdate) return;
        CheckPointer();
        CheckTriggers();
    }

    /// <summary>Compares this frame's overlaps with the last frame's and reports what started and ended.</summary>
    public void CheckTriggers()
    {
        _triggers.Clear();
        foreach (BoxCollider c in _colliders)
        {
            if (c.IsTrigger) _triggers.Add(c);
        }

        _started.Clear();
        _ended.Clear();
        foreach ((BoxCollider a, BoxCollider b) pair in _contacts)
        {
            if (!Live(pair.a) || !Live(pair.b) || !(pair.a.IsTrigger || pair.b.IsTrigger) || !pair.a.Bounds.Intersects(pair.b.Bounds))
                _ended.Add(pair);
        }

        foreach (BoxCollider t in _triggers)
        {
            Bounds tb = t.Bounds;
            foreach (BoxCollider other in _colliders)
            {
                if (ReferenceEquals(other, t) || ReferenceEquals(other.GameObject, t.GameObject)) continue;
                // Two triggers meet once: the pair is keyed by the earlier collider.
                if (other.IsTrigger && other.Order < t.Order) continue;
                (BoxCollider, BoxCollider) key = t.Order < other.Order ? (t, other) : (other, t);
                if (_contacts.Contains(key) || !tb.Intersects(other.Bounds)) continue;
                _started.Add(key);
            }
        }

        foreach ((BoxCollider a, BoxCollider b) pair in _ended)
        {
            _contacts.Remove(pair);
            Deliver(pair.a, pair.b, enter: false);
            Deliver(pair.b, pair.a, enter: false);
        }

        foreach ((BoxCollider a, BoxCollider b) pair in _started)
        {
            // An earlier report this frame may have switched one of them off.
            if (!Live(pair.a) || !Live(pair.b)) continue;
            _contacts.Add(pair);
            Deliver(pair.a, pair.b, enter: true);
            Deliver(pair.b, pair.a, enter: true);
        }
    }

    private static bool Live(BoxCollider c) => !c.IsDestroyed && c.IsActiveAndEnabled;

    private static void Deliver(BoxCollider to, BoxCollider other, bool enter)
    {
        if (to.IsDestroyed) return;
        foreach (ITriggerHandler h in to.GameObject.GetComponents<ITriggerHandler>())
        {
            try
            {
                if (enter) h.OnTriggerEnter(other);
                else h.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private void CheckPointer()
    {
        InputDevices? input = _context.GetSystem<InputDevices>();
        if (input is null || (!input.PointerWentDown && !input.PointerWentUp)) return;
        BoxCollider? under = ColliderUnderPointer(input.PointerPosition);
        if (input.PointerWentDown && under is not null)
        {
            _pressed = under;
            Send(under, static h => h.OnMouseDown());
        }

        if (input.PointerWentUp && _pressed is { } pressed)
        {
            _pressed = null;
            if (pressed.IsDestroyed) return;
            Send(pressed, static h => h.OnMouseUp());
            if (ReferenceEquals(under, pressed)) Send(pressed, static h => h.OnMouseUpAsButton());
        }
    }

    private BoxCollider? ColliderUnderPointer(Vector2 screen)
    {
        Camera? camera = Graphics.For(_context).MainCamera;
        if (camera is null) return null;
        Ray ray = camera.ScreenPointToRay(new Vector3(screen, 0f));
        return Cast(ray, out RaycastHit hit, camera.FarClipPlane, DefaultRaycastLayers & camera.CullingMask) ? hit.Collider : null;
    }

    private static void Send(BoxCollider c, Action<IPointerColliderHandler> message)
    {
        foreach (IPointerColliderHandler h in c.GameObject.GetComponents<IPointerColliderHandler>())
        {
            try
            {
                message(h);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}

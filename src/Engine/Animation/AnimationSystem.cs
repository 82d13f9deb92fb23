namespace Engine;

/// <summary>Advances the animators, legacy animations and timelines of one world after component updates.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animator> _animators = [];
    private readonly List<Animation> _animations = [];
    private readonly List<TimelineDirector> _directors = [];
    private readonly EngineContext _context;

    public AnimationSystem(EngineContext context) => _context = context ?? throw new ArgumentNullException(nameof(context));

    /// <summary>After tweens, so an animation that keys a property wins over a tween of it in the same frame.</summary>
    public int Order => 200;

    public static AnimationSystem For(EngineContext context) => context.GetOrAddSystem(static c => new AnimationSystem(c));

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    internal void Add(Animation a)
    {
        if (!_animations.Contains(a)) _animations.Add(a);
    }

    internal void Remove(Animation a) => _animations.Remove(a);

    internal void Add(TimelineDirector d)
    {
        if (!_directors.Contains(d)) _directors.Add(d);
    }

    internal void Remove(TimelineDirector d) => _directors.Remove(d);

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Update) return;
        float dt = _context.Time.DeltaTime, udt = _context.Time.UnscaledDeltaTime;
        // Copies: an event may enable, disable or destroy animated objects.
        foreach (Animator a in _animators.ToArray())
        {
            if (a.IsActiveAndEnabled) a.Step(dt, udt);
        }

        foreach (Animation a in _animations.ToArray())
        {
            if (a.IsActiveAndEnabled) a.Step(dt);
        }

        foreach (TimelineDirector d in _directors.ToArray())
        {
            if (d.IsActiveAndEnabled) d.Step(dt);
        }
    }
}

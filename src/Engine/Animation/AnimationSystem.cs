namespace Engine;

/// <summary>Advances the animators, legacy animations and timelines of one world after component updates.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    // Walked in place: an animation event may enable, disable or destroy animated objects during the walk.
    private readonly WalkList<Animator> _animators = new();
    private readonly WalkList<Animation> _animations = new();
    private readonly WalkList<TimelineDirector> _directors = new();
    private readonly EngineContext _context;

    public AnimationSystem(EngineContext context) => _context = context ?? throw new ArgumentNullException(nameof(context));

    /// <summary>After tweens, so an animation that keys a property wins over a tween of it in the same frame.</summary>
    public int Order => 200;

    public static AnimationSystem For(EngineContext context) => context.GetOrAddSystem(static c => new AnimationSystem(c));

    internal void Add(Animator a)
    {
        _animators.AddUnique(a);
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    internal void Add(Animation a)
    {
        _animations.AddUnique(a);
    }

    internal void Remove(Animation a) => _animations.Remove(a);

    internal void Add(TimelineDirector d)
    {
        _directors.AddUnique(d);
    }

    internal void Remove(TimelineDirector d) => _directors.Remove(d);

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Update;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Update) return;
        float dt = _context.Time.DeltaTime, udt = _context.Time.UnscaledDeltaTime;
        int n = _animators.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (_animators[i] is { IsActiveAndEnabled: true } a) a.Step(dt, udt);
            }
        }
        finally
        {
            _animators.EndWalk();
        }

        n = _animations.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (_animations[i] is { IsActiveAndEnabled: true } a) a.Step(dt);
            }
        }
        finally
        {
            _animations.EndWalk();
        }

        n = _directors.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (_directors[i] is { IsActiveAndEnabled: true } d) d.Step(dt);
            }
        }
        finally
        {
            _directors.EndWalk();
        }
    }
}

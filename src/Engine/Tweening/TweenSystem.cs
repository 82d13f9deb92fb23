namespace Engine;

/// <summary>Plugs a <see cref="TweenRunner"/> into an engine world: tweens advance in the update phase by frame time.</summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly EngineContext _context;

    public TweenSystem(EngineContext context)
    {
        _context = context ?? throw new ArgumentNullException(nameof(context));
    }

    /// <summary>After component updates and routines, so a tween started in an update moves in that same frame.</summary>
    public int Order => 100;

    public TweenRunner Runner { get; } = new();

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Update;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Update) return;
        Runner.Step(_context.Time.DeltaTime, _context.Time.UnscaledDeltaTime);
    }

    /// <summary>The current world's tween system, added on first use.</summary>
    public static TweenSystem ForCurrentContext() => ForCurrentContextOf(EngineContext.Current
        ?? throw new InvalidOperationException("Tweens need a running engine context (a host sets one while it steps)."));

    /// <summary>A world's tween system, added on first use.</summary>
    public static TweenSystem ForCurrentContextOf(EngineContext context) =>
        context.GetOrAddSystem(static c => new TweenSystem(c));
}

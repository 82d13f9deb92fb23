/*
 * Ties an audio backend to an engine context and hands it the unscaled frame time in the Update
 * phase, which the silent backend uses to end voices. Disposing the system also disposes a backend
 * passed in by the caller.
 */
namespace Engine;

/// <summary>The sound output of one world: its backend, stepped with real time every frame.</summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    private readonly EngineContext _context;

    public AudioSystem(EngineContext context, IAudioBackend? backend = null)
    {
        _context = context ?? throw new ArgumentNullException(nameof(context));
        Backend = backend ?? new SilentAudioBackend();
    }

    public int Order => 900;

    public IAudioBackend Backend { get; }

    /// <summary>Scales every voice; 0 silences the game.</summary>
    public float MasterVolume { get; set; } = 1f;

    public static AudioSystem? Current => EngineContext.Current?.GetSystem<AudioSystem>();

    /// <summary>
    /// A system created here gets the silent backend, so an audible one has to be added to the
    /// context before the first call.
    /// </summary>
    public static AudioSystem For(EngineContext context) => context.GetOrAddSystem(static c => new AudioSystem(c));

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Update;

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.Update) Backend.Update(_context.Time.UnscaledDeltaTime);
    }

    public void Dispose() => Backend.Dispose();
}

using Engine.UI;

namespace Engine;

/// <summary>
/// Plugs the presentation systems into a world: drawing, input with gestures, UI events, tweens, animation and
/// sound. Without backends it is the headless set (recorded draws, scripted input, silence), which is what tests
/// and the headless player use.
/// </summary>
public sealed class Presentation
{
    private Presentation(EngineContext context, Graphics graphics, InputDevices input, AudioSystem audio)
    {
        Context = context;
        Graphics = graphics;
        Input = input;
        Audio = audio;
    }

    public EngineContext Context { get; }

    public Graphics Graphics { get; }

    public InputDevices Input { get; }

    public AudioSystem Audio { get; }

    /// <summary>The scripted pointer of a headless set, or none when a real device feeds input.</summary>
    public ScriptedInputSource? ScriptedInput => Input.Source as ScriptedInputSource;

    /// <summary>The draw recorder of a headless set, or none when a window draws.</summary>
    public RecordingRenderBackend? Recorder => Graphics.Backend as RecordingRenderBackend;

    public static Presentation Install(EngineContext context, IRenderBackend? renderer = null, IInputSource? input = null, IAudioBackend? audio = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        Graphics graphics = Graphics.For(context);
        graphics.Backend = renderer ?? graphics.Backend;
        InputDevices devices = context.GetOrAddSystem(c => new InputDevices(input ?? new ScriptedInputSource(), c));
        if (input is not null) devices.Source = input;
        AudioSystem? existing = context.GetSystem<AudioSystem>();
        if (existing is not null && audio is not null && !ReferenceEquals(existing.Backend, audio))
        {
            // A real device replaces the silent stand-in that something asked for earlier.
            context.RemoveSystem(existing);
            existing.Dispose();
            existing = null;
        }

        AudioSystem sound = existing ?? context.GetOrAddSystem(c => new AudioSystem(c, audio));
        UiSystem.For(context);
        TweenSystem.ForCurrentContextOf(context);
        AnimationSystem.For(context);
        return new Presentation(context, graphics, devices, sound);
    }
}

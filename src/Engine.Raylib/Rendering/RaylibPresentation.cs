/*
 * Builds the raylib renderer, input source and audio backend for a window host and hands them to
 * the engine's Presentation. Install is the way in, as the constructor is private; the object it
 * returns owns the three backends until Dispose.
 */
using Engine.Raylib.Audio;
using Engine.Raylib.Hosting;
using Engine.Raylib.Input;

namespace Engine.Raylib.Rendering;

/// <summary>Connects the presentation systems of a window host's world to raylib: renderer, mouse and keyboard, sound.</summary>
public sealed class RaylibPresentation : IDisposable
{
    private readonly RaylibRenderer _renderer;
    private readonly IAudioBackend _audio;
    private readonly RaylibInputSource _input;

    private RaylibPresentation(RaylibRenderer renderer, RaylibInputSource input, IAudioBackend audio, Presentation presentation)
    {
        _renderer = renderer;
        _input = input;
        _audio = audio;
        Presentation = presentation;
    }

    public Presentation Presentation { get; }

    public static RaylibPresentation Install(RaylibWindowHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var renderer = new RaylibRenderer(host.Window.Fonts);
        var input = new RaylibInputSource(reportInfo: message => host.Context.Log.Info(message));
        IAudioBackend audio = RaylibAudioBackend.Create(message => host.Context.Log.Warning(message));
        // The host and Presentation share one renderer: a submitted frame is kept in it until the
        // host's draw passes paint the canvas part.
        host.AddDrawPass(renderer);
        host.AddInputPoller(input);
        Presentation p = Presentation.Install(host.Context, renderer, input, audio);
        return new RaylibPresentation(renderer, input, audio, p);
    }

    /// <summary>
    /// Call before the window closes: the renderer frees GPU textures, meshes and shaders.
    /// </summary>
    public void Dispose()
    {
        _renderer.Dispose();
        _input.Dispose();
        _audio.Dispose();
    }
}

using Engine.Raylib.Audio;
using Engine.Raylib.Hosting;
using Engine.Raylib.Rendering;

namespace App;

/// <summary>
/// What draws the game and reads the devices in the window. A new renderer or input backend joins with one line here.
/// </summary>
public static class AppPresentation
{
    /// <summary>The caller disposes the answer when the window closes, so the devices are released in order.</summary>
    public static RaylibPresentation Attach(RaylibWindowHost host)
    {
        host.AddDrawPass(new ScreenTextPass());
        return RaylibPresentation.Install(host);
    }

    /// <summary>
    /// Puts the sound device behind a gate that holds what the start-up worker plays until the main thread opens
    /// it. The device stays the presentation's to close.
    /// </summary>
    public static StartupAudioGate GateAudio(Engine.EngineContext context)
    {
        Engine.AudioSystem device = context.GetSystem<Engine.AudioSystem>()
            ?? throw new InvalidOperationException("The presentation installs the sound system first.");
        var gate = new StartupAudioGate(device.Backend, Environment.CurrentManagedThreadId);
        context.RemoveSystem(device);
        var gated = new Engine.AudioSystem(context, gate) { MasterVolume = device.MasterVolume };
        context.AddSystem(gated);
        return gate;
    }
}

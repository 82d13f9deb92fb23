using Engine;
using FlowSystem;
using Orvel;

namespace ZEP.Shell;

/// <summary>
/// Prepares an engine to run the game: the shell's scenes, the SDK resources the start-up loads, and the two
/// start-up hooks that run once the first scene's objects exist and before any of them wakes.
/// </summary>
public static class ShellStartup
{
    public static void Install(SceneManager scenes)
    {
        ShellScenes.Register(scenes);
        Devtools.DevtoolsStartup.Install(scenes);

        // The resources are registered from the first hook, when the starting engine is the current one.
        scenes.AddStartupHook(RegisterResources);
        scenes.AddStartupHook(ServiceLocator.OnRuntimeMethodLoad);
        scenes.AddStartupHook(FlowInteractor.OnRuntimeMethodLoad);
        scenes.AddStartupHook(ScreenFade.Install);
    }

    /// <summary>The SDK's configuration template and crash configuration, as the start-up expects to load them.</summary>
    public static void RegisterResources()
    {
        OrvelSdkResources.Register();
        Audio.ShellSounds.EnsureRegistered();
    }
}

using App.Scenes;
using Engine;

namespace App;

/// <summary>
/// Every scene the program can start, by name. A new screen joins the game with one line here.
/// </summary>
public static class AppScenes
{
    /// <summary>
    /// The scene the game opens on: the splash, which leads through the title (and a new player's intro) to the
    /// town. A scripted check starts in the town itself, as its scripts count their frames from there.
    /// </summary>
    public static string Default =>
        IsScriptedCheck(ZEP.Shell.Autoplay.LevelAutoplay.EnvironmentVariable) || IsScriptedCheck(Vidararuv.TownMoveCheck.EnvironmentVariable)
            || IsScriptedCheck(Vidararuv.TownLifeCheck.EnvironmentVariable)
            || IsScriptedCheck(ZEP.LevelProgression.TownDirectorCheck.EnvironmentVariable)
            || IsScriptedCheck(ZEP.LevelProgression.TownDecorationsCheck.EnvironmentVariable)
            || IsScriptedCheck(ZEP.LevelProgression.TownCelebrationCheck.EnvironmentVariable)
            || IsScriptedCheck(ZEP.Vevevazi.TownCameraCheck.EnvironmentVariable)
            || IsScriptedCheck(ZEP.LevelProgression.Autoplay.TownLoopCheck.EnvironmentVariable)
            ? ZEP.Shell.ShellScenes.Town
            : ZEP.Game.Flow.DirectorScenes.Splash;

    private static bool IsScriptedCheck(string variable) => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(variable));

    /// <summary>
    /// Scenes the game enters from the town, which expect the game's configuration and services the town starts:
    /// opened by name they open over a town loaded first, as they would be in play.
    /// </summary>
    public static readonly IReadOnlySet<string> EnteredFromTheTown = new HashSet<string>(StringComparer.Ordinal)
    {
        ZEP.Shell.ShellScenes.Gameplay, ZEP.Shell.ShellScenes.Overlay, ZEP.Shell.ShellScenes.Reload, ZEP.LevelProgression.TownIntroScene.Name,
    };

    /// <summary>Opens the first scene; a scene entered from the town gets the town beneath it first.</summary>
    public static void LoadFirst(SceneManager scenes, string name)
    {
        if (EnteredFromTheTown.Contains(name))
        {
            scenes.Load(Default);
        }

        scenes.Load(name);
    }

    public static void Register(SceneManager scenes)
    {
        scenes.Register(LoadingScene.Name, LoadingScene.Build);
        ZEP.Shell.ShellStartup.Install(scenes);
        scenes.AddStartupHook(ZEP.LevelProgression.Autoplay.TownLoopCheck.InstallFromEnvironment);
        scenes.Register(Showcase.ShowcaseScene.Name, Showcase.ShowcaseScene.Build);
        scenes.Register(Showcase.TownShowcaseScene.Name, Showcase.TownShowcaseScene.Build);
        scenes.Register(BoardShowcase.Name, BoardShowcase.Build);
        scenes.Register(BoardShowcaseArt.Name, BoardShowcaseArt.Build);
        scenes.Register(BoardEffectsScene.Name, BoardEffectsScene.Build);
        scenes.Register(BlockLooksScene.Name, BlockLooksScene.Build);
        ZEP.LevelScene.Register(scenes);
        ZEP.LevelEditor.LevelEditorScene.Register(scenes);
    }
}

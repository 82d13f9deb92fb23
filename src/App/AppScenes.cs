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
        string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(ZEP.Shell.Autoplay.LevelAutoplay.EnvironmentVariable))
            ? ZEP.Game.Flow.DirectorScenes.Splash
            : ZEP.Shell.ShellScenes.Town;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(LoadingScene.Name, LoadingScene.Build);
        ZEP.Shell.ShellStartup.Install(scenes);
        scenes.Register(Showcase.ShowcaseScene.Name, Showcase.ShowcaseScene.Build);
        scenes.Register(Showcase.TownShowcaseScene.Name, Showcase.TownShowcaseScene.Build);
        scenes.Register(BoardShowcase.Name, BoardShowcase.Build);
        scenes.Register(BoardShowcaseArt.Name, BoardShowcaseArt.Build);
        scenes.Register(BoardEffectsScene.Name, BoardEffectsScene.Build);
        scenes.Register(BlockLooksScene.Name, BlockLooksScene.Build);
        ZEP.LevelScene.Register(scenes);
    }
}

using System.Numerics;
using Engine;
using Engine.UI;
using FlowSystem;
using ZEP.Config;
using ZEP.Game.Flow;
using EngineScene = Engine.Scene;

namespace ZEP.Shell;

/// <summary>The scenes the shell loads, built by code and registered by name.</summary>
public static class ShellScenes
{
    /// <summary>The town, and the scene the game opens on.</summary>
    public const string Town = "zorbel_ridge";
    public const string Loading = FlowInteractor.LoadingScenePath;
    public const string Overlay = FlowInteractor.PopupScenePath;
    public const string Gameplay = FlowInteractor.SCENE_PATH + "gameplay";
    public const string Reload = FlowInteractor.SCENE_PATH + "reload";

    /// <summary>
    /// Registers every shell scene a program has not registered already, so a program's own look of a scene (the
    /// window's loading screen) wins over the plain one.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        RegisterIfMissing(scenes, Loading, _ => { });
        RegisterIfMissing(scenes, Overlay, BuildOverlay);
        RegisterIfMissing(scenes, Gameplay, _ => { });
        RegisterIfMissing(scenes, Reload, BuildReload);
        RegisterIfMissing(scenes, Town, BuildTown);
        scenes.AddStartupHook(Vidararuv.TownMoveCheck.InstallFromEnvironment);
        scenes.AddStartupHook(Vidararuv.TownLifeCheck.InstallFromEnvironment);
        scenes.AddStartupHook(ZEP.LevelProgression.TownDirectorCheck.InstallFromEnvironment);
        scenes.AddStartupHook(ZEP.LevelProgression.TownDecorationsCheck.InstallFromEnvironment);
        scenes.AddStartupHook(ZEP.LevelProgression.TownCelebrationCheck.InstallFromEnvironment);
        scenes.AddStartupHook(ZEP.LevelProgression.TownGuidedCheck.InstallFromEnvironment);
        scenes.AddStartupHook(Vevevazi.TownCameraCheck.InstallFromEnvironment);
        RegisterIfMissing(scenes, Game.Flow.DirectorScenes.Splash, Game.Flow.DirectorScenes.BuildSplash);
        RegisterIfMissing(scenes, Game.Flow.DirectorScenes.Title, Game.Flow.DirectorScenes.BuildTitle);
        RegisterIfMissing(scenes, Game.Flow.DirectorScenes.Intro, Game.Flow.DirectorScenes.BuildIntro);
        RegisterIfMissing(scenes, Voyramap.VoyraMapScene.Name, Voyramap.VoyraMapScene.Build);
        RegisterIfMissing(scenes, ZEP.LevelProgression.TownIntroScene.Name, ZEP.LevelProgression.TownIntroScene.Build);
        RegisterIfMissing(scenes, Devtools.MainMenu.MainMenuController.SceneName, Devtools.MainMenu.MainMenuScene.Build);
    }

    /// <summary>The scene in which flow popups are shown, above the scene below it.</summary>
    public static void BuildOverlay(EngineScene scene)
    {
        var canvas = new GameObject(FlowInteractor.PopupCanvasName);
        canvas.Layer = 5;
        Canvas overlay = canvas.AddComponent<Canvas>();
        overlay.SortingLayerName = ZepComponent.POPUPS_LAYER_NAME;
    }

    /// <summary>Opening it ends the "reload" flow, which loads the scene below afresh.</summary>
    public static void BuildReload(EngineScene scene) => new GameObject("ReloadSceneDirector").AddComponent<ReloadSceneDirector>();

    /// <summary>
    /// The town: the configuration the game starts from, the audio, the town's world and its HUD. Levels are
    /// reached from the town's own quest givers and buildings, as a player reaches them.
    /// </summary>
    public static void BuildTown(EngineScene scene)
    {
        var config = new GameObject("GameConfig") { Tag = GameConfig.GameConfigTag };
        config.AddComponent<GameConfig>();
        Audio.AudioObjects.Build();

        Vidararuv.ZorbelRidgeScene.Build(scene);

        new GameObject(nameof(TownBackKey)).AddComponent<TownBackKey>();

        ZEP.LevelProgression.TownHudBuilder.Build();
    }

    private static void RegisterIfMissing(SceneManager scenes, string name, Action<EngineScene> build)
    {
        if (!scenes.IsRegistered(name))
        {
            scenes.Register(name, build);
        }
    }
}

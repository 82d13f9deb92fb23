using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Game.Flow;
using ZEP.Popups;
using ZEP.Shell.Art;

namespace ZEP;

/// <summary>The level screen: the board's camera, the level root, and the back and options buttons above the board.</summary>
public static class LevelScene
{
    public const string RootName = "GameLevel";
    public const string HudName = "LevelHud";

    /// <summary>Registers the level screen under the level flow's scene, and the scripted player a check may ask for.</summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(Shell.ShellScenes.Gameplay, Build);
        scenes.AddStartupHook(Shell.Autoplay.LevelAutoplay.InstallFromEnvironment);

        // Before the configuration wakes: the game database finds its praise pictures among the art when it loads.
        scenes.AddStartupHook(PanelArt.EnsureRegistered);
    }

    public static void Build(Scene scene)
    {
        // The board's HUD builds its objective widgets from the same templates as the popups.
        PopupTemplates.EnsureRegistered();
        FlowController.GetOrCreate();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = Screen.DesignHeight / 200f;
        camera.BackgroundColor = new Color(0.99f, 0.86f, 0.74f, 1f);

        var root = new GameObject(RootName);
        GameController controls = root.AddComponent<GameController>();
        root.AddComponent<GameLevel>();

        var hud = new GameObject(HudName) { Layer = 5 };
        UiKit.Canvas(hud, ZepComponent.UI_LAYER_NAME, 10);
        Button back = UiKit.Button("BackButton", hud.Transform, new Vector2(-300, 580), new Vector2(90, 90), PanelArt.BackArrow, null);
        back.OnClick.AddListener(controls.OnBackButtonPressed);
        Button options = UiKit.Button("OptionsButton", hud.Transform, new Vector2(300, 580), new Vector2(90, 90), PanelArt.Gear, null);
        options.OnClick.AddListener(controls.OnShowOptionsPopup);
    }
}

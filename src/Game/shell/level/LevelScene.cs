using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Board;
using ZEP.Game.Flow;
using ZEP.Popups;
using ZEP.Shell.Art;

namespace ZEP;

/// <summary>The level screen: the board's camera, the level root, and the back and options buttons above the board.</summary>
public static class LevelScene
{
    public const string RootName = "GameLevel";
    public const string HudName = "HudBar";
    public const string CameraRigName = "CameraRig";

    /// <summary>World units the orb's shake moves the camera at most: a few design pixels, felt more than seen.</summary>
    public const float ShakeRange = 0.12f;
    public const string LevelPlateName = "LevelPlate";

    /// <summary>Registers the level screen under the level flow's scene, and the scripted player a check may ask for.</summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(Shell.ShellScenes.Gameplay, Build);
        scenes.AddStartupHook(Shell.Autoplay.LevelAutoplay.InstallFromEnvironment);

        // Before the configuration wakes: the game database finds its praise pictures among the art when it loads.
        scenes.AddStartupHook(PanelArt.EnsureRegistered);
        // The board's pictures are first drawn in a level: on a first start they are painted after the town's.
        scenes.AddStartupHook(() =>
        {
            using (GeneratedArt.NeededLater())
            {
                Board.Art.BoardArt.Register();
                BoardEffectTemplates.Register();
                OrbArt.EnsureRegistered();
            }
        });
    }

    public static void Build(Scene scene)
    {
        // The board's HUD builds its objective widgets from the same templates as the popups.
        PopupTemplates.EnsureRegistered();
        FlowController.GetOrCreate();

        // The camera sits on the shake rig's origin, so the orb's shake moves the board's picture and nothing else.
        var rig = new GameObject(CameraRigName);
        rig.Transform.Position = new Vector3(0, 0, -10);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(rig.Transform, false);
        CameraShake shake = cameraObject.AddComponent<CameraShake>();
        shake.ShakeRange = ShakeRange;
        shake.ShakeTime = 1f;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = Screen.DesignHeight / 200f;
        camera.BackgroundColor = new Color(0.99f, 0.86f, 0.74f, 1f);
        Vevevazi.BuildStructureDirector.Build(camera);

        var root = new GameObject(RootName);
        GameController controls = root.AddComponent<GameController>();
        GameLevel level = root.AddComponent<GameLevel>();
        root.AddComponent<LevelBoardFraming>();

        // The board's layers (background tiles, portals, cotton candy) hang under this child, so they move and
        // scale with the blocks when the controller fits the board to the screen.
        var layers = new GameObject(BoardLayer.LAYER_PARENT_NAME);
        layers.Transform.SetParent(root.Transform, false);
        BoardShapeMask.Create(layers.Transform);

        // The praise and animation of a finished level, over the middle of the board.
        EndGameSequence.Build();

        // The board's backdrop: the view darkens it behind the end-of-level fishes.
        var background = new GameObject(BoardViewUi.BackgroundName);
        background.Transform.Position = new Vector3(0, 0, 20);
        SpriteRenderer backdrop = background.AddComponent<SpriteRenderer>();
        backdrop.Sprite = PanelArt.Get(PanelArt.LevelBackground);
        backdrop.SortingLayerName = BoardSortingLayers.BackgroundGrid;
        backdrop.SortingOrder = -1000;

        // Drawn by the board's camera, so its corners are in world units: the board fits itself inside them.
        var hud = new GameObject(BoardViewUi.HudCanvasName) { Layer = 5 };
        Canvas canvas = UiKit.Canvas(hud, ZepComponent.UI_LAYER_NAME, 10);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;

        Image bar = UiKit.Image(HudName, hud.Transform, new Vector2(0, 455), new Vector2(700, 160), PanelArt.HudFrame, sliced: true);
        bar.RaycastTarget = false;
        Image moves = UiKit.Image("MovesCounter", bar.Transform, new Vector2(-230, 0), new Vector2(170, 130), PanelArt.Counter, sliced: true);
        moves.RaycastTarget = false;
        UiKit.Label("MovesLabel", moves.Transform, new Vector2(0, 42), new Vector2(160, 40), "Moves", 26);
        UiKit.Label(BoardViewUi.RemainingMovesTextName, moves.Transform, new Vector2(0, -14), new Vector2(160, 80), string.Empty, 58);
        // The objectives share the bar right of the counter; the row scales to fit one to four of them.
        GameObject objectives = UiKit.Node(BoardView.ObjectivesGridName, bar.Transform, new Vector2(100, 0), new Vector2(470, 140));
        HorizontalLayoutGroup row = objectives.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 14;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        objectives.AddComponent<Hud.HudObjectivesRow>().AvailableWidth = 470;

        // The level's number on a plate between the back and options buttons, over any level's backdrop.
        Image levelPlate = UiKit.Image(LevelPlateName, hud.Transform, new Vector2(0, 585), new Vector2(230, 72), PanelArt.Counter, sliced: true);
        levelPlate.RaycastTarget = false;
        UiKit.Label(BoardViewUi.LevelNumberTextName, levelPlate.Transform, new Vector2(0, 2), new Vector2(220, 60), string.Empty, 36);

        Button back = UiKit.Button("BackButton", hud.Transform, new Vector2(-300, 585), new Vector2(90, 90), PanelArt.BackArrow, null);
        back.OnClick.AddListener(controls.OnBackButtonPressed);
        Button options = UiKit.Button(BoardController.OptionsButtonName, hud.Transform, new Vector2(300, 585), new Vector2(90, 90), PanelArt.Gear, null);
        options.OnClick.AddListener(controls.OnShowOptionsPopup);
        BuildOrbButton(hud.Transform, level);
    }

    /// <summary>Where the orb button sits: the bottom left, below the board.</summary>
    public static readonly Vector2 OrbButtonPosition = new(-265, -545);

    // The orb: a ring that fills with the charge around a lollipop the player taps to fire it. The board view
    // finds these parts by name and hides the button in levels without an orb.
    private static void BuildOrbButton(Transform hud, GameLevel level)
    {
        var size = new Vector2(150, 150);
        GameObject button = UiKit.Node(BoardViewOrb.ORB_BUTTON_ID, hud, OrbButtonPosition, size);
        UiKit.Image("OrbRing", button.Transform, Vector2.Zero, size, OrbArt.Ring).RaycastTarget = false;
        Image ring = UiKit.Image(BoardViewOrb.ORB_BACKGROUND_FILL, button.Transform, Vector2.Zero, size, OrbArt.RingFill);
        ring.RaycastTarget = false;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;

        GameObject lollipop = UiKit.Node("Lolipop", button.Transform, Vector2.Zero, new Vector2(112, 112));
        GameObject container = UiKit.Node("LolipopContainer", lollipop.Transform, Vector2.Zero, new Vector2(112, 112));
        container.AddComponent<Animator>();
        Button press = UiKit.Button("OrbLolipop_base", container.Transform, Vector2.Zero, new Vector2(112, 112), OrbArt.BasePath(Config.GameConfig.OrbMode.Single), null);
        press.OnClick.AddListener(level.OnLolliPopClicked);
        Image fill = UiKit.Image("OrbLolipop_fill", container.Transform, Vector2.Zero, new Vector2(112, 112), OrbArt.Fill);

        // The blast orb shows its charge in this layer over the base and switches the base's button off: the
        // layer takes the press then (the other orbs hide it, and the base takes it).
        fill.GameObject.AddComponent<Button>().OnClick.AddListener(level.OnLolliPopClicked);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 0f;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using ZEP.Config;
using ZEP.LevelEditor.Tools;
using ZEP.Popups;
using ZEP.Shell.Art;

namespace ZEP.Devtools.MainMenu;

/// <summary>
/// The developer's main menu screen, built by code: a ribbon title, a card with play, settings, the progression
/// the levels come from and the way back to the editor, and below it the grid of every level.
/// </summary>
public static class MainMenuScene
{
    public const string CanvasName = "MainMenuCanvas";
    public const string PlayButtonName = "LetsGoButton";
    public const string SettingsButtonName = "SettingsButton";
    public const string LevelSelectorName = "LevelSelector";

    /// <summary>The label of the debug panel's button that opens this menu.</summary>
    public const string DebugButtonLabel = "Developer menu";

    private const int GridColumns = 6;
    private static readonly Vector2 LevelCell = new(92, 60);
    private static readonly Color Backdrop = new(0.99f, 0.86f, 0.74f, 1f);
    private static readonly ConditionalWeakTable<EngineContext, object> Registered = [];

    /// <summary>
    /// Leaves whatever is showing for the menu (the debug panel's way in), as a flow of its own over the running
    /// one: play ends it and the game goes back to where it was, and a popup over the menu closes back onto it.
    /// </summary>
    public static void Open()
    {
        if (FlowSystem.FlowInteractor.GetInstance()?.StartFlow(MainMenuController.FlowName, null, null) != true)
        {
            Scenes.Load(MainMenuController.SceneName);
        }
    }

    public static void Build(Scene scene)
    {
        PopupTemplates.EnsureRegistered();

        // The settings button opens the town's settings popup, which the menu may be the first to show.
        LevelProgression.TownPopupTemplates.EnsureRegistered();
        EnsureTemplates();
        // A configuration made in this frame has not woken yet; a second one would have both remove themselves.
        if (GameConfig.Get() == null && GameObject.FindWithTag(GameConfig.GameConfigTag) == null)
        {
            new GameObject("GameConfig") { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        }

        // Opened straight from the command line there is no audio yet; after the town it is kept and a second
        // one would remove itself anyway.
        if (GameObject.Find(Audio.AudioManager.ObjectName) == null)
        {
            Audio.AudioObjects.Build();
        }

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        var view = camera.AddComponent<Camera>();
        view.OrthographicSize = Screen.DesignHeight / 200f;
        view.BackgroundColor = Backdrop;

        var root = new GameObject(CanvasName) { Layer = 5 };
        UiKit.Canvas(root, ZepComponent.UI_LAYER_NAME, 10);
        var menu = root.AddComponent<MainMenuController>();

        var ribbon = UiKit.Image("TitleRibbon", root.Transform, new Vector2(0, 555), new Vector2(520, 120), PanelArt.HeaderRibbon, sliced: true);
        ribbon.RaycastTarget = false;
        UiKit.Label("Title", ribbon.Transform, new Vector2(0, 8), new Vector2(480, 80), "Developer menu", 50, UiKit.Ink);

        BuildMenuCard(root.Transform, menu);
        BuildLevelSelector(root.Transform);
    }

    private static void BuildMenuCard(Transform canvas, MainMenuController menu)
    {
        var card = UiKit.Image("MenuCard", canvas, new Vector2(0, 330), new Vector2(660, 300), PanelArt.Panel, sliced: true);
        var play = UiKit.Button(PlayButtonName, card.Transform, new Vector2(-110, 62), new Vector2(340, 110), PanelArt.ButtonGreen, "Play", 52);
        play.OnClick.AddListener(menu.OnLetsGoClickButtonPressed);
        var settings = UiKit.Button(SettingsButtonName, card.Transform, new Vector2(200, 62), new Vector2(110, 110), PanelArt.Gear, null);
        settings.OnClick.AddListener(menu.OnShowOptionsPopup);

        UiKit.Label("ProgressionLabel", card.Transform, new Vector2(-200, -62), new Vector2(200, 56), "Levels", 30, UiKit.TextDark);
        var plate = UiKit.Image(MainMenuController.ProgressionDropdownName, card.Transform, new Vector2(-20, -62), new Vector2(250, 60), PanelArt.Counter, sliced: true);
        var dropdown = plate.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = UiKit.Label("Caption", plate.Transform, new Vector2(0, 2), new Vector2(236, 50), string.Empty, 24, UiKit.TextDark);
        dropdown.ItemHeight = 48;
        dropdown.ItemTextColor = UiKit.TextDark;
        dropdown.AddOptions(Enum.GetNames<GameConfig.Progression>().Select(LevelEditor.LevelEditorScene.ProgressionCaption));
        dropdown.OnValueChanged.AddListener(menu.OnLevelProgressionSelected);

        var back = UiKit.Button(MainMenuController.BackToEditorButtonName, card.Transform, new Vector2(205, -62), new Vector2(170, 64), PanelArt.ButtonBlue, "Editor", 30);
        back.OnClick.AddListener(menu.OnBackToEditorButtonPressed);
    }

    private static void BuildLevelSelector(Transform canvas)
    {
        var panel = UiKit.Image(LevelSelectorName, canvas, new Vector2(0, -235), new Vector2(660, 790), PanelArt.Panel, sliced: true);
        UiKit.Label("Heading", panel.Transform, new Vector2(0, 345), new Vector2(600, 56), "Pick a level", 34, UiKit.TextDark);
        var grid = UiKit.Node(LevelSelector.GridName, panel.Transform, new Vector2(0, -35), new Vector2(600, 670));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = LevelCell;
        layout.Spacing = new Vector2(9, 10);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = GridColumns;
        panel.GameObject.AddComponent<LevelSelector>();
    }

    private static void EnsureTemplates()
    {
        var context = EngineContext.Current ?? throw new InvalidOperationException("The menu's templates are registered into a running engine world.");
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        Registered.Add(context, new object());
        PanelArt.EnsureRegistered();
        context.Resources.RegisterTemplate(LevelSelector.LevelButtonTemplate, LevelButton);
    }

    private static GameObject LevelButton()
    {
        var button = UiKit.Button("level_button", null!, Vector2.Zero, LevelCell, PanelArt.ButtonBlue, string.Empty, 30);
        button.GameObject.AddComponent<LoadLevelAndPlay>();
        return button.GameObject;
    }
}

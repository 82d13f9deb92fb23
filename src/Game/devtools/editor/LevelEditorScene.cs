/*
 * Builds the level editor's scene in code when the scene manager loads it: templates and
 * configuration first, then camera, editor, undo manager and board, and last the canvas with its
 * controls. Controls are wired in two ways: settings call methods of the LevelEditor component,
 * while file buttons and tools carry their own components. Other code finds many of these objects
 * by name, so names and active states are part of the contract. Positions are design pixels from
 * the parent's centre, with y upwards, and several sizes depend on one another.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.GameModes;
using ZEP.LevelEditor.Actions;
using ZEP.LevelEditor.QueueSetup;
using ZEP.LevelEditor.Tools;
using ZEP.Popups;
using ZEP.Shell.Art;
using ZEP.Utils;

namespace ZEP.LevelEditor;

/// <summary>
/// The level editor screen, built by code: the board on top with the file buttons above it; below, the tool panel
/// on the left and, on the right, the level's settings, goals, spawn queues and level list, one page at a time.
/// Every control carries the name the editor's code looks it up by.
/// </summary>
public static class LevelEditorScene
{
    public const string Name = GameUtils.LevelEditorSceneName;
    public const string CanvasName = "EditorCanvas";
    public const string ToolsPanelName = "ToolsPanel";
    public const string SettingsPageName = "SettingsPage";
    public const string ObjectivesPageName = "ObjectivesPage";
    public const string QueuePageName = "QueuePage";
    public const string LevelsPageName = "LevelsPage";
    public const string PlayButtonName = "PlayButton";
    public const string BackButtonName = "BackButton";
    public const string SaveButtonName = "SaveButton";
    public const string LoadButtonName = "LoadButton";
    public const string NewButtonName = "NewButton";

    /// <summary>The board's centre in design pixels above the screen's middle: the board has the upper part.</summary>
    public const float BoardCentreY = 300f;

    /// <summary>
    /// Converts design pixels to world units for the camera: BoardCentreY of 300 becomes 3 units.
    /// </summary>
    private const float PixelsPerUnit = 100f;
    /// <summary>
    /// Side of a square tool tile. Ten tiles with nine gaps of 2 make 310 + 18 = 328, exactly the
    /// width of the tools panel, so a change here needs a new panel width or column count.
    /// </summary>
    private const float Cell = 31f;

    private static readonly Color PageInk = UiKit.TextDark;

    // Level ids, moves and charges are whole numbers; nine digits keep them inside an int.
    private const int NumberFieldLimit = 9;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Name, Build);
        // The hook runs on startup but leaves at once unless the check's environment variable
        // holds a goal.
        scenes.AddStartupHook(EditorCheck.InstallFromEnvironment);
    }

    /// <summary>
    /// The order matters: templates must be registered before the panels that draw on them, the
    /// camera must exist before the canvas is bound to it, and the editor before the settings page
    /// attaches listeners to its methods.
    /// </summary>
    public static void Build(Scene scene)
    {
        PopupTemplates.EnsureRegistered();
        PanelArt.EnsureRegistered();
        EditorTemplates.EnsureRegistered();
        if (GameConfig.Get() == null)
        {
            // Made only when no configuration is present, so one that already exists is kept. The
            // initializer sets the tag before the component is added.
            new GameObject("GameConfig") { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        }

        FlowController();
        var camera = BuildCamera();
        var editor = new GameObject("LevelEditor").AddComponent<LevelEditor>();
        new GameObject("UndoManager").AddComponent<Undo.UndoManager>();
        BuildBoard();

        var root = new GameObject(CanvasName) { Layer = 5 };
        var canvas = UiKit.Canvas(root, ZepComponent.UI_LAYER_NAME, 10);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        // The camera stands at z -10, so a distance of 10 puts the canvas on the z 0 plane, where
        // the board's root also lies.
        canvas.PlaneDistance = 10f;

        // The area the board fits itself into; nothing is drawn on it, so the board shows through.
        UiKit.Node(BoardController.BoardCanvasName, root.Transform, new Vector2(0, BoardCentreY), new Vector2(700, 520));
        // The board area above is 520 high around y 300, so it ends at 560, just where the 80-high
        // file bar centred on 600 begins. Moving or enlarging one makes them overlap.
        BuildFileButtons(root.Transform);
        BuildToolsPanel(root.Transform);
        // The order must match the titles in BuildTabs, which pairs pages and titles by index.
        var pages = new[]
        {
            BuildSettingsPage(root.Transform, editor),
            BuildObjectivesPage(root.Transform),
            BuildQueuePage(root.Transform),
            BuildLevelsPage(root.Transform),
        };
        BuildTabs(root.Transform, pages);
    }

    private static void FlowController() => Game.Flow.FlowController.GetOrCreate();

    private static Camera BuildCamera()
    {
        // The camera looks below the board's centre, so the board sits in the upper part of the screen.
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Lowering the camera by 300 / 100 = 3 units makes the world origin, where the board's
        // root stands, appear 300 design pixels above the screen's middle, level with the board
        // canvas.
        cameraObject.Transform.Position = new Vector3(0, -BoardCentreY / PixelsPerUnit, -10);
        var camera = cameraObject.AddComponent<Camera>();
        // The orthographic size is half the visible height in units, hence the factor 2: a design
        // height of 1000 would give 5. One unit then covers 100 design pixels.
        camera.OrthographicSize = Screen.DesignHeight / (2f * PixelsPerUnit);
        camera.BackgroundColor = new Color(0.93f, 0.88f, 0.8f, 1f);
        return camera;
    }

    private static void BuildBoard()
    {
        // BoardController and EditorCheck find the board by this name and read the GameLevel on
        // it, so both must stay on the same object.
        var board = new GameObject(EditorBoard.BoardObjectName);
        board.AddComponent<GameLevel>();
        var layers = new GameObject(BoardLayer.LAYER_PARENT_NAME);
        // Passing false keeps the local transform, so the layer parent sits at the board's own
        // origin.
        layers.Transform.SetParent(board.Transform, false);
    }

    private static void BuildFileButtons(Transform canvas)
    {
        var bar = UiKit.Image("FileBar", canvas, new Vector2(0, 600), new Vector2(710, 80), PanelArt.HudFrame, sliced: true);
        bar.RaycastTarget = false;
        var back = UiKit.Button(BackButtonName, bar.Transform, new Vector2(-310, 0), new Vector2(64, 64), PanelArt.BackArrow, null);
        // Each file button holds the component that does its work, and the click calls that
        // component's method directly. EditorCheck presses Save and Play by object name through
        // the scripted mouse, so those two must remain reachable by a real click.
        back.OnClick.AddListener(back.GameObject.AddComponent<LeaveEditorButton>().Leave);
        var fresh = TextButton(NewButtonName, bar.Transform, new Vector2(-185, 0), "New", PanelArt.ButtonBlue);
        fresh.OnClick.AddListener(fresh.GameObject.AddComponent<NewLevelButton>().NewLevel);
        var save = TextButton(SaveButtonName, bar.Transform, new Vector2(-40, 0), "Save", PanelArt.ButtonOrange);
        save.OnClick.AddListener(save.GameObject.AddComponent<SaveButton>().SaveLevel);
        var play = TextButton(PlayButtonName, bar.Transform, new Vector2(105, 0), "Play", PanelArt.ButtonGreen);
        play.OnClick.AddListener(play.GameObject.AddComponent<LoadLevelAndPlay>().OnClick);
        var hint = UiKit.Label("UndoHint", bar.Transform, new Vector2(265, 0), new Vector2(160, 60), "Ctrl+Z undo\nCtrl+Y redo", 20, UiKit.TextLight);
        hint.RaycastTarget = false;
    }

    private static Button TextButton(string name, Transform parent, Vector2 position, string text, string sprite, float width = 130) =>
        UiKit.Button(name, parent, position, new Vector2(width, 60), sprite, text, 28);

    private static GameObject Page(string name, Transform canvas)
    {
        // The four pages share this one rectangle and lie on top of each other; ShowPage decides
        // which is seen and clickable.
        var page = UiKit.Image(name, canvas, new Vector2(182, -370), new Vector2(352, 520), PanelArt.Panel, sliced: true);
        return page.GameObject;
    }

    private static void BuildTabs(Transform canvas, GameObject[] pages)
    {
        string[] titles = ["Level", "Goals", "Queue", "Files"];
        var group = UiKit.Node("PageTabs", canvas, new Vector2(182, -70), new Vector2(352, 56)).AddComponent<ToggleGroup>();
        for (var i = 0; i < pages.Length; i++)
        {
            var page = pages[i];
            // Tabs are 84 wide at a step of 88, giving centres -132, -44, 44 and 132. They span
            // -174 to 174 within the 352-wide strip; a fifth tab would need a new step and a fifth
            // title, as titles[i] would otherwise throw.
            var tab = UiKit.Image("Tab_" + titles[i], group.Transform, new Vector2(-132 + (i * 88), 0), new Vector2(84, 52), PanelArt.ButtonBlue, sliced: true);
            var toggle = tab.GameObject.AddComponent<Toggle>();
            var on = UiKit.Image("On", tab.Transform, Vector2.Zero, new Vector2(84, 52), PanelArt.ButtonOrange, sliced: true);
            on.RaycastTarget = false;
            toggle.Graphic = on;
            toggle.TargetGraphic = tab;
            UiKit.Label("Title", tab.Transform, new Vector2(0, 2), new Vector2(84, 40), titles[i], 22, UiKit.Ink);
            toggle.Group = group;
            // Hidden pages stay active: the editor finds their controls by name and reads them when it saves.
            var look = page.AddComponent<CanvasGroup>();
            // Switching tabs raises the event on the tab going off as well as the one going on, so
            // each toggle handles only its own page.
            toggle.OnValueChanged.AddListener(shown => ShowPage(look, shown));
            toggle.IsOn = i == 0;
            // Called directly as well, because a toggle that is already off need not raise an
            // event when set to off, and its page would then stay visible.
            ShowPage(look, i == 0);
        }
    }

    private static void ShowPage(CanvasGroup page, bool shown)
    {
        // Transparency alone is not enough: the pages overlap, so a hidden one that still blocked
        // raycasts would swallow clicks meant for the visible page beneath it.
        page.Alpha = shown ? 1f : 0f;
        page.Interactable = shown;
        page.BlocksRaycasts = shown;
    }

    private static GameObject BuildSettingsPage(Transform canvas, LevelEditor editor)
    {
        var page = Page(SettingsPageName, canvas);
        var row = 0;
        // Writes a caption on the next free row and returns the place for its control on the same
        // row. Rows start at 222 and step down by 55, so the order of calls is the order on
        // screen: Level at 222, Moves at 167, and the ninth, Levels, at -218. A tenth would fall
        // at -273, past the page's lower edge at -260.
        Vector2 Label(string text)
        {
            var y = 222 - (row++ * 55);
            UiKit.Label("Label_" + text, page.Transform, new Vector2(-90, y), new Vector2(150, 48), text, 24, PageInk);
            return new Vector2(75, y);
        }

        // The starting text is set inside NumberField, before the listener is attached and without
        // notifying, so building the page does not call the editor's setters.
        NumberField(LevelEditor.LevelFieldName, page.Transform, Label("Level"), "-1").OnEndEdit.AddListener(editor.Editor_SetLevel);
        NumberField(LevelEditor.TurnsFieldName, page.Transform, Label("Moves"), "20").OnEndEdit.AddListener(editor.Editor_SetTurns);
        var mode = Choice(LevelEditor.GameModeDropdownName, page.Transform, Label("Mode"));
        mode.GameObject.AddComponent<GameModeSelector>();
        mode.OnValueChanged.AddListener(editor.Editor_SetGameMode);
        var orb = Choice(LevelEditor.OrbDropdownName, page.Transform, Label("Orb"));
        orb.GameObject.AddComponent<OrbSelector>();
        orb.OnValueChanged.AddListener(editor.Editor_SetOrb);
        NumberField(LevelEditor.OrbChargesFieldName, page.Transform, Label("Charges"), "0").OnEndEdit.AddListener(editor.Editor_SetOrbCharges);

        // Takes a row as usual, but the plain caption is then switched off and replaced in the
        // same place by a text with a fixed name, which can be looked up to change the count it
        // shows. Only the Y of the returned position is used for that text.
        var colorsAt = Label("Colors");
        UiKit.Label(LevelEditor.AvailableColorsTextName, page.Transform, new Vector2(-90, colorsAt.Y), new Vector2(150, 48), "Colors (6)", 24, PageInk);
        GameObject.Find("Label_Colors")?.SetActive(false);
        Slider(page.Transform, colorsAt).OnValueChanged.AddListener(editor.Editor_SetAvailableColors);

        var shift = UiKit.Toggle(LevelEditor.ColorShiftToggleName, page.Transform, Label("Shift to goals"));
        // Set silently and before the listener is added, so the editor is not told of this
        // starting state.
        shift.SetIsOnWithoutNotify(false);
        shift.OnValueChanged.AddListener(editor.Editor_SetColorShiftAdjustedToObjectives);
        var random = UiKit.Toggle(LevelEditor.RandomizeFixedColorsToggleName, page.Transform, Label("Mix colours"));
        random.OnValueChanged.AddListener(editor.Editor_SetRandomizeFixedColors);
        var progression = Choice(LevelEditor.LevelProgressionDropdownName, page.Transform, Label("Levels"));
        // Enum.GetNames orders by the members' values, so the options follow those values rather
        // than the order of declaration. The captions replace underscores with spaces and are not
        // valid identifiers to parse back.
        progression.AddOptions(Enum.GetNames<GameConfig.Progression>().Select(ProgressionCaption));
        progression.OnValueChanged.AddListener(editor.Editor_SetCurrentProgression);
        return page;
    }

    private static GameObject BuildObjectivesPage(Transform canvas)
    {
        var page = Page(ObjectivesPageName, canvas);
        UiKit.Label(ObjectivesScrollComponent.CountTextName, page.Transform, new Vector2(-50, 222), new Vector2(220, 48), "Objectives (0)", 26, PageInk);
        var panel = page.AddComponent<ObjectivesPanelComponent>();
        var add = TextButton("AddObjective", page.Transform, new Vector2(110, 222), "Add", PanelArt.ButtonGreen, 100);
        add.OnClick.AddListener(panel.AddObjective);
        // The list is 440 high around -30, so it ends at 190, just below the heading row, whose
        // lower edge is at 198.
        var scroll = UiKit.Node(ObjectivesScrollComponent.ScrollObjectName, page.Transform, new Vector2(0, -30), new Vector2(330, 440));
        var column = scroll.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 6;
        scroll.AddComponent<ObjectivesScrollComponent>();
        return page;
    }

    private static GameObject BuildQueuePage(Transform canvas)
    {
        var page = Page(QueuePageName, canvas);
        UiKit.Label("QueueTitle", page.Transform, new Vector2(-50, 222), new Vector2(220, 48), "Spawn queues", 26, PageInk);
        var queue = UiKit.Node(LevelEditor.QueueSetupObjectName, page.Transform, new Vector2(0, -30), new Vector2(330, 440));
        var content = UiKit.Node("Scroll View", queue.Transform, Vector2.Zero, new Vector2(330, 440));
        var viewport = UiKit.Node("Viewport", content.Transform, Vector2.Zero, new Vector2(330, 440));
        var rows = UiKit.Node("QueueSetupContent", viewport.Transform, Vector2.Zero, new Vector2(330, 440));
        var column = rows.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        // Added once the nested nodes down to QueueSetupContent are in place, so the component can
        // already find its row container when it starts.
        var setup = queue.AddComponent<QueueSetupComponent>();
        var add = TextButton("AddQueueRow", page.Transform, new Vector2(110, 222), "Add", PanelArt.ButtonGreen, 100);
        add.OnClick.AddListener(() => setup.OnAddBlockButtonPressed());
        return page;
    }

    private static GameObject BuildLevelsPage(Transform canvas)
    {
        var page = Page(LevelsPageName, canvas);
        page.AddComponent<LevelHandler>();
        var list = UiKit.Node(LevelHandler.LevelsPanelName, page.Transform, new Vector2(0, 30), new Vector2(330, 420));
        var panel = UiKit.Node(LevelHandler.PanelChildName, list.Transform, Vector2.Zero, new Vector2(330, 420));
        var grid = panel.AddComponent<GridLayoutGroup>();
        // Three columns of 100 with two gaps of 8 take 316 of the panel's 330. The cell has the
        // size of the level button template in EditorTemplates.
        grid.CellSize = new Vector2(100, 48);
        grid.Spacing = new Vector2(8, 8);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // Lets the list stand with no level chosen.
        panel.AddComponent<ToggleGroup>().AllowSwitchOff = true;
        var load = TextButton(LoadButtonName, page.Transform, new Vector2(0, -215), "Load", PanelArt.ButtonBlue, 160);
        load.OnClick.AddListener(load.GameObject.AddComponent<LoadButton>().LoadLevel);
        return page;
    }

    /// <summary>A progression's name as the pickers show it: words, not the identifier, so it fits its box.</summary>
    public static string ProgressionCaption(string name) => name.Replace('_', ' ');

    /// <summary>
    /// The name goes on the plate, which also holds the InputField, so finding the object by name
    /// and asking it for the field works, as EditorCheck does when it types the level id. The text
    /// itself sits on a child label.
    /// </summary>
    private static InputField NumberField(string name, Transform parent, Vector2 position, string text)
    {
        var plate = UiKit.Image(name, parent, position, new Vector2(180, 46), PanelArt.Counter, sliced: true);
        var label = UiKit.Label("Text", plate.Transform, new Vector2(0, 2), new Vector2(160, 40), string.Empty, 26, PageInk);
        label.RaycastTarget = false;
        label.Alignment = TextAlignment.MiddleLeft;
        var field = plate.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.CaretColor = PageInk;
        // The limit counts characters, so a minus sign uses one of the nine.
        field.CharacterLimit = NumberFieldLimit;
        field.SetTextWithoutNotify(text);
        field.Refresh();
        return field;
    }

    /// <summary>
    /// Returns a picker without options; the caller or a selector component on the same object
    /// fills it.
    /// </summary>
    private static Dropdown Choice(string name, Transform parent, Vector2 position)
    {
        var plate = UiKit.Image(name, parent, position, new Vector2(180, 46), PanelArt.Counter, sliced: true);
        var dropdown = plate.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = UiKit.Label("Caption", plate.Transform, new Vector2(0, 2), new Vector2(170, 40), string.Empty, 22, PageInk);
        dropdown.ItemHeight = 40;
        dropdown.ItemTextColor = PageInk;
        return dropdown;
    }

    private static Slider Slider(Transform parent, Vector2 position)
    {
        var track = UiKit.Image(LevelEditor.AvailableColorsSliderName, parent, position, new Vector2(180, 22), PanelArt.Counter, sliced: true);
        var fill = UiKit.Image("Fill", track.Transform, Vector2.Zero, Vector2.Zero, PanelArt.ButtonGreen, sliced: true);
        fill.RaycastTarget = false;
        var fillRect = fill.RectTransform;
        // Anchors at opposite corners with zero offsets stretch the fill over the whole track,
        // whatever its size, which agrees with the slider starting at its maximum.
        fillRect.AnchorMin = new Vector2(0, 0);
        fillRect.AnchorMax = new Vector2(1, 1);
        fillRect.OffsetMin = Vector2.Zero;
        fillRect.OffsetMax = Vector2.Zero;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fillRect;
        // At least one colour always stays available. The limits are set before the value so that
        // the value is within range when it arrives, and it is set silently because it is only the
        // starting state.
        slider.MinValue = 1;
        slider.MaxValue = GameConfig.ValidColors.Count;
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(GameConfig.ValidColors.Count);
        return slider;
    }

    private static void BuildToolsPanel(Transform canvas)
    {
        var frame = UiKit.Image("ToolsFrame", canvas, new Vector2(-182, -340), new Vector2(352, 600), PanelArt.Panel, sliced: true);
        // The frame is only a backdrop; clicks are for the tiles on it.
        frame.RaycastTarget = false;
        var panel = UiKit.Node(ToolsPanelName, frame.Transform, new Vector2(0, 0), new Vector2(328, 586));
        var caption = UiKit.Label(ToolCaption.ObjectName, canvas, new Vector2(-182, -12), new Vector2(352, 44), ToolCaption.NoTool, 26, PageInk);
        caption.GameObject.AddComponent<ToolCaption>().Panel = panel.Transform;
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(Cell, Cell);
        grid.Spacing = new Vector2(2, 2);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Tiles fill the grid in the order they are created, so the calls below fix the layout.
        // Rows step by 33, and 17 of them take 559 of the panel's 586.
        grid.ConstraintCount = 10;
        var group = panel.AddComponent<ToggleGroup>();
        // No tool is chosen when the editor opens, and the group must accept that; it is set
        // before the first toggle joins.
        group.AllowSwitchOff = true;
        foreach (var color in GameConfig.ValidColors)
        {
            // The object name is built from the colour, for example Color_Red, which EditorCheck
            // looks up to choose its paint.
            Tool<BlockColorButton>(panel.Transform, group, "Color_" + color, BlockViewMultiColor.GetColor(color)).BlockColor = color;
        }

        Tool<EraseBlockButton>(panel.Transform, group, "Erase", new Color(0.95f, 0.95f, 0.95f));
        Tool<AddGridTile>(panel.Transform, group, "Tile", new Color(0.55f, 0.75f, 0.95f));
        Tool<EraseGridTile>(panel.Transform, group, "NoTile", new Color(0.45f, 0.45f, 0.5f));
        Tool<JellyButton>(panel.Transform, group, "Jelly", new Color(0.95f, 0.55f, 0.8f));
        Tool<SiropinButton>(panel.Transform, group, "Syrup", new Color(0.8f, 0.5f, 0.2f));
        Tool<CottonCandyButton>(panel.Transform, group, "Candy", new Color(1f, 0.8f, 0.9f));
        Tool<CottonCandyTileButton>(panel.Transform, group, "CandyTile", new Color(0.95f, 0.7f, 0.85f));
        Tool<CageButton>(panel.Transform, group, "Cage", new Color(0.6f, 0.6f, 0.65f));
        Tool<PortalButton>(panel.Transform, group, "Portal", new Color(0.6f, 0.45f, 0.95f));
        Tool<DropButton>(panel.Transform, group, "Drop", new Color(1f, 0.95f, 0.7f));
        Tool<LightBlockerButton>(panel.Transform, group, "Light", new Color(1f, 0.9f, 0.3f));
        Tool<ColorBrickBlockerButton>(panel.Transform, group, "Brick_Red", new Color(0.75f, 0.35f, 0.3f)).Color = BlockColor.Red;
        // Only the medium bear has two directions, so the three sizes give four tools, named for
        // instance Bear_Medium_Vertical.
        foreach (var (bearType, direction) in new[] { (BearType.Small, BearDirection.Single), (BearType.Medium, BearDirection.Horizontal), (BearType.Medium, BearDirection.Vertical), (BearType.Big, BearDirection.Single) })
        {
            var bear = Tool<BearButton>(panel.Transform, group, "Bear_" + bearType + "_" + direction, new Color(0.75f, 0.55f, 0.4f));
            bear.BearType = bearType;
            bear.BearDirection = direction;
        }

        foreach (var type in new[] { SwitchConfig.SwitchType.Source, SwitchConfig.SwitchType.Corner, SwitchConfig.SwitchType.Target })
        {
            Tool<SwitchButton>(panel.Transform, group, "Switch_" + type, new Color(0.4f, 0.8f, 0.6f)).SwitchType = type;
        }

        // Fill and Clear act on the whole board at once, so they are plain buttons outside the
        // toggle group and never become the current tool. BoardController also ignores such
        // requests when they come through the pointer.
        ToolButton(panel.Transform, "Fill", new Color(0.5f, 0.85f, 0.45f)).AddComponent<FillButton>();
        ToolButton(panel.Transform, "Clear", new Color(0.9f, 0.45f, 0.4f)).AddComponent<ClearButton>();
        // Added last, so tiles it appends to the panel come after the fixed ones. It relies on the
        // templates registered at the start of Build.
        panel.AddComponent<AddModifiersToPanel>();
    }

    /// <summary>
    /// Returns the tool component, not the object, so callers can set its colour, type or
    /// direction; those values are not yet set while the component is being added.
    /// </summary>
    private static T Tool<T>(Transform panel, ToggleGroup group, string name, Color color)
        where T : EditorTool, new() => ToolToggle(panel, group, name, color).AddComponent<T>();

    /// <summary>A square tool toggle: a coloured tile that shows a ring while it is the tool in use.</summary>
    internal static GameObject ToolToggle(Transform panel, ToggleGroup? group, string name, Color color)
    {
        // Templates pass no panel and no group, so both may be null here, and a template's toggle
        // joins a group only after it has been placed.
        var plate = UiKit.Image(name, panel, Vector2.Zero, new Vector2(Cell, Cell), PanelArt.Counter, sliced: true);
        plate.Color = color;
        var toggle = plate.GameObject.AddComponent<Toggle>();
        var ring = UiKit.Image("On", plate.Transform, Vector2.Zero, new Vector2(Cell, Cell), PanelArt.Check);
        ring.RaycastTarget = false;
        toggle.Graphic = ring;
        toggle.TargetGraphic = plate;
        // Switched off before joining the group, so a new tile cannot disturb the tool already
        // chosen there.
        toggle.SetIsOnWithoutNotify(false);
        toggle.Group = group;
        return plate.GameObject;
    }

    /// <summary>
    /// Unlike ToolToggle, this has no ring and keeps no state; the name serves both as object name
    /// and as the caption on the tile.
    /// </summary>
    private static GameObject ToolButton(Transform panel, string name, Color color)
    {
        var plate = UiKit.Image(name, panel, Vector2.Zero, new Vector2(Cell, Cell), PanelArt.Counter, sliced: true);
        plate.Color = color;
        plate.GameObject.AddComponent<Button>().TargetGraphic = plate;
        UiKit.Label("Label", plate.Transform, Vector2.Zero, new Vector2(Cell, 20), name, 13, UiKit.Ink).RaycastTarget = false;
        return plate.GameObject;
    }
}

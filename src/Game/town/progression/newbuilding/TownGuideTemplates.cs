/*
 * Builds in code the object trees of the new-building popup, its building toggle and the
 * first-quest hint, and registers a builder for each under a fixed resource path. EnsureRegistered
 * has to run in the current engine context before one of these paths is loaded; BuildPopup itself
 * loads the toggle by path. Positions are measured from the canvas centre with y upwards. Node
 * names double as lookup paths, through which NewBuildingPopupButtons connects the buttons of the
 * finished popup. ColorTogglePoint repeats the arithmetic of the colour grid, so a change of
 * layout belongs in both places.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using FlowSystem;
using Vidararuv;
using ZEP.Vevevazi;
using ZEP.Popups;
using ZEP.Shell.Art;

namespace ZEP.LevelProgression;

/// <summary>
/// The templates the guided first quests and the new-building popup open through their flows: the new-building
/// popup with its building toggle, the call-to-action hint and the intro dialog. The popup leaves the middle of
/// the screen free, so the candidate building in the town stays in view.
/// </summary>
public static class TownGuideTemplates
{
    public const string Folder = "envelope/formlings/popups/";
    public const string NewBuildingPopup = Folder + "NewBuildingConstructionPopup";
    public const string NewBuildingWidgetTemplate = "envelope/formlings/NewBuildingWidget";
    public const string CallToActionHint = Folder + "FirstQuestCallToAction";
    /// <summary>
    /// BuildPopup names the buttons with this constant and the next, and NewBuildingPopupButtons
    /// finds them again under "bottom/" by the same names.
    /// </summary>
    public const string DoneButtonName = "DoneButton";
    public const string CloseButtonName = "CloseButton";

    /// <summary>
    /// ColorTogglePoint calculates from this size and SwatchSize too, so resizing here carries over
    /// to it; the literal offsets have to be changed by hand.
    /// </summary>
    public static readonly Vector2 TopSize = new(690f, 300f);
    public static readonly Vector2 BottomSize = new(700f, 420f);
    public const float WidgetSize = 150f;
    public const float SwatchSize = 78f;

    /// <summary>
    /// Marks the contexts already served. Keys are held weakly, so a context that is no longer used
    /// can be collected, and a new one gets its own registration.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();

    /// <summary>The middle of a colour toggle on the 720 x 1280 canvas, in pixels from the top left.</summary>
    public static Vector2 ColorTogglePoint(bool roof, HouseColor color)
    {
        // With a height of 1280 this is 640 - 150 - 40 = 450, the centre of the top plate. The row
        // centre below is then 172.5 - 4 = 168.5 to the left for the roof and to the right for the
        // walls.
        float topY = Screen.DesignHeight / 2f - TopSize.Y / 2f - 40f;
        float rowX = (roof ? -1f : 1f) * (TopSize.X / 4f - 4f);
        int column = (int)color % 3, line = (int)color / 3;
        // The offsets add up the nesting: -22 for the row in the plate, -18 for the grid in the
        // row, +40 for the first line in the grid. They cancel out, so the first line lies at 450
        // and the second at 364. The cell follows from the colour's number here but from its list
        // index in ColorRow, so both agree only while HouseColor counts from 0 without gaps.
        var place = new Vector2(rowX + (column - 1) * (SwatchSize + 16f), topY - 22f - 18f + 40f - line * (SwatchSize + 8f));
        return new Vector2(Screen.DesignWidth / 2f + place.X, Screen.DesignHeight / 2f - place.Y);
    }

    public static void EnsureRegistered()
    {
        // Without a current context nothing is registered or marked, so a later call can still do
        // the work.
        if (EngineContext.Current is not { } context || Registered.TryGetValue(context, out _)) return;
        // Marked before the work starts, so a nested call for the same context returns at once
        // instead of registering twice.
        Registered.Add(context, new object());
        PanelArt.EnsureRegistered();
        NewBuildingArt.EnsureRegistered();
        context.Resources.RegisterTemplate(NewBuildingWidgetTemplate, BuildWidget);
        context.Resources.RegisterTemplate(NewBuildingPopup, BuildPopup);
        context.Resources.RegisterTemplate(CallToActionHint, BuildCallToActionHint);
        TownIntroTemplates.EnsureRegistered();
    }

    private static GameObject BuildPopup()
    {
        GameObject root = PopupTemplates.Root("NewBuildingConstructionPopup", dark: false);

        // Top: the two colour rows, roof on the left and walls on the right.
        float topY = Screen.DesignHeight / 2f - TopSize.Y / 2f - 40f;
        GameObject top = UiKit.Node("top", root.Transform, new Vector2(0f, topY), TopSize);
        Image topPlate = UiKit.Image("plate", top.Transform, Vector2.Zero, TopSize, PanelArt.Panel, sliced: true);
        topPlate.RaycastTarget = true;
        TownPopupTemplates.HeaderRibbon(top.Transform, "PopupHeader", new Vector2(0f, TopSize.Y / 2f - 6f), new Vector2(440f, 96f), new Vector2(400f, 70f), "Pick its colours");
        ColorRow(top.Transform, "color_selector_left_background", new Vector2(-TopSize.X / 4f + 4f, -22f), "Roof", roof: true);
        ColorRow(top.Transform, "color_selector_right_background", new Vector2(TopSize.X / 4f - 4f, -22f), "Walls", roof: false);

        // Bottom: the buildings to choose from, what the quest gives and costs, and the build button.
        float bottomY = -Screen.DesignHeight / 2f + BottomSize.Y / 2f + 30f;
        // The centre is -640 + 210 + 30 = -400, so this plate covers -610 to -190. The top plate
        // covers 300 to 600, which leaves 490 units between the plates for the town.
        GameObject bottom = UiKit.Node("bottom", root.Transform, new Vector2(0f, bottomY), BottomSize);
        UiKit.Image("plate", bottom.Transform, Vector2.Zero, BottomSize, PanelArt.Panel, sliced: true).RaycastTarget = true;
        TownPopupTemplates.HeaderRibbon(bottom.Transform, "PopupHeader", new Vector2(0f, BottomSize.Y / 2f - 6f), new Vector2(460f, 96f), new Vector2(420f, 70f), "Choose a building");

        // The catalogue is 660 wide: four toggles of 150 with three gaps of 18 take 654 of it, and
        // a fifth would no longer fit at full size.
        GameObject catalog = UiKit.Node("building_catalog", bottom.Transform, new Vector2(0f, 60f), new Vector2(BottomSize.X - 40f, WidgetSize + 20f));
        GameObject scroll = UiKit.Node("scroll", catalog.Transform, Vector2.Zero, new Vector2(BottomSize.X - 40f, WidgetSize + 20f));
        GameObject viewport = UiKit.Node("Viewport", scroll.Transform, Vector2.Zero, new Vector2(BottomSize.X - 40f, WidgetSize + 20f));
        GameObject container = UiKit.Node("building_container", viewport.Transform, Vector2.Zero, new Vector2(BottomSize.X - 40f, WidgetSize + 20f));
        HorizontalLayoutGroup row = container.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 18f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        container.AddComponent<ToggleGroup>();

        Image people = UiKit.Image("PopulationReward", bottom.Transform, new Vector2(-230f, -76f), new Vector2(190f, 74f), PanelArt.Counter, sliced: true);
        people.RaycastTarget = false;
        UiKit.Image("icon", people.Transform, new Vector2(-58f, 0f), new Vector2(60f, 60f), NewBuildingArt.People).RaycastTarget = false;
        Text population = UiKit.Label("value", people.Transform, new Vector2(28f, 2f), new Vector2(120f, 60f), "+0", 38f, UiKit.Ink);
        Image levels = UiKit.Image("LevelCost", bottom.Transform, new Vector2(230f, -76f), new Vector2(190f, 74f), PanelArt.Counter, sliced: true);
        levels.RaycastTarget = false;
        UiKit.Image("icon", levels.Transform, new Vector2(-62f, 0f), new Vector2(56f, 56f), NewBuildingArt.Hammer).RaycastTarget = false;
        Text cost = UiKit.Label("value", levels.Transform, new Vector2(24f, 2f), new Vector2(130f, 60f), "0 levels", 30f, UiKit.Ink);

        UiKit.Button(DoneButtonName, bottom.Transform, new Vector2(0f, -150f), new Vector2(300f, 100f), PanelArt.ButtonGreen, "Build!", 46f);
        UiKit.Button(CloseButtonName, bottom.Transform, PopupTemplates.CloseButtonPlace(BottomSize), new Vector2(86f, 86f), PanelArt.CloseButton, null);

        NewBuildingConstructionPopup popup = root.AddComponent<NewBuildingConstructionPopup>();
        // Loaded by path, so the widget template must already be registered; EnsureRegistered does
        // that before it registers this popup.
        popup.NewBuildingWidgetFormling = Resources.Load<GameObject>(NewBuildingWidgetTemplate);
        // Both texts sit in nodes named "value", so the popup receives them by reference; "+0" and
        // "0 levels" are only their starting texts.
        popup.PopulationRewardLabel = population;
        popup.LevelCostLabel = cost;
        // Added after the buttons and the popup component, because its Awake looks for both.
        root.AddComponent<NewBuildingPopupButtons>();
        PopupTemplates.AddPopAnimation(root, "bottom", null);
        return root;
    }

    /// <summary>
    /// Lays out one toggle for each HouseColor value, three to a line; the roof flag is only passed
    /// on to pick the swatch tints.
    /// </summary>
    private static void ColorRow(Transform parent, string name, Vector2 at, string caption, bool roof)
    {
        var size = new Vector2(TopSize.X / 2f - 30f, 210f);
        Image background = UiKit.Image(name, parent, at, size, PanelArt.Counter, sliced: true);
        background.RaycastTarget = false;
        UiKit.Label("caption", background.Transform, new Vector2(0f, size.Y / 2f - 26f), new Vector2(size.X, 40f), caption, 32f, UiKit.TextDark);
        GameObject grid = UiKit.Node("colors", background.Transform, new Vector2(0f, -18f), new Vector2(size.X, 170f));
        grid.AddComponent<ToggleGroup>();
        HouseColor[] colors = Enum.GetValues<HouseColor>();
        for (int i = 0; i < colors.Length; i++)
        {
            int column = i % 3, line = i / 3;
            // Columns lie at -94, 0 and 94, and lines at 40, -46 and so on downwards. Three
            // swatches with their gaps take 266 of the row's 315 units.
            var place = new Vector2((column - 1) * (SwatchSize + 16f), 40f - line * (SwatchSize + 8f));
            ColorToggle(grid.Transform, colors[i], place, roof);
        }
    }

    private static void ColorToggle(Transform parent, HouseColor color, Vector2 at, bool roof)
    {
        // The node name holds the colour but not the row, so the same names occur under roof and
        // walls and a search has to start from the right row.
        Image ring = UiKit.Image("color_" + color, parent, at, new Vector2(SwatchSize, SwatchSize), NewBuildingArt.Ring);
        Toggle toggle = ring.GameObject.AddComponent<Toggle>();
        // With no target graphic the toggle has no image of its own to tint, so the ring gets its
        // starting colour by hand below.
        toggle.TargetGraphic = null;

        // The ring lights up gold round the chosen colour and stays a soft white round the others.
        toggle.Colors = new ColorBlock(new Color(1f, 1f, 1f, 0.55f), new Color(1f, 0.72f, 0.1f), new Color(1f, 0.85f, 0.4f), new Color(1f, 1f, 1f, 0.3f));
        ring.Color = toggle.Colors.Normal;
        Image swatch = UiKit.Image("swatch", ring.Transform, Vector2.Zero, new Vector2(SwatchSize - 18f, SwatchSize - 18f), NewBuildingArt.Swatch);
        swatch.Color = NewBuildingArt.SwatchColor(color, roof);
        // Swatch and check mark ignore raycasts, so a tap on them reaches the ring, which carries
        // the toggle.
        swatch.RaycastTarget = false;
        Image check = UiKit.Image("check", ring.Transform, new Vector2(SwatchSize / 2f - 12f, -SwatchSize / 2f + 12f), new Vector2(34f, 34f), PanelArt.Check);
        check.RaycastTarget = false;
        toggle.Graphic = check;
        BuildingColorSelectorButton button = ring.GameObject.AddComponent<BuildingColorSelectorButton>();
        button.SelectedColor = color;
    }

    private static GameObject BuildWidget()
    {
        var root = new GameObject("NewBuildingWidget") { Layer = 5 };
        RectTransform.Of(root).SizeDelta = new Vector2(WidgetSize, WidgetSize);
        // NewBuildingWidget fetches its Image and Toggle from its own object, so the frame and the
        // toggle both belong on the root rather than on a child.
        Image frame = root.AddComponent<Image>();
        frame.Sprite = Resources.Load<Sprite>(NewBuildingArt.FrameOff);
        frame.Type = ImageType.Sliced;
        Toggle toggle = root.AddComponent<Toggle>();
        // The two sprite slots serve as storage: NewBuildingWidget.OnValueChanged copies this one
        // to the frame when the toggle goes off and the next one when it goes on.
        toggle.DisabledSprite = Resources.Load<Sprite>(NewBuildingArt.FrameOff);
        toggle.HighlightedSprite = Resources.Load<Sprite>(NewBuildingArt.FrameOn);
        toggle.TargetGraphic = null;
        // Created without a sprite, since the building is not known yet; NewBuildingWidget.Start
        // fills it from its BuildingData, finding the node by this name.
        Image thumbnail = UiKit.Image(NewBuildingWidget.ThumbnailName, root.Transform, new Vector2(0f, 2f), new Vector2(WidgetSize - 26f, WidgetSize - 26f), null);
        thumbnail.RaycastTarget = false;
        thumbnail.PreserveAspect = true;
        Image check = UiKit.Image("check", root.Transform, new Vector2(WidgetSize / 2f - 16f, -WidgetSize / 2f + 16f), new Vector2(44f, 44f), PanelArt.Check);
        check.RaycastTarget = false;
        toggle.Graphic = check;
        // NewBuildingWidget.Start switches this node off, so the cost is not seen under the
        // toggle.
        GameObject cost = UiKit.Node(NewBuildingWidget.CostName, root.Transform, new Vector2(0f, -WidgetSize / 2f - 16f), new Vector2(WidgetSize, 30f));
        UiKit.Label("value", cost.Transform, Vector2.Zero, new Vector2(WidgetSize, 30f), string.Empty, 24f, UiKit.TextDark);
        root.AddComponent<NewBuildingWidget>();
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A hint banner over the town; it takes no taps, so the giver below it stays clickable, and it goes as soon as
    /// the call to action is answered or anything else takes the screen.
    /// </summary>
    private static GameObject BuildCallToActionHint()
    {
        GameObject root = PopupTemplates.Root("FirstQuestCallToAction", dark: false);
        float y = Screen.DesignHeight / 2f - 120f;
        Image plate = UiKit.Image(CallToActionBanner.PlateName, root.Transform, new Vector2(0f, y), new Vector2(600f, 120f), PanelArt.Panel, sliced: true);
        plate.RaycastTarget = false;

        // Hidden until its guard has seen the marker it speaks of.
        plate.GameObject.SetActive(false);
        // Sits on the root because the plate is inactive: the root stays active, so the banner can
        // run and bring the plate up.
        root.AddComponent<CallToActionBanner>();
        UiKit.Image("finger", plate.Transform, new Vector2(-240f, 0f), new Vector2(84f, 84f), TownHudArt.Finger).RaycastTarget = false;
        UiKit.Label("text", plate.Transform, new Vector2(40f, 2f), new Vector2(480f, 100f), "Tap the neighbour\nwith the arrow to build!", 34f, UiKit.Ink);
        PopupTemplates.AddPopAnimation(root, CallToActionBanner.PlateName, null);
        return root;
    }
}

/// <summary>Wires the popup's build and close buttons once it exists (a copied template keeps no closures).</summary>
public sealed class NewBuildingPopupButtons : Component
{
    protected override void Awake()
    {
        // Needs the popup on the same object and does nothing without it. A button missing from
        // its path is skipped, and the other is still connected.
        if (GetComponent<NewBuildingConstructionPopup>() is not { } popup) return;
        Transform.Find("bottom/" + TownGuideTemplates.DoneButtonName)?.GetComponent<Button>()?.OnClick.AddListener(popup.OnBuildButtonClicked);
        Transform.Find("bottom/" + TownGuideTemplates.CloseButtonName)?.GetComponent<Button>()?.OnClick.AddListener(popup.OnCloseButtonClicked);
    }
}

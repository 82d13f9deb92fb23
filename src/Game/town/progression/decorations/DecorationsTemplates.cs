/*
 * Builds the decorations' screens as trees of nodes, with no authored assets for their layout.
 * EnsureRegistered ties each resource path to a private builder method, once per engine context,
 * and the screens are then loaded by path like any other resource. The strip's builder itself
 * loads the item and the tutorial marker by path, so those two must be registered before it runs.
 * The builders set out the nodes and hand references to the attached components; stock counts,
 * thumbnails and other live content start blank or as placeholders. AddHudButton stands apart: it
 * adds a button straight to a living HUD and registers the templates on its way.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using ZEP.Popups;
using ZEP.Shell.Art;

namespace ZEP.LevelProgression;

/// <summary>
/// The decorations' popups built by code in the town popups' style: the strip along the bottom of the screen with
/// its items (the town stays open above it), the tutorial's bubble, the decoration-won popup, the end-of-content
/// popup, and the HUD's decorations button.
/// </summary>
public static class DecorationsTemplates
{
    /// <summary>
    /// These paths serve both as registration keys and as load keys, so a path changed here must
    /// still match whatever loads it.
    /// </summary>
    public const string DecorationsPopup = TownPopupTemplates.Folder + "DecorationsPopup";
    public const string DecorationsTutorialPopupPath = TownPopupTemplates.Folder + "DecorationsTutorialPopup";
    public const string DecorationUnlockedPopupPath = TownPopupTemplates.Folder + "DecorationUnlockedPopup";
    public const string EndOfContentPopup = "formlings/Popups/EndOfContentPopup";
    public const string DecorationItem = "envelope/formlings/decorations/DecorationItem";
    public const string CallToAction = "envelope/formlings/decorations/DecorationsTutorialCallToAction";
    public const string HudButtonName = "decorations_button";

    /// <summary>One item's slot along the strip; five decorations fill the strip's window.</summary>
    public static readonly Vector2 ItemSize = new(112, 150);

    /// <summary>The strip's middle on the design canvas (from the middle, y up).</summary>
    public static readonly Vector2 StripPlace = new(0, -500);

    /// <summary>
    /// Five slots of 112 make the 560 width; the 160 height leaves 5 units above and below a
    /// 150-high item. TownDecorationsCheck works out the first item's screen point from this,
    /// StripPlace and ItemSize: 0 - 280 + 56 puts it 224 left of the middle.
    /// </summary>
    public static readonly Vector2 StripWindow = new(560, 160);

    /// <summary>
    /// Keyed weakly by engine context, so the table does not keep a finished context alive, and a
    /// new context gets its own registration.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();

    public static void EnsureRegistered()
    {
        // Without a store there is nothing to register, so repeated calls end here and callers may
        // call this freely.
        if (TownPopupTemplates.FirstRegistration(Registered, "Decorations popups") is not { } store)
        {
            return;
        }

        DecorationsArt.EnsureRegistered();
        TownHudArt.EnsureRegistered();
        PopupTemplates.EnsureRegistered();
        // The item and the marker go in ahead of the strip, whose builder loads both by path.
        store.RegisterTemplate(DecorationItem, Item);
        store.RegisterTemplate(CallToAction, Marker);
        store.RegisterTemplate(DecorationsPopup, Popup);
        store.RegisterTemplate(DecorationsTutorialPopupPath, TutorialBubble);
        store.RegisterTemplate(DecorationUnlockedPopupPath, Unlocked);
        store.RegisterTemplate(EndOfContentPopup, EndOfContent);
    }

    private static GameObject Item()
    {
        var root = new GameObject("DecorationItem") { Layer = 5 };
        RectTransform rect = RectTransform.Of(root);
        rect.SizeDelta = ItemSize;
        // Placed from the strip content's left edge.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        Image frame = root.AddComponent<Image>();
        frame.Sprite = PanelArt.Get(DecorationsArt.ItemFrame);
        frame.Type = ImageType.Sliced;
        // The frame's picture is chosen by the item (new, in stock, out of stock); the press shows on a veil of its own.
        Image veil = UiKit.Image("press", root.Transform, Vector2.Zero, ItemSize - new Vector2(8, 8), null);
        veil.Color = new Color(1f, 1f, 1f, 0f);
        // The veil lies over the frame but takes no hits, so the pointer reaches the root, where
        // the button sits.
        veil.RaycastTarget = false;
        DecorationsButton button = root.AddComponent<DecorationsButton>();
        button.TargetGraphic = veil;
        button.Colors = ColorBlock.Default;
        // The three sprite slots carry the new, ordinary and empty frames, so their names do not
        // tell what each picture means here.
        button.HighlightedSprite = PanelArt.Get(DecorationsArt.ItemFrameNew);
        button.PressedSprite = PanelArt.Get(DecorationsArt.ItemFrame);
        button.DisabledSprite = PanelArt.Get(DecorationsArt.ItemFrameEmpty);
        // It has no picture yet; it spans -34 to 62 in height, so the amount plate below, whose
        // top is at -32, overlaps it by 2 units.
        UiKit.Image("thumbnail", root.Transform, new Vector2(0, 14), new Vector2(96, 96), null).RaycastTarget = false;
        Image plate = UiKit.Image("amount", root.Transform, new Vector2(0, -52), new Vector2(74, 40), PanelArt.Counter, sliced: true);
        plate.RaycastTarget = false;
        UiKit.Label("text", plate.Transform, new Vector2(0, 1), new Vector2(70, 34), "x0", 28, UiKit.Ink);
        // Centred at (38, 56) and 44 wide, the star reaches 60 across and 78 up, poking 4 units
        // past the slot's right edge and 3 past its top.
        Image star = UiKit.Image("new_highlight", root.Transform, new Vector2(38, 56), new Vector2(44, 44), DecorationsArt.NewStar);
        star.RaycastTarget = false;
        UiKit.Label("text", star.Transform, new Vector2(0, 0), new Vector2(40, 20), "NEW", 13, Color.White);
        DecorationItemComponent item = root.AddComponent<DecorationItemComponent>();
        // Each run of the builder makes its own material, which the item receives as its
        // out-of-stock look.
        var greyed = new Material("decoration_out_of_stock");
        greyed.SetColor(Material.ColorProperty, new Color(0.62f, 0.62f, 0.66f, 0.75f));
        greyed.SetFloat(Material.HighlightProperty, 0.35f);
        item.DisabledMaterial = greyed;
        return root;
    }

    /// <summary>A finger under the first decoration, bobbing up towards it.</summary>
    private static GameObject Marker()
    {
        var root = new GameObject("DecorationsTutorialCallToAction") { Layer = 5 };
        RectTransform.Of(root).SizeDelta = new Vector2(80, 80);
        Image finger = UiKit.Image("finger", root.Transform, new Vector2(0, -96), new Vector2(80, 80), TownHudArt.Finger);
        finger.RaycastTarget = false;
        var bob = new AnimationClip("bob");
        // The curve finds its target by the child's name, so "finger" must match the node above.
        // It starts and ends at -96, the height the finger was placed at, so a repeat has no jump;
        // the rise is 18 units.
        bob.AddCurve("finger", "LocalPosition.Y", AnimationCurve.Smooth((0f, -96f), (0.45f, -78f), (0.9f, -96f)));
        TownHudTemplates.AddRestingAnimator(root, bob);
        return root;
    }

    private static GameObject Popup()
    {
        GameObject root = PopupTemplates.Root("DecorationsPopup", dark: false);
        Image background = UiKit.Image("ContainerBackground", root.Transform, StripPlace + new Vector2(0, 10), new Vector2(680, 250), DecorationsArt.Strip, sliced: true);
        // The backing plate takes hits, so a tap on it between the controls does not fall through
        // to what lies behind.
        background.RaycastTarget = true;

        GameObject middle = UiKit.Node("MiddleElements", root.Transform, StripPlace + new Vector2(0, 130), new Vector2(680, 100));
        TownPopupTemplates.HeaderRibbon(middle.Transform, "header", new Vector2(-70, 0), new Vector2(400, 92), new Vector2(360, 64), "Decorations").RaycastTarget = false;
        // Its offset counts from the middle node at -370, so it sits at -618 and spans -640 to
        // -596, just under the scroll window's bottom edge at -580.
        Image hint = UiKit.Image("hint", middle.Transform, new Vector2(-70, -248), new Vector2(440, 44), PanelArt.Counter, sliced: true);
        hint.RaycastTarget = false;
        UiKit.Label("text", hint.Transform, new Vector2(0, 1), new Vector2(420, 36), "Tap one, or drag it up into town", 24, UiKit.Ink, bold: false);

        GameObject window = UiKit.Node("DecorationScrollRect", root.Transform, StripPlace, StripWindow);
        // The window takes the drags that start between items.
        Image catcher = window.AddComponent<Image>();
        catcher.Color = new Color(1f, 1f, 1f, 0f);
        GameObject content = UiKit.Node("content", window.Transform, Vector2.Zero, Vector2.Zero);
        RectTransform contentRect = RectTransform.Of(content);
        // Anchored to the window's left edge and stretched over its height, with the pivot on the
        // left, so widening the content grows it rightwards and the first item stays at the left.
        // The width starts at zero.
        contentRect.AnchorMin = new Vector2(0f, 0f);
        contentRect.AnchorMax = new Vector2(0f, 1f);
        contentRect.Pivot = new Vector2(0f, 0.5f);
        DecorationsScrollRect strip = window.AddComponent<DecorationsScrollRect>();
        strip.Content = contentRect;
        // Only sideways drags scroll; an upward drag is left for pulling a decoration out into the
        // town.
        strip.Vertical = false;

        // A child of the root rather than of MiddleElements, so hiding that group leaves this
        // button in place. It starts at x 165, 35 units right of the header's end at 130.
        Button back = UiKit.Button("ReturnButton", root.Transform, StripPlace + new Vector2(250, 130), new Vector2(170, 84), PanelArt.ButtonGreen, "Done", 36);
        DecorationsPopupController controller = root.AddComponent<DecorationsPopupController>();
        controller.ReturnButton = back;
        // Loaded by path, so this and the marker below rely on EnsureRegistered having run.
        controller.DecorationWidgetFormling = Resources.Load<GameObject>(DecorationItem);
        controller.DecorationContainer = content;
        controller.MiddleElements = middle;
        controller.DecorationScrollRect = strip;
        controller.ContainerBackground = background.GameObject;
        controller.DecorationsTutorialCallToActionFormling = Resources.Load<GameObject>(CallToAction);
        root.AddComponent<BackButtonHandler>();
        return root;
    }

    /// <summary>
    /// DecorationsTutorialPopup looks up its text, picture and dark-layer button by node name in
    /// Awake, so renaming those nodes breaks the link silently: each lookup skips what it cannot
    /// find.
    /// </summary>
    private static GameObject TutorialBubble()
    {
        GameObject root = PopupTemplates.Root("DecorationsTutorialPopup", dark: true);
        // A tap anywhere goes on: the dark layer takes it (the popup binds it, so each copy calls its own).
        root.Transform.Find(PopupTemplates.DarkLayerName)?.GameObject.AddComponent<Button>();
        root.AddComponent<DecorationsTutorialPopup>();
        TownPopupTemplates.HostBubble(root, tapHint: true);
        return root;
    }

    private static GameObject Unlocked()
    {
        var size = new Vector2(560, 600);
        GameObject root = TownPopupTemplates.TitledPanel("DecorationUnlockedPopup", "New decoration!", size, out Transform body);
        Image thumbnail = UiKit.Image("thumbnail", body, new Vector2(0, 90), new Vector2(200, 200), null);
        thumbnail.RaycastTarget = false;
        Image plate = UiKit.Image("plate", body, new Vector2(0, -60), new Vector2(180, 70), PanelArt.Counter, sliced: true);
        plate.RaycastTarget = false;
        Text amount = UiKit.Label("amount", plate.Transform, new Vector2(0, 2), new Vector2(170, 60), string.Empty, 40, UiKit.Ink);
        DecorationUnlockedPopup popup = root.AddComponent<DecorationUnlockedPopup>();
        // The popup gets direct references to the blank picture and the empty amount, so these
        // nodes can be renamed or moved without breaking it.
        popup.DecorationThumbnail = thumbnail;
        popup.DecorationAmount = amount;
        TownPopupTemplates.FlowButtonOn(body, "OkButton", new Vector2(0, -190), "OK", width: 280);
        PopupTemplates.AddPopAnimation(root, "popup_body", null);
        return root;
    }

    private static GameObject EndOfContent()
    {
        var size = new Vector2(600, 720);
        GameObject root = TownPopupTemplates.TitledPanel("EndOfContentPopup", "Town complete!", size, out Transform body);
        UiKit.Image("star", body, new Vector2(0, 150), new Vector2(200, 200), TownHudArt.RankStar).RaycastTarget = false;
        UiKit.Label("text", body, new Vector2(0, -40), new Vector2(540, 130), "You have built every house in town.\nNew neighbours are on their way!", 30, bold: false);
        Image plate = UiKit.Image("userid_plate", body, new Vector2(0, -170), new Vector2(540, 70), PanelArt.Counter, sliced: true);
        plate.RaycastTarget = false;
        // The label takes its name from the controller's own constant, which keeps the two in
        // step; it is empty until filled.
        UiKit.Label(EndGameController.UserIdLabelName, plate.Transform, new Vector2(0, 2), new Vector2(520, 60), string.Empty, 20, UiKit.Ink, bold: false);
        UiKit.Label("hint", body, new Vector2(0, -290), new Vector2(540, 40), "Tap anywhere to go on", 26, bold: false);
        root.AddComponent<EndGameController>();
        PopupTemplates.AddPopAnimation(root, "popup_body", null);
        return root;
    }

    /// <summary>The decorations button above the task-list button, with its new-decoration mark.</summary>
    public static Button AddHudButton(EnvelopeHudHandler hud)
    {
        // Makes the templates and art available before the button needs its pictures, whether or
        // not a popup was opened first.
        EnsureRegistered();
        Transform parent = hud.Transform.Find("Bottom") ?? hud.Transform;
        // TownDecorationsCheck.HudButtonPoint repeats the offset (280, -428) from the screen's
        // middle as plain numbers, so move both together.
        Button button = UiKit.Button(HudButtonName, parent, new Vector2(280, -428), new Vector2(104, 104), PanelArt.ButtonBlue, null);
        UiKit.Image("icon", button.Transform, new Vector2(0, 4), new Vector2(84, 84), DecorationsArt.HudIcon).RaycastTarget = false;
        Image mark = UiKit.Image("mark_alert", button.Transform, new Vector2(40, 40), new Vector2(44, 44), TownHudArt.Alert);
        mark.RaycastTarget = false;
        mark.GameObject.SetActive(false);
        button.OnClick.AddListener(hud.OnDecorationsClicked);
        hud._decorationAlertMark = mark.GameObject;
        // The button is switched off while the component is added, so that the component wakes
        // only after its mark object has been assigned.
        button.GameObject.SetActive(false);
        button.GameObject.AddComponent<DecorationEnvelopeButtonComponent>().NewItemAvailableObject = mark.GameObject;
        button.GameObject.SetActive(true);
        // Comes last because it needs the alert mark handed to the HUD above; the mark was hidden
        // when built, and this brings it up to date.
        hud.UpdateDecorationsAlertMark();
        return button;
    }
}

/*
 * Builds the game's popups in code and registers one builder per resource path with the current
 * engine world. PopupManager calls EnsureRegistered before it loads a template, so the paths exist
 * by the time they are asked for. The builders share Root for the canvas and dark layer, Body for
 * the titled panel, and AddPopAnimation or AddAnimator for the motion. Controllers, text overrides
 * and animation curves find their parts by child name or path, so a renamed child must be renamed
 * on both sides.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using ZEP.Hud;
using ZEP.Game.Tutorials;
using ZEP.Shell.Art;

namespace ZEP.Popups;

/// <summary>
/// The popups' templates, built by code under the resource paths the popup manager loads. Each keeps the child
/// names the controllers and the text overrides look for ("popup_body/PopupHeader/title", "CloseButton", ...).
/// </summary>
public static class PopupTemplates
{
    public const string DarkLayerName = PopupManager.UI_DARK_LAYER;

    /// <summary>
    /// Remembers which worlds already have the templates. The keys are held weakly, so an entry
    /// does not keep a finished world alive, and a new world gets its own registration.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();

    private static readonly Vector2 BodySize = new(620, 820);

    /// <summary>Registers every popup template into the current world, once.</summary>
    public static void EnsureRegistered()
    {
        // A running world is a precondition here; PopupManager.Instantiate returns null before
        // this call when there is none.
        EngineContext context = EngineContext.Current ?? throw new InvalidOperationException("Popup templates are registered into a running engine world.");
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        Registered.Add(context, new object());
        GameSortingLayers.EnsureDefined();
        PanelArt.EnsureRegistered();
        ResourceStore store = context.Resources;
        // What is registered is a builder, not a finished object. The path must equal the one
        // ShowPopup puts together: "formlings/Popups/" plus "GenericPopup".
        store.RegisterTemplate(PopupManager.PopupsFolder + PopupManager.GenericPopupName, () => Generic(PopupManager.GenericPopupName, "Level", "Play!", null));
        store.RegisterTemplate(PopupManager.WinPopupTemplate, () => Generic(PopupManager.WinPopupName, "Level", "Continue", PanelArt.WinImage));
        store.RegisterTemplate(PopupManager.LosePopupTemplate, () => Generic(PopupManager.LosePopupName, "Level", "Retry", PanelArt.LoseImage));
        store.RegisterTemplate(PopupManager.OptionsTemplate, Settings);
        store.RegisterTemplate(PopupManager.QuitLevelTemplate, () => Confirmation("QuitLevelConfirmationPopup", "Quit level?", "Leave this level?\nThe life it took is lost.", "Quit", typeof(IngameQuitLevelConfirmation)));
        store.RegisterTemplate(PopupManager.QuitAppTemplate, () => Confirmation("QuitAppConfirmationPopup", "Quit game?", "Your town will wait for you.", "Quit", typeof(QuitAppConfirmation)));
        store.RegisterTemplate(PopupManager.MainMenuOptionsTemplate, MainMenuOptions);
        store.RegisterTemplate(PopupManager.SwipeObjectiveTemplate, SwipeObjective);
        store.RegisterTemplate(PopupManager.WowEffectTemplate, WowEffect);
        store.RegisterTemplate(PopupManager.LexiconTemplate, Lexicon);
        store.RegisterTemplate(PopupManager.TutorialTemplate, Tutorial);
        store.RegisterTemplate(PopupManager.ObjectiveWidgetTemplate, ObjectiveWidget);
    }

    /// <summary>
    /// Makes the popup's root with a canvas on the popups' sorting layer. With dark set, the
    /// dimming layer becomes the first child, ahead of the panel that the caller adds next.
    /// </summary>
    internal static GameObject Root(string name, bool dark)
    {
        var root = new GameObject(name) { Layer = 5 };
        UiKit.Canvas(root, ZepComponent.POPUPS_LAYER_NAME);
        if (dark)
        {
            // PopupManager.SetDarkLayerVisibility finds this object by its name and switches the
            // Image on it, so both must stay.
            GameObject layer = UiKit.Stretched(DarkLayerName, root.Transform);
            layer.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
            layer.AddComponent<UIDarkLayer>();
        }

        return root;
    }

    // The close button's middle, in the panel's own frame: just inside its top-right corner.
    internal static Vector2 CloseButtonPlace(Vector2 panel) => new((panel.X / 2) - 50, (panel.Y / 2) - 50);

    /// <summary>
    /// Builds the panel and its ribbon and returns the panel's transform, so that whatever the
    /// caller adds lands below "popup_body", where PopupManager looks for text and image overrides.
    /// </summary>
    internal static Transform Body(GameObject root, string title, Vector2 size)
    {
        Image body = UiKit.Image("popup_body", root.Transform, new Vector2(0, -20), size, PanelArt.Panel, sliced: true);
        // The ribbon straddles the panel's top edge. For a panel 820 high its middle is at 410 -
        // 10 = 400, and at 110 high it reaches from 345 to 455, past the edge at 410.
        Image header = UiKit.Image("PopupHeader", body.Transform, new Vector2(0, (size.Y / 2) - 10), new Vector2(440, 110), PanelArt.HeaderRibbon, sliced: true);
        UiKit.Label("title", header.Transform, new Vector2(0, 8), new Vector2(400, 80), title, 48, UiKit.Ink);
        return body.Transform;
    }

    /// <summary>
    /// Shared by the generic, win and lose popups. The title and button label given here are
    /// defaults, which ShowPopup overwrites when the caller's PopupGenericData has an entry for
    /// their paths.
    /// </summary>
    private static GameObject Generic(string name, string title, string accept, string? decoration)
    {
        GameObject root = Root(name, dark: true);
        // Only the win and lose popups carry their own name as a tag; the generic one stays
        // "Untagged".
        root.Tag = name is PopupManager.WinPopupName or PopupManager.LosePopupName ? name : "Untagged";
        Transform body = Body(root, title, BodySize);
        // The generic popup passes no decoration, so its picture has no sprite until an entry in
        // PopupGenericData.Images supplies one.
        Image image = UiKit.Image(PopupGenericData.POPUP_DECORATION_IMAGE, body, new Vector2(0, 190), new Vector2(220, 220), decoration);
        image.RaycastTarget = false;
        // This node's name and those of its children form the paths in PopupGenericData and
        // PopupManager.ObjectivePanelPath, such as "Description/DescriptionText".
        GameObject description = UiKit.Node("Description", body, new Vector2(0, -60), new Vector2(540, 280));
        UiKit.Label("DescriptionHeader", description.Transform, new Vector2(0, 110), new Vector2(520, 50), "Objective", 36);
        UiKit.Label("DescriptionText", description.Transform, new Vector2(0, 55), new Vector2(520, 60), string.Empty, 28, bold: false);
        GameObject icons = UiKit.Node("DescriptionIconPanel", description.Transform, new Vector2(0, -60), new Vector2(520, 150));
        // PopupManager.FillObjectives adds no icons to a panel without a layout group, so this
        // component is needed for the objectives to appear.
        GridLayoutGroup grid = icons.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(130, 130);
        // One row only: four cells of 130 take exactly the panel's width of 520.
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = TextAnchor.MiddleCenter;

        // Square cells, four across the panel, whatever width the panel is given: a level has at most four objectives.
        icons.AddComponent<GridLayoutAutoResize>().HorizontalElements = 4;
        UiKit.Button("AcceptButton", body, new Vector2(0, -320), new Vector2(320, 110), PanelArt.ButtonGreen, accept, 44);
        // On the panel, inside its top corner: it pops in and out with the panel as one piece.
        UiKit.Button(PopupGenericController.CloseButtonName, body, CloseButtonPlace(BodySize), new Vector2(90, 90), PanelArt.CloseButton, null);
        root.AddComponent<PopupGenericController>();
        root.AddComponent<BackButtonHandler>();
        if (name == PopupManager.WinPopupName)
        {
            // The confetti area is the panel less 40 each way, 580 by 780.
            WinConfetti.AddTo(body, BodySize - new Vector2(40, 40));
        }

        if (name == PopupManager.LosePopupName)
        {
            PopupLoseController lose = root.AddComponent<PopupLoseController>();
            // Only the title is wired. With no ObjectivesPanel set,
            // PopupLoseController.FillObjectives returns at once, and the lose popup's icons come
            // from PopupManager.FillObjectives alone, so each objective is drawn once.
            lose.TitleText = body.Find("PopupHeader/title")?.GetComponent<Text>();
        }

        // Naming an end event is what gives these popups a hide state; the other callers pass null
        // and get the pop-in only.
        AddPopAnimation(root, "popup_body", "OnHidePopupAnimationEnd");
        return root;
    }

    private static GameObject Settings()
    {
        GameObject root = Root("IngamePopupSettings", dark: true);
        Transform body = Body(root, "Settings", new Vector2(560, 560));
        UiKit.Label("MusicLabel", body, new Vector2(-90, 100), new Vector2(260, 60), "Music", 38);
        UiKit.Toggle("MusicToggle", body, new Vector2(150, 100));
        UiKit.Label("SoundLabel", body, new Vector2(-90, 0), new Vector2(260, 60), "Sound", 38);
        UiKit.Toggle("SoundToggle", body, new Vector2(150, 0));
        UiKit.Button("ExitButton", body, new Vector2(0, -160), new Vector2(320, 100), PanelArt.ButtonOrange, "Quit level", 38);
        // The size must match the one given to Body, or the button leaves its corner. Here the
        // place is 280 - 50 = 230 both ways, so a button 90 wide ends at 275, 5 inside the panel's
        // edge.
        UiKit.Button(PopupGenericController.CloseButtonName, body, CloseButtonPlace(new Vector2(560, 560)), new Vector2(90, 90), PanelArt.CloseButton, null);
        root.AddComponent<IngamePopupSettings>();
        root.AddComponent<BackButtonHandler>();
        AddPopAnimation(root, "popup_body", null);
        return root;
    }

    /// <summary>
    /// Builds a two-button question. PopupManager opens it through ShowCounted, which applies no
    /// PopupGenericData, so the wording comes from these arguments. The controller must be a
    /// component type, since it is added to the root by its Type.
    /// </summary>
    private static GameObject Confirmation(string name, string title, string text, string accept, Type controller)
    {
        GameObject root = Root(name, dark: true);
        Transform body = Body(root, title, new Vector2(560, 520));
        UiKit.Label("DescriptionText", body, new Vector2(0, 60), new Vector2(500, 160), text, 32, bold: false);
        // The two buttons mirror each other about the middle: at 230 wide they cover -245 to -15
        // and 15 to 245, which leaves a gap of 30.
        UiKit.Button("AcceptButton", body, new Vector2(-130, -140), new Vector2(230, 100), PanelArt.ButtonOrange, accept, 38);
        UiKit.Button("CancelButton", body, new Vector2(130, -140), new Vector2(230, 100), PanelArt.ButtonGreen, "Stay", 38);
        root.AddComponent(controller);
        root.AddComponent<BackButtonHandler>();
        AddPopAnimation(root, "popup_body", null);
        return root;
    }

    private static GameObject MainMenuOptions()
    {
        GameObject root = Root("MainMenuPopupOptions", dark: true);
        Transform body = Body(root, "Options", new Vector2(560, 560));
        UiKit.Label("MusicLabel", body, new Vector2(-90, 100), new Vector2(260, 60), "Music", 38);
        // The toggle names come from the controller's own constants, so the builder and
        // MainMenuPopupOptions cannot drift apart.
        UiKit.Toggle(MainMenuPopupOptions.ToggleMusicName, body, new Vector2(150, 100));
        UiKit.Label("SoundLabel", body, new Vector2(-90, 0), new Vector2(260, 60), "Sound", 38);
        UiKit.Toggle(MainMenuPopupOptions.ToggleSoundName, body, new Vector2(150, 0));
        UiKit.Button("AcceptButton", body, new Vector2(0, -160), new Vector2(260, 100), PanelArt.ButtonGreen, "OK", 40);
        root.AddComponent<MainMenuPopupOptions>();
        AddPopAnimation(root, "popup_body", null);
        return root;
    }

    private static GameObject SwipeObjective()
    {
        GameObject root = Root("SwipeObjective", dark: true);
        // The container carries the whole banner, and both clips below move it by this name while
        // the dark layer stays still.
        Image container = UiKit.Image(BannerMotion.ContainerName, root.Transform, Vector2.Zero, new Vector2(720, 420), PanelArt.Banner, sliced: true);
        Text text = UiKit.Label("ObjectivesText", container.Transform, new Vector2(0, 120), new Vector2(640, 80), string.Empty, 40, UiKit.Ink);
        GameObject panel = UiKit.Node("ObjectivesPanel", container.Transform, new Vector2(0, -40), new Vector2(640, 180));
        // PopupSwipeObjectiveController.Init fills the panel only if it finds a GridLayoutGroup on
        // it; another kind of layout would leave the banner without icons.
        GridLayoutGroup grid = panel.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(140, 160);
        // Four objectives need 4 x 140 + 3 x 16 = 608, which fits the panel's 640.
        grid.Spacing = new Vector2(16, 0);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        PopupSwipeObjectiveController controller = root.AddComponent<PopupSwipeObjectiveController>();
        // Init skips the icons or the text when their field is null, so these references have to
        // be set while the template is built.
        controller.ObjectivesPanel = panel;
        controller.ObjectivesText = text.GameObject;
        controller.ObjectiveFormling = PopupManager.ObjectiveWidgetTemplate;

        var show = new AnimationClip("showSwipe");
        // The banner slides in from the left and leaves to the right. It is 720 wide, so at 900
        // from the middle its nearer edge is still 540 away.
        show.AddCurve(BannerMotion.ContainerName, "LocalPosition.X", AnimationCurve.EaseInOut(0f, -900f, 0.3f, 0f));
        var hide = new AnimationClip("hideSwipe");
        hide.AddCurve(BannerMotion.ContainerName, "LocalPosition.X", AnimationCurve.EaseInOut(0f, 0f, 0.3f, 900f));
        // The event sits on the clip's last key, so the banner has finished sliding when the
        // controller destroys it and calls the board back. Without the event an animated banner
        // would never close.
        hide.AddEvent(0.3f, nameof(PopupSwipeObjectiveController.OnHideSwipeAnimationEnd));
        AddAnimator(root, show, hide);
        return root;
    }

    /// <summary>
    /// Has neither dark layer nor animator, yet PopupManager still counts it, so the board takes no
    /// taps while it is up.
    /// </summary>
    private static GameObject WowEffect()
    {
        GameObject root = Root("PopupWowEffect", dark: false);
        Image container = UiKit.Image(BannerMotion.ContainerName, root.Transform, Vector2.Zero, new Vector2(560, 170), PanelArt.Banner, sliced: true);
        container.RaycastTarget = false;
        UiKit.Label("text", container.Transform, new Vector2(0, 6), new Vector2(520, 120), "Wow!", 80, UiKit.Ink);
        root.AddComponent<PopupWowEffectController>();
        return root;
    }

    private static GameObject Lexicon()
    {
        GameObject root = Root("Lexicon", dark: false);
        // A bare node that groups the picture and the word, so that both can move as one.
        GameObject container = UiKit.Node(BannerMotion.ContainerName, root.Transform, Vector2.Zero, new Vector2(560, 220));
        // Empty until PopupLexiconController.Init finds it by name and sets the sprite; the same
        // method fills in the word below and replaces its ink colour with one chosen for that
        // sprite.
        Image image = UiKit.Image(PopupLexiconController.TextImageName, container.Transform, Vector2.Zero, new Vector2(520, 200), null);
        image.RaycastTarget = false;
        UiKit.Label(PopupLexiconController.WordName, container.Transform, new Vector2(0, 6), new Vector2(440, 120), string.Empty, 76, UiKit.Ink);
        root.AddComponent<PopupLexiconController>();
        return root;
    }

    /// <summary>
    /// The board tutorial: a panel with the picture over the explanation and an OK button; any tap closes it, after
    /// a shrink played on the "hideTutorial" flag whose end closes the popup.
    /// </summary>
    private static GameObject Tutorial()
    {
        GameObject root = Root("Tutorial", dark: true);
        Transform body = Body(root, "How to play", new Vector2(620, 780));
        // The frame is made before the picture and is larger by 15 at each side and 10 at top and
        // bottom, which leaves an even border showing around it.
        Image frame = UiKit.Image("PictureFrame", body, new Vector2(0, 150), new Vector2(370, 310), PanelArt.Counter, sliced: true);
        frame.RaycastTarget = false;
        Image picture = UiKit.Image("Image", body, new Vector2(0, 150), new Vector2(340, 290), null);
        picture.RaycastTarget = false;
        Text text = UiKit.Label("Text", body, new Vector2(0, -110), new Vector2(540, 190), string.Empty, 32, bold: false);
        UiKit.Button("AcceptButton", body, new Vector2(0, -300), new Vector2(300, 104), PanelArt.ButtonGreen, "Got it!", 42);
        UiKit.Button(PopupGenericController.CloseButtonName, body, CloseButtonPlace(new Vector2(620, 780)), new Vector2(90, 90), PanelArt.CloseButton, null);
        // PopupManager.ShowTutorial destroys a tutorial popup that lacks this component and
        // reports it as not shown.
        TutorialController controller = root.AddComponent<TutorialController>();
        controller.ImageContainer = picture;
        controller.TextContainer = text;

        var show = new AnimationClip("showTutorial");
        // The panel starts at 0.6 of its size, overshoots to 1.06 at 0.18 seconds and settles at 1
        // by 0.28. X and Y share the same keys, so it keeps its proportions.
        show.AddCurve("popup_body", "LocalScale.X", AnimationCurve.Smooth((0f, 0.6f), (0.18f, 1.06f), (0.28f, 1f)));
        show.AddCurve("popup_body", "LocalScale.Y", AnimationCurve.Smooth((0f, 0.6f), (0.18f, 1.06f), (0.28f, 1f)));
        var hide = new AnimationClip("hideTutorial");
        hide.AddCurve("popup_body", "LocalScale.X", AnimationCurve.EaseInOut(0f, 1f, 0.2f, 0.2f));
        hide.AddCurve("popup_body", "LocalScale.Y", AnimationCurve.EaseInOut(0f, 1f, 0.2f, 0.2f));
        // Close runs when the shrink ends, not when the player taps, so the panel is not cut off
        // in the middle of its motion.
        hide.AddEvent(0.2f, nameof(TutorialController.Close));
        // Built by hand rather than through AddAnimator, because this hide waits on a bool flag
        // and leaves from the show state, whereas AddAnimator uses a trigger from any state.
        var animation = new AnimatorController(root.Name);
        animation.AddState(show.Name, show, loop: false);
        animation.DefaultState = show.Name;
        animation.AddState(hide.Name, hide, loop: false);
        animation.AddTransition(show.Name, hide.Name).WhenBool(TutorialController.HideFlag, true);
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = animation;
        animator.UnscaledTime = true;
        return root;
    }

    /// <summary>One objective: the goal's picture on a counter plate, its count below, and the check or cross mark.</summary>
    private static GameObject ObjectiveWidget()
    {
        // Has no canvas of its own: it is placed in the objectives panel of a popup that already
        // has one.
        var root = new GameObject("ObjectiveImageBig") { Layer = 5 };
        RectTransform.Of(root).SizeDelta = new Vector2(120, 140);
        Image plate = UiKit.Image("Plate", root.Transform, new Vector2(0, 16), new Vector2(104, 104), PanelArt.Counter, sliced: true);
        plate.RaycastTarget = false;
        UiKit.Image("ObjectiveSprite", root.Transform, new Vector2(0, 18), new Vector2(76, 76), null).RaycastTarget = false;
        Image mark = UiKit.Image("ObjectiveCheck", root.Transform, new Vector2(36, -22), new Vector2(48, 48), PanelArt.Check);
        mark.RaycastTarget = false;
        // Starts hidden, so a widget that shows just a remaining count carries no mark unless the
        // mark is switched on.
        mark.GameObject.SetActive(false);
        UiKit.Label("ObjectiveRemaining", root.Transform, new Vector2(0, -56), new Vector2(120, 40), string.Empty, 32, UiKit.Ink);
        root.AddComponent<ZEP.Hud.HudObjectiveController>();
        return root;
    }

    /// <summary>A pop-in on open and a shrink on <paramref name="hideTrigger"/> ("hidePopup" unless told), whose end calls <paramref name="endEvent"/>.</summary>
    internal static void AddPopAnimation(GameObject root, string part, string? endEvent, string hideTrigger = PopupGenericController.HideTrigger)
    {
        var show = new AnimationClip("showPopup");
        show.AddCurve(part, "LocalScale.X", AnimationCurve.Smooth((0f, 0.6f), (0.18f, 1.06f), (0.28f, 1f)));
        show.AddCurve(part, "LocalScale.Y", AnimationCurve.Smooth((0f, 0.6f), (0.18f, 1.06f), (0.28f, 1f)));
        var hide = new AnimationClip("hidePopup");
        // The shrink stops at 0.2 of full size, not at zero; the end event at the same moment, 0.2
        // seconds, is what leads to the popup's removal.
        hide.AddCurve(part, "LocalScale.X", AnimationCurve.EaseInOut(0f, 1f, 0.2f, 0.2f));
        hide.AddCurve(part, "LocalScale.Y", AnimationCurve.EaseInOut(0f, 1f, 0.2f, 0.2f));
        hide.AddEvent(0.2f, endEvent ?? nameof(PopupGenericController.OnHidePopupAnimationEnd));
        if (endEvent == null)
        {
            // Popups closed by their own controller have no hide; the clip only plays for a generic popup.
            AddAnimator(root, show, null);
            return;
        }

        AddAnimator(root, show, hide, hideTrigger);
    }

    /// <summary>
    /// Gives the root an animator that plays the show clip once as its default state. State names
    /// are taken from the clips, so show and hide need different names. A null hide leaves the show
    /// state alone, and hideTrigger then has no effect.
    /// </summary>
    internal static void AddAnimator(GameObject root, AnimationClip show, AnimationClip? hide, string hideTrigger = PopupGenericController.HideTrigger)
    {
        var controller = new AnimatorController(root.Name);
        controller.AddState(show.Name, show, loop: false);
        controller.DefaultState = show.Name;
        if (hide != null)
        {
            controller.AddState(hide.Name, hide, loop: false);
            // Leaving from any state lets a popup closed during its pop-in start hiding without
            // waiting for the show clip to end.
            controller.AddAnyStateTransition(hide.Name).WhenTrigger(hideTrigger);
        }

        // Popups open while the board's slow motion has the clock crawling; they keep their own pace.
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UnscaledTime = true;
    }
}

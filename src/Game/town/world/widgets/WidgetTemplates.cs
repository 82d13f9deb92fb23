/*
 * Builds the building-levels popup in code. EnsureRegistered paints the textures into the current
 * engine context and registers BuildLevels there as the factory for the template. BuildLevels
 * assembles the node tree, calls ProgressionWidget for the bar, hands the title and the bar to the
 * controller and sets up the show and hide states. The buttons get their listeners later, when
 * BuildLevelsPopupButtons wakes and finds them by node name. Node names are therefore the contract
 * between the tree, the animation curves and that lookup.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using FlowSystem;
using ZEP;
using ZEP.Shell.Art;

namespace Vidararuv;

/// <summary>
/// The building-levels popup's template and art: a panel with the level title on its ribbon, a bar of the
/// building's levels (one segment a level, up to nine) with a gift over each level that hands out a decoration, a Play button
/// and a close button, popping in and shrinking away on "hide".
/// </summary>
public static class WidgetTemplates
{
    public const string BuildLevelsTemplate = "envelope/formlings/popups/BuildLevelsPopup";
    public const string Gift = "res/tex/town/popups/gift";
    public const string BarTrack = "res/tex/town/popups/bar_track";
    public const string BarFill = "res/tex/town/popups/bar_fill";
    public const string BarTick = "res/tex/town/popups/bar_tick";
    public const string HouseBadge = "res/tex/town/popups/house_badge";
    public const string ProgressionWidgetName = "LevelProgression";
    /// <summary>
    /// Used in three places that must agree: the node BuildLevels creates, the path of the scale
    /// curves, and the lookup in BuildLevelsPopupButtons.
    /// </summary>
    public const string BodyName = "popup_body";
    /// <summary>
    /// Outer width of the track. The filler and the segments use 8 less, 4 at either end, which
    /// leaves 492 to divide among the levels.
    /// </summary>
    public const float BarWidth = 500f;

    /// <summary>The most levels one bar draws: past nine segments the gifts over them would overlap.</summary>
    public const int MaxBarLevels = 9;

    /// <summary>A layout for every level count a building may have, from one level to the most the bar draws.</summary>
    public static readonly int[] Layouts = Enumerable.Range(1, MaxBarLevels).ToArray();

    /// <summary>
    /// Keys are held weakly and compared by identity, so remembering a context does not keep it
    /// alive, and a new context gets its own registration. The stored object is a bare marker.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();
    private static readonly Color Line = new(0.35f, 0.18f, 0.12f);

    /// <summary>
    /// Gives "3Levels" for 3. The layout nodes under the progression widget carry these names.
    /// </summary>
    public static string LayoutName(int levels) => levels + "Levels";

    /// <summary>
    /// May be called repeatedly: the work is done on the first call for a context, and later calls
    /// return early. It throws when no context is current, because textures and templates belong to
    /// a running world.
    /// </summary>
    public static void EnsureRegistered()
    {
        EngineContext context = EngineContext.Current ?? throw new InvalidOperationException("Widget templates are registered into a running engine world.");
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        Registered.Add(context, new object());
        PanelArt.EnsureRegistered();
        GeneratedArt.RegisterTexture(Gift, 96, 96, DrawGift);
        // Painted back to front: a faint shadow reaching 2 px lower, the dark outline, the pale
        // inside inset by 4, then a shaded strip along the top. The 24 and 22 px borders contain
        // the 22 px corner radius, so slicing to the bar's width stretches the straight middle and
        // keeps the ends round.
        GeneratedArt.RegisterTexture(BarTrack, 96, 48, c =>
        {
            c.FillRoundedRect(0, 2, 96, 46, 22, Line.WithAlpha(0.4f));
            c.FillRoundedRect(0, 0, 96, 44, 22, Line);
            c.FillRoundedRect(4, 4, 88, 36, 18, new Color(0.93f, 0.85f, 0.75f));
            c.FillRoundedRect(6, 6, 84, 12, 6, new Color(0.8f, 0.7f, 0.6f, 0.5f));
        }, border: new Vector4(24, 22, 24, 22));
        GeneratedArt.RegisterTexture(BarFill, 96, 40, c =>
        {
            PanelArt.RoundedPlate(c, new Color(0.6f, 0.9f, 0.35f), new Color(0.26f, 0.65f, 0.2f), 18, 0);
        }, border: new Vector4(20, 18, 20, 18));
        GeneratedArt.RegisterTexture(BarTick, 8, 40, c => c.FillRoundedRect(1, 0, 6, 40, 3, Line.WithAlpha(0.55f)));
        GeneratedArt.RegisterTexture(HouseBadge, 160, 160, DrawHouseBadge);
        // Passes the method itself, so the popup tree is not built during this call.
        context.Resources.RegisterTemplate(BuildLevelsTemplate, BuildLevels);
    }

    /// <summary>
    /// Builds the tree from the outside in, then adds the components that refer to it. The
    /// controller needs the title and the bar, so both are created before it.
    /// </summary>
    private static GameObject BuildLevels()
    {
        var root = new GameObject("BuildLevelsPopup") { Layer = 5 };
        UiKit.Canvas(root, ZepComponent.POPUPS_LAYER_NAME, 20);
        GameObject dark = UiKit.Stretched("UIDarkLayer", root.Transform);
        dark.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);

        var size = new Vector2(640f, 620f);
        // Everything but the dark layer hangs under this node. The clips scale this node, so the
        // popup grows and shrinks while the dimming behind it keeps its size.
        Image body = UiKit.Image(BodyName, root.Transform, new Vector2(0f, -20f), size, PanelArt.Panel, sliced: true);
        // Centred 10 below the body's top edge (620 / 2 - 10 = 300). With a height of 110 the
        // ribbon sticks out 45 above the edge.
        Image header = UiKit.Image("PopupHeader", body.Transform, new Vector2(0f, size.Y / 2f - 10f), new Vector2(460f, 110f), PanelArt.HeaderRibbon, sliced: true);
        Text title = UiKit.Label("title", header.Transform, new Vector2(0f, 8f), new Vector2(420f, 80f), "Level 1/ 3", 48f, UiKit.Ink);
        Image badge = UiKit.Image("HouseBadge", body.Transform, new Vector2(0f, 120f), new Vector2(190f, 190f), HouseBadge);
        badge.RaycastTarget = false;
        UiKit.Label("Hint", body.Transform, new Vector2(0f, -5f), new Vector2(560f, 50f), "Win levels to build the house!", 30f, UiKit.TextDark, bold: false);

        BuildingLevelProgressionWidget widget = ProgressionWidget(body.Transform, new Vector2(0f, -95f));

        // The node starts without a graphic, so the plate is added by hand and then named as the
        // button's target graphic.
        FlowButton play = Node(body.Transform, "PlayButton", new Vector2(0f, -225f), new Vector2(300f, 104f)).AddComponent<FlowButton>();
        Image playPlate = play.GameObject.AddComponent<Image>();
        playPlate.Sprite = PanelArt.Get(PanelArt.ButtonGreen);
        playPlate.Type = ImageType.Sliced;
        play.TargetGraphic = playPlate;
        play.ClickOption = FlowButton.ClickOptions.MoveForward;
        UiKit.Label("button_text", play.Transform, new Vector2(0f, 4f), new Vector2(300f, 104f), "Play!", 46f, UiKit.Ink);

        // Passes null for the click action, since BuildLevelsPopupButtons adds the listener on
        // waking. The centre at (270, 260) keeps the 90 px button 5 inside the body's corner.
        UiKit.Button("CloseButton", body.Transform, new Vector2(size.X / 2f - 50f, size.Y / 2f - 50f), new Vector2(90f, 90f), PanelArt.CloseButton, null);

        BuildLevelsPopupController controller = root.AddComponent<BuildLevelsPopupController>();
        controller.Title = title.GameObject;
        controller.LevelProgressionWidget = widget;
        // Added after the controller, which its Awake looks up on this same object.
        root.AddComponent<BuildLevelsPopupButtons>();

        var show = new AnimationClip("showBuildLevels");
        // Overshoots on purpose: from 0.6 up to 1.06 at 0.18 s, then back to 1 at 0.28 s. X and Y
        // share the same keys, so the body keeps its proportions.
        show.AddCurve(BodyName, "LocalScale.X", AnimationCurve.Smooth((0f, 0.6f), (0.18f, 1.06f), (0.28f, 1f)));
        show.AddCurve(BodyName, "LocalScale.Y", AnimationCurve.Smooth((0f, 0.6f), (0.18f, 1.06f), (0.28f, 1f)));
        var hide = new AnimationClip("hideBuildLevels");
        // The arguments are start time, start value, end time, end value: the scale falls from 1
        // to 0.2 in 0.2 s.
        hide.AddCurve(BodyName, "LocalScale.X", AnimationCurve.EaseInOut(0f, 1f, 0.2f, 0.2f));
        hide.AddCurve(BodyName, "LocalScale.Y", AnimationCurve.EaseInOut(0f, 1f, 0.2f, 0.2f));
        // Sits at the clip's last moment, so the controller hears of it once the shrinking is
        // done. It must move with the curves' end time if that changes. The method is called by
        // name, and nameof keeps the name in step with the controller.
        hide.AddEvent(0.2f, nameof(BuildLevelsPopupController.OnHideAnimationFinish));
        var animation = new AnimatorController(root.Name) { DefaultState = show.Name };
        animation.AddState(show.Name, show, loop: false);
        animation.AddState(hide.Name, hide, loop: false);
        // Leaves from any state, so the popup can be hidden even while the show clip is still
        // running.
        animation.AddAnyStateTransition(hide.Name).WhenTrigger(BuildLevelsPopupController.HideTrigger);
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = animation;
        animator.UnscaledTime = true;
        return root;
    }

    /// <summary>The bar: one layout per level count, each with its ticks and gift slots, over one shared filler.</summary>
    public static BuildingLevelProgressionWidget ProgressionWidget(Transform parent, Vector2 at)
    {
        GameObject node = Node(parent, ProgressionWidgetName, at, new Vector2(BarWidth, 120f));
        Image track = UiKit.Image("Track", node.Transform, Vector2.Zero, new Vector2(BarWidth, 48f), BarTrack, sliced: true);
        track.RaycastTarget = false;
        // Inset by 4 at both ends to sit inside the track's outline. It is created unsliced and
        // switched to a horizontal fill, starting empty; one filler serves every layout.
        Image filler = UiKit.Image("Filler", node.Transform, Vector2.Zero, new Vector2(BarWidth - 8f, 38f), BarFill, sliced: false);
        filler.PreserveAspect = false;
        filler.Type = ImageType.Filled;
        filler.FillMethod = FillMethod.Horizontal;
        filler.FillAmount = 0f;
        filler.RaycastTarget = false;

        BuildingLevelProgressionWidget widget = node.AddComponent<BuildingLevelProgressionWidget>();
        widget._barFiller = filler.GameObject;
        foreach (int levels in Layouts)
        {
            GameObject layout = Node(node.Transform, LayoutName(levels), Vector2.Zero, new Vector2(BarWidth, 120f));
            // For 3 levels the step is 492 / 3 = 164. Ticks fall at x = -246 + 164 = -82 and at
            // 82; gifts sit half a step back from each segment's end, at -164, 0 and 164.
            float step = (BarWidth - 8f) / levels;
            // Ticks mark the borders between segments, so there is one fewer than levels, and none
            // for a single level.
            for (int i = 1; i < levels; i++)
            {
                Image tick = UiKit.Image("Tick_" + i, layout.Transform, new Vector2(-BarWidth / 2f + 4f + step * i, 0f), new Vector2(8f, 38f), BarTick);
                tick.RaycastTarget = false;
            }

            GameObject gifts = Node(layout.Transform, "Gifts", Vector2.Zero, new Vector2(BarWidth, 120f));
            // Slots are numbered from 1 and named through SlotName, which ties them to the widget.
            // Each starts hidden, as does the layout around them.
            for (int i = 1; i <= levels; i++)
            {
                Image gift = UiKit.Image(BuildingLevelProgressionWidget.SlotName(i), gifts.Transform, new Vector2(-BarWidth / 2f + 4f + step * i - step / 2f, 48f), new Vector2(56f, 56f), Gift);
                gift.RaycastTarget = false;
                gift.GameObject.SetActive(false);
            }

            layout.SetActive(false);
            // 3, 6 and 9 have fields of their own. The others (1, 2, 4, 5, 7, 8) are appended in
            // that order, so a position in the list is not a level count.
            switch (levels)
            {
                case 3: widget._3LevelConfiguration = layout; break;
                case 6: widget._6LevelConfiguration = layout; break;
                case 9: widget._9LevelConfiguration = layout; break;
                default: widget._otherLevelConfigurations.Add(layout); break;
            }
        }

        return widget;
    }

    /// <summary>
    /// Takes the parent first, unlike UiKit.Node, which takes the name first.
    /// </summary>
    private static GameObject Node(Transform parent, string name, Vector2 at, Vector2 size) => UiKit.Node(name, parent, at, size);

    /// <summary>
    /// Order matters, as later shapes cover earlier ones: box, lid, the ribbon across both, then
    /// the bow. Each dark shape is followed by a smaller coloured one, and the rim left over is the
    /// outline.
    /// </summary>
    private static void DrawGift(PixelCanvas c)
    {
        c.FillRoundedRect(10, 34, 76, 58, 12, Line);
        c.FillRoundedRect(14, 38, 68, 50, 9, new Color(0.95f, 0.35f, 0.45f));
        c.FillRoundedRect(14, 38, 68, 14, 6, new Color(1f, 0.55f, 0.62f));
        c.FillRoundedRect(6, 26, 84, 18, 8, Line);
        c.FillRoundedRect(10, 29, 76, 12, 6, new Color(1f, 0.45f, 0.55f));
        c.FillRect(42, 28, 12, 60, new Color(1f, 0.85f, 0.3f));
        c.FillCircle(36, 20, 12, Line);
        c.FillCircle(60, 20, 12, Line);
        c.FillCircle(36, 20, 8, new Color(1f, 0.85f, 0.3f));
        c.FillCircle(60, 20, 8, new Color(1f, 0.85f, 0.3f));
        c.FillCircle(48, 26, 7, new Color(1f, 0.75f, 0.2f));
    }

    /// <summary>
    /// Painted back to front: shadow, sky, ground, walls, roof, then door and windows. The roof
    /// comes after the walls so that its lower edge covers their top.
    /// </summary>
    private static void DrawHouseBadge(PixelCanvas c)
    {
        c.FillCircle(80, 82, 76, Line.WithAlpha(0.35f));
        c.FillCircle(80, 78, 74, new Color(0.62f, 0.84f, 0.98f));
        c.FillCircle(80, 78, 62, new Color(0.75f, 0.9f, 1f));
        c.FillRoundedRect(20, 118, 120, 22, 10, new Color(0.45f, 0.75f, 0.35f));
        c.FillRoundedRect(40, 70, 80, 56, 6, Line);
        c.FillRoundedRect(44, 74, 72, 50, 4, new Color(0.98f, 0.92f, 0.8f));
        c.FillPolygon([new Vector2(30, 76), new Vector2(80, 30), new Vector2(130, 76)], Line);
        c.FillPolygon([new Vector2(38, 72), new Vector2(80, 36), new Vector2(122, 72)], new Color(0.9f, 0.3f, 0.25f));
        c.FillRoundedRect(70, 94, 22, 30, 4, new Color(0.5f, 0.3f, 0.18f));
        c.FillRoundedRect(50, 86, 14, 14, 3, new Color(0.55f, 0.8f, 0.95f));
        c.FillRoundedRect(98, 86, 14, 14, 3, new Color(0.55f, 0.8f, 0.95f));
    }
}

/// <summary>Wires the popup's own buttons to its controller once it exists (a copied template keeps no closures).</summary>
public sealed class BuildLevelsPopupButtons : Component
{
    /// <summary>
    /// Runs for each copy of the popup and binds the listeners to that copy's own controller.
    /// Without a controller nothing is wired.
    /// </summary>
    protected override void Awake()
    {
        BuildLevelsPopupController? controller = GetComponent<BuildLevelsPopupController>();
        if (controller == null)
        {
            return;
        }

        // Both buttons must be direct children of the body under these exact names. The
        // null-conditional calls skip a button that is not found without raising an error, so a
        // rename in BuildLevels has to be repeated here.
        Transform? body = Transform.Find(WidgetTemplates.BodyName);
        body?.Find("PlayButton")?.GetComponent<FlowButton>()?.BeforeFlowEvent.AddListener(controller.OnPlayButtonPressed);
        body?.Find("CloseButton")?.GetComponent<Button>()?.OnClick.AddListener(controller.OnCancelButtonPressed);
    }
}

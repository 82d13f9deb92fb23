/*
 * Assembles the town HUD in code and registers the templates that other HUD objects clone. Build
 * first calls EnsureRegistered, because the pictures must exist before the plates use them, then
 * makes the top counters, the bottom panel and the banner, and adds the EnvelopeHudHandler while
 * the root is inactive. Each helper builds one part and stores the child references in that part's
 * component. Child names are a contract: the animation clips and TaskIcon find their targets by
 * name, so a renamed child must be renamed there too.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using ZEP.Hud;
using ZEP.Shell.Art;

namespace ZEP.LevelProgression;

/// <summary>
/// The town HUD built by code with the child names the HUD looks for: "Top" with the lives, "hud_population" (the
/// rank star and the population bar) and the candy counter; "Bottom" with "downpanel" holding the settings
/// button, the three quest anchors "task_icon_hlist/task_locator_N" and the task-list button; the
/// congratulations banner; and the quest icon's template. Every word sits on a light plate in near-black ink.
/// </summary>
public static class TownHudTemplates
{
    public const string HudName = "EnvelopeHud";
    public const string LivesName = "hud_lives";
    public const string CandiesName = "hud_candies";
    public const string SettingsButtonPath = "Bottom/downpanel/settings";
    public const string TaskListButtonPath = "Bottom/downpanel/task_button";
    public const string RankIdleState = "idle";
    public const string CongratulationsHiddenState = "hidden";

    /// <summary>Where the candy flights start and land: the counter and two points beside it.</summary>
    public static readonly string[] SoftCurrencyAnchors = ["soft_currency_panel_position_1", "soft_currency_panel_position_2", "soft_currency_panel_position_3"];

    /// <summary>
    /// Heights are measured from the middle of the screen with y growing upwards, the reverse of
    /// the texture canvases in TownHudArt. The heart's flight in Lives also counts on this origin.
    /// </summary>
    private const float TopY = 582f;
    private const float BottomY = -566f;

    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();

    public static void EnsureRegistered()
    {
        EngineContext context = EngineContext.Current ?? throw new InvalidOperationException("Town HUD templates are registered into a running engine world.");
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        // Marked before the registrations below, so a nested call returns instead of registering
        // the same templates again.
        Registered.Add(context, new object());
        TownHudArt.EnsureRegistered();
        GameSortingLayers.EnsureDefined();
        // The builder method is registered under the path that TaskIcon loads, and that is why
        // TaskIcon's constructor calls EnsureRegistered before its load.
        context.Resources.RegisterTemplate(TaskIcon.TASK_ICON_PATH, BuildTaskIcon);
        RewardCandiesTemplate.Register(context.Resources);
        DraggingTutorialTemplate.Register(context.Resources);
    }

    /// <summary>
    /// The HUD on its own canvas, wired to the director of the scene for the settings and task-list buttons. The
    /// director may be made after the HUD, so the buttons look it up when pressed.
    /// </summary>
    public static EnvelopeHudHandler Build()
    {
        EnsureRegistered();
        var root = new GameObject(HudName) { Layer = 5 };
        UiKit.Canvas(root, ZepComponent.UI_LAYER_NAME, 10);
        GameObject top = UiKit.Stretched("Top", root.Transform);
        GameObject bottom = UiKit.Stretched("Bottom", root.Transform);

        GameObject lives = Lives(top.Transform);
        PopulationBar(top.Transform);
        HudCurrencyHandler candies = Candies(top.Transform);
        // Both bubbles hang just under the counters: their centre is at 478 and their top at 533,
        // while the plates end at 540. The candy bubble is centred at 190 and not under its plate
        // at 262, so its right edge stops at 355, close to the plate's own edge at 350.
        TooltipHandler populationTip = Tooltip(top.Transform, "tooltip_population", new Vector2(30, TopY - 104), new Vector2(380, 110),
            "Finish tasks to welcome new\nneighbours and rank up!");
        TooltipHandler candyTip = Tooltip(top.Transform, "tooltip_candies", new Vector2(190, TopY - 104), new Vector2(330, 110),
            "Shops make candies.\nThe train takes them away!");

        GameObject panel = UiKit.Image("downpanel", bottom.Transform, new Vector2(0, BottomY), new Vector2(700, 140), PanelArt.HudFrame, sliced: true).GameObject;
        Button settings = UiKit.Button("settings", panel.Transform, new Vector2(-280, 0), new Vector2(104, 104), PanelArt.Gear, null);
        // With no director in the scene the press does nothing.
        settings.OnClick.AddListener(() => EngineObject.FindObjectOfType<EnvelopeDirector>()?.OnUISettingsButtonClicked());
        GameObject list = UiKit.Node("task_icon_hlist", panel.Transform, Vector2.Zero, new Vector2(400, 130));
        for (int i = 1; i <= EnvelopeHudHandler.NUM_ICONS_MAX; i++)
        {
            // Subtracting 2 centres a row of three: the anchors fall at -130, 0 and 130, with gaps
            // of 14 between their 116-wide boxes. Another value of NUM_ICONS_MAX would put the row
            // off centre and needs a new offset here.
            UiKit.Node("task_locator_" + i, list.Transform, new Vector2((i - 2) * 130, 0), new Vector2(116, 116));
        }

        Button tasks = UiKit.Button("task_button", panel.Transform, new Vector2(280, 0), new Vector2(104, 104), PanelArt.ButtonOrange, null);
        // The picture ignores the pointer, so the press goes to the button under it.
        UiKit.Image("icon", tasks.Transform, new Vector2(0, 2), new Vector2(80, 80), TownHudArt.TaskList).RaycastTarget = false;
        tasks.OnClick.AddListener(() => EngineObject.FindObjectOfType<EnvelopeDirector>()?.OnOpenTaskListButtonPressed());

        Congratulations(root.Transform);

        // The handler wakes after its scene references are set, so it is added last.
        root.SetActive(false);
        EnvelopeHudHandler hud = root.AddComponent<EnvelopeHudHandler>();
        hud._livesContainer = lives;
        hud._HudCurrencyHandler = candies;
        hud.TooltipPopulationBar = populationTip;
        hud.TooltipSoftCurrency = candyTip;
        root.SetActive(true);
        return hud;
    }

    /// <summary>
    /// Builds the lives plate with its counter and timer and returns it as the container that the
    /// HUD handler keeps. The plate also owns the flying heart, so the flight's curves are in the
    /// plate's local space.
    /// </summary>
    private static GameObject Lives(Transform top)
    {
        // The count sits on the white plate beside the heart, not over it: over the heart's dark rim it could not
        // be read.
        Image plate = UiKit.Image(LivesName, top, new Vector2(-246, TopY), new Vector2(210, 84), PanelArt.Counter, sliced: true);
        plate.RaycastTarget = false;
        UiKit.Image("Heart", plate.Transform, new Vector2(-72, 2), new Vector2(84, 80), PanelArt.Heart).RaycastTarget = false;
        Text count = UiKit.Label(HudTemplates.CountName, plate.Transform, new Vector2(-10, 2), new Vector2(44, 50), string.Empty, 40, UiKit.Ink);
        // The infinity sign shares its place with the count, so it starts hidden to leave the
        // number readable.
        Image infinite = UiKit.Image(HudTemplates.InfiniteName, plate.Transform, new Vector2(-10, 2), new Vector2(48, 32), PanelArt.Infinite);
        infinite.RaycastTarget = false;
        infinite.GameObject.SetActive(false);
        Text timer = UiKit.Label(HudTemplates.TimerName, plate.Transform, new Vector2(54, 2), new Vector2(92, 40), string.Empty, 26, UiKit.Ink);
        LivesCounter counter = plate.GameObject.AddComponent<LivesCounter>();
        counter._counterText = count;
        counter._infiniteIcon = infinite.GameObject;
        timer.GameObject.AddComponent<LivesTimer>()._timerText = timer;

        // A heart that flies in from the middle of the screen when a rank-up refills the lives.
        Image flying = UiKit.Image("heart_flying", plate.Transform, new Vector2(-72, 2), new Vector2(84, 80), PanelArt.Heart);
        flying.RaycastTarget = false;
        var clip = new AnimationClip(EnvelopeHudHandler.LivesToHudClip);
        // The plate sits at (-246, TopY), so a local start of (246, -TopY) cancels that offset and
        // gives the middle of the screen. The flight ends after 0.8 seconds at (-72, 2), exactly
        // on the fixed heart; if the plate moves, these start values must move with it.
        clip.AddCurve(string.Empty, "LocalPosition.X", AnimationCurve.EaseInOut(0f, 246f, 0.8f, -72f));
        clip.AddCurve(string.Empty, "LocalPosition.Y", AnimationCurve.EaseInOut(0f, -TopY, 0.8f, 2f));
        // The heart starts at 2.2 times its size and reaches 1 as it lands, so it matches the
        // fixed heart at the end.
        clip.AddCurve(string.Empty, "LocalScale.X", AnimationCurve.Smooth((0f, 2.2f), (0.6f, 1.4f), (0.8f, 1f)));
        clip.AddCurve(string.Empty, "LocalScale.Y", AnimationCurve.Smooth((0f, 2.2f), (0.6f, 1.4f), (0.8f, 1f)));
        Engine.Animation animation = flying.GameObject.AddComponent<Engine.Animation>();
        animation.AddClip(clip);
        // Left active, it would lie over the fixed heart, since both are built at the same place.
        flying.GameObject.SetActive(false);
        return plate.GameObject;
    }

    /// <summary>
    /// Builds the plate whose press area is the whole counter, with the value, the track and the
    /// rank star. The pieces are handed to the PopulationBar component, which moves the fill and
    /// the labels later.
    /// </summary>
    private static void PopulationBar(Transform top)
    {
        Image plate = UiKit.Image("hud_population", top, new Vector2(34, TopY), new Vector2(250, 84), PanelArt.Counter, sliced: true);
        Button press = plate.GameObject.AddComponent<Button>();
        press.TargetGraphic = plate;
        Text value = UiKit.Label("PopulationValue", plate.Transform, new Vector2(20, 16), new Vector2(190, 36), "0 / 1", 28, UiKit.Ink);
        Image track = UiKit.Image("track", plate.Transform, new Vector2(20, -19), new Vector2(190, 24), TownHudArt.PopulationTrack, sliced: true);
        track.RaycastTarget = false;
        Image fill = UiKit.Image("fill", track.Transform, Vector2.Zero, new Vector2(190, 24), TownHudArt.PopulationFill);
        // The picture is 96 by 40 but the track is 190 by 24, so the fill must be free to change
        // its proportions or it would not cover the track.
        fill.PreserveAspect = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // The two ends lie at half the track's width of 190 on either side of its centre. The
        // particle target starts at the left end, which agrees with a fill amount of 0. A change
        // to the track's width must reach all three nodes and the fill.
        GameObject left = UiKit.Node("left_end", track.Transform, new Vector2(-95, 0), Vector2.One);
        GameObject right = UiKit.Node("right_end", track.Transform, new Vector2(95, 0), Vector2.One);
        GameObject target = UiKit.Node("particle_target", track.Transform, new Vector2(-95, 0), Vector2.One);
        Image star = UiKit.Image("rank", plate.Transform, new Vector2(-118, 0), new Vector2(92, 92), TownHudArt.RankStar);
        star.RaycastTarget = false;
        // The label is a child of the star, so it grows and tilts with it during the rank-up
        // animation.
        Text rank = UiKit.Label("RankValue", star.Transform, new Vector2(0, -1), new Vector2(40, 34), "1", 30, UiKit.Ink);

        var idle = new AnimationClip(RankIdleState);
        // The path "rank" is the star's object name under the plate. This short constant clip
        // holds the scale at 1 while it loops.
        idle.AddCurve("rank", "LocalScale.X", AnimationCurve.Constant(0f, 0.1f, 1f));
        idle.AddCurve("rank", "LocalScale.Y", AnimationCurve.Constant(0f, 0.1f, 1f));
        // The full name is needed because the plain name PopulationBar means the method here, not
        // the component type.
        var rankUp = new AnimationClip(ZEP.LevelProgression.PopulationBar.RankUpAnimationName);
        // The star swells to 1.45, dips to 0.9 and is back at scale 1 and angle 0 after 0.7
        // seconds, so the return to the idle state shows no jump.
        rankUp.AddCurve("rank", "LocalScale.X", AnimationCurve.Smooth((0f, 1f), (0.25f, 1.45f), (0.5f, 0.9f), (0.7f, 1f)));
        rankUp.AddCurve("rank", "LocalScale.Y", AnimationCurve.Smooth((0f, 1f), (0.25f, 1.45f), (0.5f, 0.9f), (0.7f, 1f)));
        rankUp.AddCurve("rank", "LocalEulerAngles.Z", AnimationCurve.Smooth((0f, 0f), (0.3f, 20f), (0.7f, 0f)));
        AddRestingAnimator(plate.GameObject, idle, rankUp);

        PopulationBar bar = plate.GameObject.AddComponent<PopulationBar>();
        bar.ProgressBarFiller = fill;
        bar.PopulationValueLabel = value;
        bar.RankValueLabel = rank;
        bar.LeftDummyPosition = left;
        bar.RightDummyPosition = right;
        bar.ProgressionParticleTargetPosition = target;
    }

    private static HudCurrencyHandler Candies(Transform top)
    {
        Image plate = UiKit.Image(CandiesName, top, new Vector2(262, TopY), new Vector2(176, 84), PanelArt.Counter, sliced: true);
        Button press = plate.GameObject.AddComponent<Button>();
        press.TargetGraphic = plate;
        UiKit.Image("candy", plate.Transform, new Vector2(-52, 2), new Vector2(74, 74), TownHudArt.Candy).RaycastTarget = false;
        Text amount = UiKit.Label("amount", plate.Transform, new Vector2(24, 2), new Vector2(104, 46), "0", 36, UiKit.Ink);
        for (int i = 0; i < SoftCurrencyAnchors.Length; i++)
        {
            // The first anchor lies on the candy picture at (-52, 2); the next two are lower and
            // to the right, at (-12, -30) and (28, -30). The order of the names in
            // SoftCurrencyAnchors decides which one gets the picture's place.
            UiKit.Node(SoftCurrencyAnchors[i], plate.Transform, new Vector2(-52 + (i * 40), i == 0 ? 2 : -30), Vector2.One);
        }

        HudCurrencyHandler currency = plate.GameObject.AddComponent<HudCurrencyHandler>();
        currency.CurrencyText = amount;
        // Greyed while the train is not open yet, and still readable: a light plate under dark words.
        currency.DisabledImageColor = new Color(0.84f, 0.84f, 0.87f, 1f);
        currency.DisabledColor = new Color(0.26f, 0.24f, 0.28f, 1f);
        return currency;
    }

    private static TooltipHandler Tooltip(Transform parent, string name, Vector2 position, Vector2 size, string text)
    {
        Image bubble = UiKit.Image(name, parent, position, size, TownHudArt.Bubble, sliced: true);
        bubble.RaycastTarget = false;
        // The label is 30 narrower and 20 lower than the bubble, which keeps the words off its
        // rounded edge: a bubble of 380 by 110 gives them 350 by 90.
        UiKit.Label("text", bubble.Transform, new Vector2(0, 2), size - new Vector2(30, 20), text, 24, UiKit.Ink, bold: false);
        TooltipHandler tooltip = bubble.GameObject.AddComponent<TooltipHandler>();
        // The tooltip starts hidden, and TooltipHandler.Enable(true) activates this same object.
        bubble.GameObject.SetActive(false);
        return tooltip;
    }

    private static void Congratulations(Transform root)
    {
        Image banner = UiKit.Image("congratulations_text", root, new Vector2(0, 220), new Vector2(580, 150), PanelArt.Banner, sliced: true);
        banner.RaycastTarget = false;
        UiKit.Label("text", banner.Transform, new Vector2(0, 4), new Vector2(540, 110), string.Empty, 54, UiKit.Ink);
        var hidden = new AnimationClip(CongratulationsHiddenState);
        // At rest the banner is scaled to nothing, not deactivated, so its animator keeps running
        // and can start the show state.
        hidden.AddCurve(string.Empty, "LocalScale.X", AnimationCurve.Constant(0f, 0.1f, 0f));
        hidden.AddCurve(string.Empty, "LocalScale.Y", AnimationCurve.Constant(0f, 0.1f, 0f));
        var show = new AnimationClip(EnvelopeHudHandler.CongratulationsAnimationName);
        // The banner overshoots to 1.12, settles at 1 by 0.4 seconds, holds until 1.9 and shrinks
        // to 0 at 2.2. Ending at 0 matches the hidden state, so the banner does not flash when the
        // animator goes back to it.
        show.AddCurve(string.Empty, "LocalScale.X", AnimationCurve.Smooth((0f, 0f), (0.25f, 1.12f), (0.4f, 1f), (1.9f, 1f), (2.2f, 0f)));
        show.AddCurve(string.Empty, "LocalScale.Y", AnimationCurve.Smooth((0f, 0f), (0.25f, 1.12f), (0.4f, 1f), (1.9f, 1f), (2.2f, 0f)));
        AddRestingAnimator(banner.GameObject, hidden, show);
    }

    /// <summary>
    /// An animator resting in a looping state, with one-shot states that each hand back to it at their end. HUD
    /// animations keep their own pace while the clock is slowed.
    /// </summary>
    internal static Animator AddRestingAnimator(GameObject owner, AnimationClip rest, params AnimationClip[] shots)
    {
        var controller = new AnimatorController(owner.Name);
        // States take their names from the clips, so the clip name is what callers play, and the
        // clips given to one animator need different names.
        controller.AddState(rest.Name, rest, loop: true);
        controller.DefaultState = rest.Name;
        foreach (AnimationClip shot in shots)
        {
            controller.AddState(shot.Name, shot, loop: false);
            // The exit time makes the transition wait for the end of the one-shot clip, so no
            // caller has to send the animator back to rest.
            controller.AddTransition(shot.Name, rest.Name).HasExitTime = true;
        }

        Animator animator = owner.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UnscaledTime = true;
        return animator;
    }

    /// <summary>
    /// Builds the object that TaskIcon clones. TaskIcon looks up "character_icon" and "mark_alert"
    /// and skips a child it cannot find, so a renamed child would lose its tap or its mark without
    /// an error. The size of 116 matches the task locators.
    /// </summary>
    private static GameObject BuildTaskIcon()
    {
        var root = new GameObject("task") { Layer = 5 };
        RectTransform.Of(root).SizeDelta = new Vector2(116, 116);
        Image frame = root.AddComponent<Image>();
        frame.Sprite = PanelArt.Get(PanelArt.Counter);
        frame.Type = ImageType.Sliced;
        // The frame ignores the pointer, so only the face inside it takes taps.
        frame.RaycastTarget = false;
        Image face = UiKit.Image("character_icon", root.Transform, new Vector2(0, 2), new Vector2(96, 96), TownHudArt.Host);
        Button press = face.GameObject.AddComponent<Button>();
        press.TargetGraphic = face;
        UiKit.Image("mark_alert", root.Transform, new Vector2(42, 42), new Vector2(44, 44), TownHudArt.Alert).RaycastTarget = false;
        return root;
    }
}

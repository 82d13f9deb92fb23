/*
 * Exercises the town's render root and the facades it hands out for camera, effects, interface,
 * tutorials and train, over a CameraWorld that supplies the handler, floor, bounds, culling and
 * host. The constructor wires an EnvelopeRender to that world and wakes it, which builds the
 * facades. A test then calls a facade, lets time pass through Host.Step, RunFrames or RunSeconds,
 * and looks at the resulting scene objects and call-backs. Some tests build a facade by hand
 * instead, to give it a missing or specially prepared handler.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.town.world.camera;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Shell.Art;
using ZEP.Vevevazi;

namespace Game.Tests.town.progression;

/// <summary>The render root and its facades over the camera of a fake floor.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class EnvelopeRenderTests : IDisposable
{
    private readonly CameraWorld _world;
    private readonly EnvelopeRender _render;

    public EnvelopeRenderTests()
    {
        // GridObject keeps state outside any one scene, so it is cleared before the world is built
        // and again after it is disposed; buildings of one test must not turn up in the next.
        GridObject.ResetForTests();
        _world = new CameraWorld();
        var root = new GameObject("EnvelopeRender");
        // The root is inactive while the component is added, so it wakes only at SetActive(true),
        // with handler and holder already assigned. Waking builds the facades; nothing here calls
        // Init directly.
        root.SetActive(false);
        _render = root.AddComponent<EnvelopeRender>();
        _render.MainCameraHandler = _world.Handler;
        _render.MainCameraHolderObject = _world.Holder;
        root.SetActive(true);
    }

    public void Dispose()
    {
        _world.Dispose();
        GridObject.ResetForTests();
    }

    private EnvelopeRenderCamera Camera => _render.Camera!;

    /// <summary>
    /// Makes a building at a given place with a visible box as its model. With focusView it also
    /// gets the two named children the camera looks for: a viewpoint 6 up and 6 back, and a target
    /// 1 above the ground. The controller is added last, when these children already hang below it.
    /// </summary>
    private static BuildingController Building(string name, Vector3 at, bool focusView = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var model = new GameObject("model");
        model.Transform.SetParent(go.Transform, false);
        model.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(Vector3.One, "model");
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material("model");
        if (focusView)
        {
            var from = new GameObject(EnvelopeRenderCamera.FocusFromName);
            from.Transform.SetParent(go.Transform, false);
            from.Transform.LocalPosition = new Vector3(0f, 6f, -6f);
            var to = new GameObject(EnvelopeRenderCamera.FocusToName);
            to.Transform.SetParent(go.Transform, false);
            to.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        }

        return go.AddComponent<BuildingController>();
    }

    [Fact]
    public void Init_builds_the_six_facades_once()
    {
        EnvelopeRenderCamera camera = Camera;
        Assert.NotNull(_render.Effects);
        Assert.NotNull(_render.UI);
        Assert.NotNull(_render.Tutorials);
        Assert.NotNull(_render.Sidewalk);
        Assert.NotNull(_render.Train);
        Assert.Same(_world.Handler, camera.Handler);
        Assert.Same(_world.Camera, camera.GetMainCamera());
        Assert.Same(_world.Camera.GameObject, _render.Effects!.CameraObject);
        // A second Init must keep the existing camera facade, since others may hold a reference to
        // it and it carries state such as the user-movement switch.
        _render.Init();
        Assert.Same(camera, _render.Camera);
    }

    [Fact]
    public void Gestures_pan_and_pinch_only_while_user_movement_is_on_and_never_over_the_interface()
    {
        var at = new Vector2(360f, 500f);
        // The first pan event starts the pan; the following one moves the remembered pointer, here
        // 40 pixels to the right.
        Camera.OnPanEvent(at);
        Assert.True(_world.Handler.IsPanning);
        Camera.OnPanEvent(at + new Vector2(40f, 0f));
        Assert.Equal(at + new Vector2(40f, 0f), _world.Handler.LastPointerPosition);
        Camera.OnPanEventCompleted();
        Assert.False(_world.Handler.IsPanning);

        Camera.EnableCameraUserMovement(false);
        Camera.OnPanEvent(at);
        Camera.OnPinchEvent(at, 0.1f);
        Assert.False(_world.Handler.IsPanning);
        // 0.4 is the zoom the world starts with, so an unchanged value means the pinch was
        // dropped.
        Assert.Equal(0.4f, Camera.GetZoomLevel());
        Camera.EnableCameraUserMovement(true);

        PanelArt.EnsureRegistered();
        Canvas canvas = UiKit.Canvas(new GameObject("hud"), ZepComponent.UI_LAYER_NAME);
        UiKit.Image("panel", canvas.Transform, Vector2.Zero, new Vector2(400f, 400f), PanelArt.ButtonGreen);
        // One frame runs with the panel in place before the pointer is tried over it. The 400 by
        // 400 panel covers the screen centre, so both gestures there are swallowed.
        _world.Host.Step();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Camera.OnPanEvent(centre);
        Camera.OnPinchEvent(centre, 0.1f);
        Assert.False(_world.Handler.IsPanning);
        Assert.Equal(0.4f, Camera.GetZoomLevel());
        // The same gesture beside the panel does work: a pinch of 0.01 takes the zoom from 0.4 to
        // 0.25. This shows that the panel, and not a lasting block, stopped the earlier one.
        Camera.OnPinchEvent(new Vector2(40f, 40f), 0.01f);
        Assert.Equal(0.25f, Camera.GetZoomLevel(), 4);
    }

    [Fact]
    public void A_zone_opening_tells_the_camera_first_and_without_a_record_answers_false()
    {
        // Zone 7 has bounds to open but no cloud record. The collider is enabled before the record
        // is looked up, so the camera may enter the zone even though the answer is false and no
        // call-back comes. A caller must go on by itself on false.
        BoxCollider zone = _world.Bounds.GameObject.AddComponent<BoxCollider>();
        zone.Enabled = false;
        _world.Bounds.ZoneBounds.Add(zone);
        bool called = false;
        Assert.False(_render.UnlockZone(7, true, () => called = true));
        Assert.True(zone.Enabled);
        Assert.False(called);
    }

    [Fact]
    public void A_zone_opened_at_once_loses_its_clouds_without_a_call_back()
    {
        EnvelopeRender.UnlockZoneAnimation record = ZoneClouds.Add(_render, 2, -4f, 4f, 4f, 10f);
        // Both objects are taken from the record before the opening, so that their destruction can
        // be checked through these references. An engine object tests as false once it is
        // destroyed, which is what the assertions after the next frame rely on.
        GameObject clouds = record.Clouds!.GameObject, haze = record.Clouds2!;
        bool called = false;
        Assert.True(_render.UnlockZone(2, false, () => called = true));
        _world.Host.Step();
        Assert.False(clouds);
        Assert.False(haze);
        Assert.False(called);
    }

    [Fact]
    public void An_animated_zone_opening_flies_the_camera_over_the_zone_while_the_clouds_part()
    {
        EnvelopeRender.UnlockZoneAnimation record = ZoneClouds.Add(_render, 3, -4f, 4f, 11f, 17f);
        Animator clouds = record.Clouds!;
        // The clouds' animator rests disabled until the zone opens. UnlockZone enables it and
        // enters the state named after the zone, so that name has to match the one in the
        // controller.
        Assert.False(clouds.Enabled);
        bool called = false;
        Assert.True(_render.UnlockZone(3, true, () => called = true));
        Assert.True(clouds.Enabled);
        Assert.Equal(ZoneClouds.OpenStateName(3), clouds.CurrentStateName);
        _world.Host.Step();
        // The haze is gone after a single frame, while the clouds stay to play out their state.
        Assert.False(record.Clouds2);
        _world.RunSeconds(ZoneClouds.CameraTravelSeconds);
        Assert.True(called);
        Assert.Equal(EnvelopeRender.ZoneUnlockZoomLevel, Camera.GetZoomLevel());
        // The camera ends over the middle of the zone's rectangle: x = (-4 + 4) / 2 = 0 and z =
        // (11 + 17) / 2 = 14.
        Assert.Equal(new Vector3(0f, 0f, 14f), _world.Handler.FocusPosition);
        // Every puff has melted away by the end of the clouds' state.
        MeshRenderer[] puffs = clouds.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Assert.All passes on an empty array, so this line makes sure that there are puffs to
        // judge. The search includes inactive objects because melted puffs are switched off.
        Assert.NotEmpty(puffs);
        Assert.All(puffs, r => Assert.False(r.GameObject.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(1f, 0f, 10f)]
    [InlineData(-1f, 0f, 10f)]
    [InlineData(0f, 1f, 30f)]
    [InlineData(0f, -1f, 5f)]
    public void An_edge_scroll_pans_as_a_finger_moving_from_the_centre_on_a_1920_pixel_screen(float x, float y, float amount)
    {
        // The twin is an identical world that gets the equivalent finger pan directly, so the
        // expected position comes from DoCameraPan itself and not from copied numbers.
        using var twin = new CameraWorld();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var direction = new Vector2(x, y);
        Camera.ScrollScreen(direction, amount);
        // The amount is given in pixels of a 1920-pixel-high screen and scaled to the real height:
        // at a height of 960, an amount of 10 would be a 5-pixel drag.
        twin.Handler.DoCameraPan(centre + direction * (Screen.Height / 1920f * amount), centre);
        // Positions are compared with the first world's context current. Usings unwind in reverse,
        // so this scope ends before the twin is disposed.
        using var _ = EngineContext.MakeCurrent(_world.Host.Context);
        Assert.True(Vector3.Distance(twin.Handler.Transform.Position, _world.Handler.Transform.Position) < 1e-4f);
        // The ground follows the finger: the camera goes the other way.
        Vector3 moved = _world.Handler.FocusPosition - CameraWorld.StartFocus;
        // A product of at most zero means opposite signs or no movement on that axis; the length
        // check rules out a camera that did not move at all.
        Assert.True(moved.X * x <= 0f && moved.Z * y <= 0f && moved.Length() > 0f, moved.ToString());
    }

    [Fact]
    public void A_culling_focus_flies_to_the_building_s_view_and_fades_the_others()
    {
        BuildingController target = Building("target", new Vector3(4f, 0f, 4f), focusView: true);
        BuildingController other = Building("other", new Vector3(-4f, 0f, 0f));
        // A counter and not a flag, so that a second call-back at the end of the flight would be
        // noticed.
        int called = 0;
        Camera.FocusOnBuildingWithAnimation(target.GameObject, () => called++, cull: true);
        Assert.True(_world.Culling.CheckMapDecos);
        _world.RunSeconds(1.1f);
        Assert.Equal(1, called);
        // The view's children are local to the building at (4, 0, 4). The viewpoint (0, 6, -6)
        // becomes (4, 6, -2) and the target (0, 1, 0) becomes (4, 1, 4), which makes the direction
        // between them (0, -5, 6).
        Assert.True(Vector3.Distance(new Vector3(4f, 6f, -2f), _world.Handler.Transform.Position) < 0.01f);
        Vector3 ahead = _world.Handler.Transform.Forward;
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, -5f, 6f)), ahead) < 0.01f, ahead.ToString());
        Assert.False(other.GameObject.ActiveSelf);
        Assert.True(target.GameObject.ActiveSelf);

        // The restore point brings the town back.
        Camera.UnhideAll();
        // UnhideAll switches the others back on within the call; no frame is needed.
        Assert.True(other.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_focus_without_culling_leaves_the_others_and_an_object_that_is_no_building_is_ignored()
    {
        BuildingController target = Building("target", new Vector3(2f, 0f, 2f));
        BuildingController other = Building("other", new Vector3(-4f, 0f, 0f));
        bool called = false;
        // The rock has no BuildingController, so the focus stops before culling is switched on,
        // although culling was asked for.
        Camera.FocusOnBuildingWithAnimation(new GameObject("rock"), () => called = true, cull: true);
        Assert.False(_world.Culling.CheckMapDecos);
        Camera.FocusOnBuildingWithAnimation(target, () => called = true, cull: false);
        _world.RunSeconds(1.1f);
        Assert.True(called);
        Assert.True(other.GameObject.ActiveSelf);
        // Without a view of its own the building is seen at the usual angle from the closest distance.
        Vector3 expected = _world.Handler.GetCameraPositionForZoomLevel(new Vector3(2f, 0f, 2f), 1f);
        Assert.True(Vector3.Distance(expected, _world.Handler.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_quest_point_focus_keeps_the_distance_and_ends_looking_at_the_point()
    {
        var go = new GameObject("giver");
        go.Transform.Position = new Vector3(3f, 0f, 5f);
        QuestPoint point = go.AddComponent<QuestPoint>();
        // Measured before the flight, because the camera is to turn towards the point and move
        // while staying this far from it.
        float distance = Vector3.Distance(_world.Handler.Transform.Position, point.Transform.Position);
        bool called = false;
        Camera.FocusOnQuestPoint(point, () => called = true);
        _world.RunSeconds(1.1f);
        Assert.True(called);
        Assert.True(_world.Culling.CheckMapDecos);
        Vector3 eye = _world.Handler.Transform.Position;
        Assert.Equal(distance, Vector3.Distance(eye, point.Transform.Position), 3);
        Vector3 toPoint = Vector3.Normalize(point.Transform.Position - eye);
        Assert.True(Vector3.Distance(toPoint, _world.Handler.Transform.Forward) < 0.001f);
    }

    [Fact]
    public void The_viewport_centre_finds_the_floor_ahead_and_off_the_floor_gives_zero()
    {
        Vector3 floor = Camera.GetWorldPositionFromCameraViewport(new Vector3(0.5f, 0.5f, 0f));
        Assert.True(Vector3.Distance(CameraWorld.StartFocus, floor) < 0.01f, floor.ToString());
        _world.Floor.SetActive(false);
        // The floor's removal is followed by a frame before the same ray is cast again. A miss
        // gives zero, which a caller cannot tell from a hit at the world's origin.
        _world.Host.Step();
        Assert.Equal(Vector3.Zero, Camera.GetWorldPositionFromCameraViewport(new Vector3(0.5f, 0.5f, 0f)));
    }

    [Fact]
    public void A_camera_animation_reports_its_end_through_the_facade_s_poll()
    {
        var clip = new AnimationClip("camera_intro_zoom");
        // The curve drives the height of the animator's own object, which is what the empty path
        // means, from 5 down to 0 within 0.5 s. The final check on the holder's Y reads the end of
        // this curve.
        clip.AddCurve("", "LocalPosition.Y", AnimationCurve.EaseInOut(0f, 5f, 0.5f, 0f));
        var controller = new AnimatorController("camera");
        controller.AddState("rest", null);
        controller.AddState(clip.Name, clip);
        // The world's handler is already awake when this animator appears, so it goes on reporting
        // none, and the launch below neither starts nor calls back.
        _world.Holder.AddComponent<Animator>().Controller = controller;
        var fresh = new EnvelopeRenderCamera(_world.Handler);
        Assert.Null(_world.Handler.GetAnimator());

        // The handler finds its parent's animator when it wakes; a handler without one plays nothing.
        bool finished = false;
        fresh.LaunchAnimation("camera_intro_zoom", () => finished = true);
        Assert.False(fresh.AnimatorHelper.IsLaunching);

        var handlerObject = new GameObject("camera 2");
        handlerObject.Transform.SetParent(_world.Holder.Transform, false);
        handlerObject.AddComponent<Engine.Camera>();
        CameraHandler second = handlerObject.AddComponent<CameraHandler>();
        var animated = new EnvelopeRenderCamera(second);
        animated.LaunchAnimation("camera_intro_zoom", () => finished = true);
        // Two things have to advance: the host's step plays the clip, and the facade's Update
        // notices its end. Without the Update call the call-back would not come. The limit of 45
        // frames stops the loop if the end is never reported.
        for (int i = 0; i < 45 && !finished; i++)
        {
            _world.Host.Step();
            animated.Update();
        }

        Assert.True(finished);
        Assert.Equal(0f, _world.Holder.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Without_a_camera_every_waited_travel_ends_at_once()
    {
        // With no handler there is nothing to wait for, so the call-backs run inside the calls and
        // a waiting flow is not left hanging. Six are expected: three zooms, two centrings and one
        // restore. The restore answers false and still calls back.
        var camera = new EnvelopeRenderCamera(null);
        int called = 0;
        camera.ZoomOutMax(() => called++);
        camera.Zoom(0.5f, () => called++);
        camera.Zoom(0.5f, 1f, () => called++);
        Assert.True(camera.ZoomAndCenterToPosition(Vector3.One, 0.3f, () => called++));
        Assert.True(camera.ZoomAndCenterToPosition(Vector3.One, 0.3f, 2f, () => called++));
        Assert.False(camera.RestoreCameraPosition(() => called++));
        Assert.Equal(6, called);
        Assert.Equal(Vector3.Zero, camera.GetWorldPositionFromCameraViewport(new Vector3(0.5f, 0.5f, 0f)));
    }

    [Fact]
    public void A_second_reward_balloon_hides_the_first()
    {
        BuildingController a = Building("a", Vector3.Zero), b = Building("b", new Vector3(4f, 0f, 0f));
        a.BuildingUiRewardHandler = a.GameObject.AddComponent<BuildingUIRewardHandler>();
        b.BuildingUiRewardHandler = b.GameObject.AddComponent<BuildingUIRewardHandler>();
        _render.UI!.ShowBuildingRewardBalloon(a);
        Assert.True(a.BuildingUiRewardHandler.Shown);
        _render.UI.ShowBuildingRewardBalloon(b);
        Assert.False(a.BuildingUiRewardHandler.Shown);
        Assert.True(b.BuildingUiRewardHandler.Shown);
        Assert.Same(b, _render.UI.CurrentRewardBuilding);
        // The building whose balloon is showing is destroyed first; hiding the balloon afterwards
        // must cope with the dead reference and not throw.
        EngineObject.DestroyImmediate(b.GameObject);
        _render.UI.HideCurrentBuildingRewardInformation();
    }

    [Fact]
    public void The_tooltips_reach_the_hud()
    {
        EnvelopeHudHandler hud = new GameObject("hud").AddComponent<EnvelopeHudHandler>();
        var population = new GameObject("population tooltip");
        var currency = new GameObject("currency tooltip");
        population.SetActive(false);
        currency.SetActive(false);
        hud.TooltipPopulationBar = population.AddComponent<TooltipHandler>();
        hud.TooltipSoftCurrency = currency.AddComponent<TooltipHandler>();
        // The facade gets the hand-made hud directly, since the one built by the render root does
        // not know it.
        var ui = new EnvelopeRenderUI(hud, Camera);
        ui.ShowSoftCurrencyToolTip();
        Assert.True(currency.ActiveSelf);
        Assert.False(population.ActiveSelf);
        ui.ShowPopulationBarToolTip();
        Assert.True(population.ActiveSelf);
        // Only the two tooltips are set on this hud, so these last calls are checked just for
        // returning without an exception.
        ui.SetCurrencyAmount(42, true);
        ui.EnableSoftCurrencyCounter(false);
    }

    [Fact]
    public void Candies_fly_to_the_hud_counter_following_the_camera_and_go()
    {
        TownRenderTemplates.Register();
        // The flight looks up its destination by these names. The anchors hang below the camera
        // handler, as the counter stays fixed on the screen while the town moves beneath it.
        for (int i = 0; i < EnvelopeRenderUI.AnchorNames.Length; i++)
        {
            var anchor = new GameObject(EnvelopeRenderUI.AnchorNames[i]);
            anchor.Transform.SetParent(_world.Handler.Transform, false);
            anchor.Transform.LocalPosition = new Vector3(1f, 1f + i, 4f);
        }

        bool arrived = false;
        _render.UI!.CreateSoftCurrencyToHUDParticleEffect(new Vector3(2f, 0f, 2f), () => arrived = true);
        // The effect returns nothing, so the spawned candy is found through its handler component.
        GameObject candy = EngineObject.FindObjectOfType<RewardCandiesCurrencyHandler>()!.GameObject;
        RewardCandiesCurrencyHandler handler = candy.GetComponent<RewardCandiesCurrencyHandler>()!;
        Assert.Equal(handler.GetAnimationName(RewardCandiesCurrencyHandler.AnimationType.QuickClicked), candy.GetComponent<Animator>()!.CurrentStateName);
        _world.Host.RunFrames(30);
        // The camera moves mid-flight; the candy keeps its place on the screen.
        Vector2 before = _world.ScreenOf(candy.Transform.Position);
        _world.Handler.Transform.Position += new Vector3(3f, 0f, 0f);
        _world.Host.Step();
        Vector2 after = _world.ScreenOf(candy.Transform.Position);
        // The camera jumps 3 units sideways, yet the candy may shift by less than 40 pixels; the
        // margin leaves room for its own flight during that frame.
        Assert.True(Vector2.Distance(before, after) < 40f, $"{before} then {after}");
        _world.RunSeconds(0.6f);
        Assert.True(arrived);
        Assert.False(candy);
    }

    [Fact]
    public void Without_the_hud_anchors_a_flight_is_reported_and_calls_back_at_once()
    {
        using LogCapture log = Log.Capture();
        bool arrived = false;
        // Without anchors there is no destination. The error is logged and the call-back still
        // runs inside the call, so whoever waits for the flight can go on.
        _render.UI!.CreateSoftCurrencyHUDToLocationEffect(Vector3.Zero, () => arrived = true);
        Assert.True(arrived);
        Assert.True(log.HasError);
    }

    [Fact]
    public void The_effects_spawn_their_templates()
    {
        TownRenderTemplates.Register();
        GameObject? sparkles = _render.Effects!.CreateHouseToPopulationBarParticleFX();
        Assert.NotNull(sparkles!.GetComponent<CompletedHousePopulationBarParticles>());
        int started = 0, reached = 0;
        CompletedHousePopulationBarParticles fx = sparkles.GetComponent<CompletedHousePopulationBarParticles>()!;
        // A call with the wrong object would add 100, so a final count of 1 proves one call with
        // the right object.
        fx.ParticlesStartMovingCallback = o => started += o == sparkles ? 1 : 100;
        fx.ParticlesReachedDestinationCallback = () => reached++;
        _render.Effects.LaunchIntroFX();
        Assert.NotNull(GameObject.Find("IntroEffects(Clone)") ?? GameObject.Find("IntroEffects"));
        // The wait is taken from the template's own arrival time plus a small margin, so it
        // follows if that time is changed. The sparkles outlive their arrival and remove
        // themselves within the 3 s after it.
        _world.RunSeconds(TownRenderTemplates.SparklesArrive + 0.1f);
        Assert.Equal(1, started);
        Assert.Equal(1, reached);
        _world.RunSeconds(3f);
        Assert.False(sparkles);
    }

    [Theory]
    [InlineData(DraggingTutorialHandler.DraggingTutorialStage.ShowHowToDrag, true, false)]
    [InlineData(DraggingTutorialHandler.DraggingTutorialStage.ShowDragMovement, false, true)]
    public void The_drag_hint_shows_its_stage_with_the_restricted_area_only_while_moving(DraggingTutorialHandler.DraggingTutorialStage stage, bool finger, bool marker)
    {
        TutorialHintsHandler hints = new GameObject("hints").AddComponent<TutorialHintsHandler>();
        var dragObject = new GameObject("drag hint");
        // Kept inactive until finger and text are assigned, so the handler does not wake half
        // wired. ShowDraggingTutorial is what switches it on.
        dragObject.SetActive(false);
        var fingerObject = new GameObject("finger");
        var text = new GameObject("text");
        DraggingTutorialHandler drag = dragObject.AddComponent<DraggingTutorialHandler>();
        drag.AnimatedFinger = fingerObject;
        drag.UIDraggingHelperText = text;
        hints.DraggingTutorialHandler = drag;
        var geometry = new GameObject("geometry");
        geometry.Transform.Position = new Vector3(1f, 0f, -2f);
        hints.RestrictedAreaHandler = new GameObject("area").AddComponent<TutorialRestrictedAreaHandler>();
        hints.RestrictedAreaHandler.RestrictedAreaGeometry = geometry;
        var tutorials = new EnvelopeRenderTutorials(hints);

        tutorials.ShowDraggingTutorial(stage, new Vector3(4f, 0f, 4f));
        Assert.True(dragObject.ActiveSelf);
        Assert.Equal(finger, fingerObject.ActiveSelf);
        // The restricted area belongs to the movement stage: ShowHowToDrag shows the finger and no
        // area, ShowDragMovement the area and no finger. Hiding clears both, whichever stage was
        // showing.
        Assert.Equal(marker, geometry.ActiveSelf);
        tutorials.HideDraggingTutorial();
        Assert.False(fingerObject.ActiveSelf);
        Assert.False(geometry.ActiveSelf);
    }

    [Fact]
    public void A_train_without_its_animation_reports_the_end_on_its_next_frame()
    {
        TrainHandler train = new GameObject("train").AddComponent<TrainHandler>();
        bool done = false;
        new EnvelopeRenderTrain(train).PlayTrainAnimation(TrainHandler.TrainAnimations.Leaving, () => done = true);
        // The end is reported from the train's next frame and not from inside the call, so a step
        // is needed before looking.
        _world.Host.Step();
        Assert.True(done);
        // Here the call-back would set the flag back to false. That it stays true shows that a
        // facade without a train does not call back at once, unlike the camera facade without a
        // handler.
        new EnvelopeRenderTrain(null).PlayTrainAnimation(TrainHandler.TrainAnimations.Arriving, () => done = false);
        Assert.True(done);
    }

    [Fact]
    public void An_animation_helper_reports_a_state_the_animator_enters_and_keeps_waiting_on_one_it_never_enters()
    {
        var controller = new AnimatorController("c");
        controller.AddState("rest", null);
        controller.AddState("zoom", new AnimationClip("zoom"));
        Animator animator = new GameObject("animated").AddComponent<Animator>();
        animator.Controller = controller;

        var entered = new AnimatorHelper();
        bool started = false;
        // The third argument is called when the state is entered, the fourth when it is over. The
        // helper finds out in Update, after the animator has had a frame to enter the state.
        entered.LaunchAnimation(animator, "zoom", () => started = true, null);
        _world.Host.Step();
        entered.Update();
        Assert.True(started);

        // A name the animator never enters is waited on, not taken as over: neither callback comes.
        var missing = new AnimatorHelper();
        bool called = false;
        missing.LaunchAnimation(animator, "missing", () => called = true, () => called = true);
        for (int i = 0; i < 30; i++)
        {
            _world.Host.Step();
            missing.Update();
        }

        Assert.False(called);
        Assert.True(missing.IsLaunching);
    }
}

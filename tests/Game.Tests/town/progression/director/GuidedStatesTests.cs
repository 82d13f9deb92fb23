/*
 * Puts the director's guided states through their entries, updates and exits. The constructor
 * registers the popup scene and loads the flow driver, and from then on the name of each flow that
 * starts goes into a list the tests read. A test prepares progress, opens the town and then moves
 * three things by hand: frames through the host, camera flights through FinishCamera and dialogs
 * through TerminateFlow. The states wait for different ones of these, so the tests look both
 * before and after the awaited event. Idle can stay the recorded status while a guide entered from
 * inside it runs.
 */
using System.Numerics;
using Engine;
using FlowSystem;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Shell;
using ZEP.Vevevazi;
using Status = ZEP.LevelProgression.EnvelopeDirector.EnvelopeStatus;

namespace Game.Tests.town.progression.director;

/// <summary>
/// The guided states on a stepped clock, over the real progress manager and the real flow driver: the intro, the
/// first quest's call to action, the second quest's guide and the building popup state, their entries, steps and
/// ways out.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class GuidedStatesTests : IDisposable
{
    private readonly TownDirectorWorld _world = new();
    private readonly List<string> _flowsStarted = new();

    /// <summary>
    /// The order matters: the popup scene is registered before the flow driver is loaded, and only
    /// then is Flows read, which expects the instance to exist. A flow started before the
    /// subscription would be missing from the list.
    /// </summary>
    public GuidedStatesTests()
    {
        _world.Host.Context.Scenes.Register(FlowInteractor.PopupScenePath, ShellScenes.BuildOverlay);
        FlowInteractor.OnRuntimeMethodLoad();
        Flows.OnFlowStarted += _flowsStarted.Add;
    }

    public void Dispose()
    {
        // The popup state leaves the clicked giver in this static field. It is cleared so that the
        // next test does not find a giver from a town that is gone.
        NewBuildingConstructionPopup.BuildHouseFlowStarter = null;
        _world.Dispose();
    }

    private FlowInteractor Flows => FlowInteractor.GetInstance()!;

    private QuestPoint Giver(int questId) => _world.Givers.FindQuestGiverById(questId)!;

    private T State<T>(Status status)
        where T : class => _world.State<T>(status);

    /// <summary>
    /// Starts the episode and stage and marks the intro as shown, with no quest begun, so opening
    /// the town enters the first quest's call to action. Callers add OnFirstQuestStarted to reach
    /// the second quest's guide instead.
    /// </summary>
    private PlayerProgressManager NewPlayerPastTheIntro()
    {
        PlayerProgressManager manager = _world.Progress.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        manager.OnIntroShown();
        return manager;
    }

    /// <summary>Past the intro, the first quest begun and the second quest's shop rising off to the side.</summary>
    private PlayerProgressManager PlayerRaisingTheSecondBuilding()
    {
        PlayerProgressManager manager = NewPlayerPastTheIntro();
        manager.OnFirstQuestStarted();
        // OnSecondQuestStarted is not called here; a test that needs the second quest marked as
        // begun calls it itself.
        manager.StartNewQuest(1, 1, 2);
        manager.StartNewBuilding(1, 1, 2, _world.Progress.Shop, new BuildingConfig(), new Vector3(9f, 0f, 3f));
        return manager;
    }

    [Fact]
    public void The_intro_flies_the_camera_in_with_the_hud_and_balloons_hidden_and_opens_the_welcome_when_it_lands()
    {
        _world.Progress.Start();
        _world.Open();
        Assert.Equal(Status.Intro, _world.Status);
        List<string> calls = _world.View.Calls;
        int entry = calls.IndexOf("CameraAnimation:" + EnvelopeDirectorStatusIntro.CameraIntroAnimation);
        Assert.True(entry > 0);
        // HUD and camera control must be off directly before the flight begins, so the two calls
        // are read backwards from it.
        Assert.Equal(["ShowAllHud:False", "Camera:False"], calls.Skip(entry - 2).Take(2));
        Assert.Equal("IntroFX", calls[entry + 1]);
        Assert.False(Giver(1).Balloon!.ActiveSelf);

        // The welcome waits for the camera, however long it flies.
        _world.Host.RunFrames(30);
        Assert.DoesNotContain(EnvelopeDirectorStatusIntro.IntroDialogFlow, _flowsStarted);
        // FinishCamera ends the flight on demand. The thirty frames before it opened nothing, and
        // the welcome flow starts within this call, without a further frame.
        Assert.True(_world.View.FinishCamera());
        Assert.Equal([EnvelopeDirectorStatusIntro.IntroDialogFlow], _flowsStarted);
        Assert.Equal(Status.Intro, _world.Status);

        // The dialog's flow ending sends the new player to the first quest's giver.
        Flows.TerminateFlow();
        Assert.Equal(Status.FirstQuestCallToAction, _world.Status);
    }

    /// <summary>
    /// The two quest marks decide. Rows two and three differ in the stage alone and expect the same
    /// guide, so moving on to stage two does not skip the second quest.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1, Status.FirstQuestCallToAction)]
    [InlineData(true, false, 1, Status.GuidedQuest2)]
    [InlineData(true, false, 2, Status.GuidedQuest2)]
    [InlineData(true, true, 1, Status.Idle)]
    public void The_intro_s_dialog_closing_sends_the_player_on_by_the_quests_started(bool first, bool second, int stage, Status expected)
    {
        PlayerProgressManager manager = _world.Progress.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        if (stage == 2) manager.OnEpisodeStageCompleted(1, 1);
        if (stage == 2) manager.StartNewStageInEpisode(1);
        _world.Open();
        // The marks are set after opening, when the town is already in the intro, so they count
        // when the dialog closes and have no part in the state that opening picks.
        if (first) manager.OnFirstQuestStarted();
        if (second) manager.OnSecondQuestStarted();
        State<EnvelopeDirectorStatusIntro>(Status.Intro).OnIntroPopupClosed(EnvelopeDirectorStatusIntro.IntroDialogFlow);
        Assert.Equal(expected, _world.Status);
    }

    [Fact]
    public void The_call_to_action_points_at_the_first_giver_switches_saving_on_and_clears_both_markers_when_it_exits()
    {
        PlayerProgressManager manager = NewPlayerPastTheIntro();
        _world.Open();
        Assert.Equal(Status.FirstQuestCallToAction, _world.Status);
        Assert.True(Giver(1).CallToAction!.ActiveSelf);
        Assert.True(Giver(1).Balloon!.ActiveSelf);
        Assert.False(Giver(2).CallToAction!.ActiveSelf);
        Assert.Equal(false, _world.View.HudShown);
        Assert.Equal(false, _world.View.CameraMovement);
        Assert.True(manager.IsSavingToDiskAllowed());
        Assert.NotNull(_world.Progress.Store.Progress);
        Assert.Contains(EnvelopeDirectorStatusFirstQuestCallToAction.CallToActionFlow, _flowsStarted);

        // The second marker was off until now and is lit by hand; only so can the exit be seen to
        // clear both.
        Giver(2).CallToAction!.SetActive(true);
        State<EnvelopeDirectorStatusFirstQuestCallToAction>(Status.FirstQuestCallToAction).OnExit();
        Assert.False(Giver(1).CallToAction!.ActiveSelf);
        Assert.False(Giver(2).CallToAction!.ActiveSelf);
        Assert.False(Giver(1).Balloon!.ActiveSelf);
    }

    /// <summary>Whether a call-to-action banner stands over the town with its plate in view.</summary>
    private static bool HintShowing() =>
        EngineObject.FindObjectsOfType<CallToActionBanner>(includeInactive: true)
            .Any(hint => hint.Transform.Find(CallToActionBanner.PlateName) is { } plate && plate.GameObject.ActiveInHierarchy);

    /// <summary>
    /// Counts banners even when inactive, unlike HintShowing, which also needs the plate to be
    /// active in the scene. One alive with none showing means the banner is waiting; zero alive
    /// means it is gone for good.
    /// </summary>
    private static int HintsAlive() => EngineObject.FindObjectsOfType<CallToActionBanner>(includeInactive: true).Length;

    [Fact]
    public void The_call_to_action_banner_stands_while_the_giver_points_and_goes_with_the_giver_s_tap()
    {
        NewPlayerPastTheIntro();
        _world.Open();
        _world.Host.RunFrames(5);
        Assert.True(HintShowing());
        Assert.Equal(1, HintsAlive());

        _world.Director.OnQuestGiverClicked(Giver(1));
        _world.Host.RunFrames(2);
        Assert.False(HintShowing());
        Assert.Equal(0, HintsAlive());

        // It stays gone while the new-building popup opens over the town.
        _world.Host.RunFrames(10);
        Assert.Equal(EnvelopeDirectorStatusBuildHousePopup.BuildHouseFlow, _flowsStarted.Last());
        Assert.Equal(0, HintsAlive());
    }

    [Fact]
    public void The_second_quest_s_banner_waits_for_the_marker_the_camera_flies_to()
    {
        PlayerProgressManager manager = NewPlayerPastTheIntro();
        manager.OnFirstQuestStarted();
        _world.Open();
        _world.Host.RunFrames(5);
        Assert.Equal(1, HintsAlive());
        Assert.False(HintShowing());

        Assert.True(_world.View.FinishCamera());
        // The marker is lit when the flight ends; one update then passes before the banner's plate
        // is looked for.
        _world.Host.Step();
        Assert.True(HintShowing());
    }

    [Fact]
    public void The_second_quest_s_banner_never_shows_once_that_quest_has_begun_and_no_marker_points()
    {
        PlayerProgressManager manager = PlayerRaisingTheSecondBuilding();
        manager.OnSecondQuestStarted();
        _world.Open();
        // With the second quest marked as begun, opening does not lead to its guide, so the state
        // is entered directly. The end of the flight lights no marker, and without one the banner
        // stays hidden.
        _world.Director.EnterStateForTests(Status.GuidedQuest2);
        Assert.True(_world.View.FinishCamera());
        _world.Host.RunFrames(5);
        Assert.False(Giver(2).CallToAction!.ActiveSelf);
        Assert.False(HintShowing());
    }

    [Theory]
    [InlineData(Status.BuildingCompleteCelebration)]
    [InlineData(Status.PlacingDecorations)]
    [InlineData(Status.QuestCompletedCelebration)]
    public void Another_state_taking_the_screen_ends_the_banner_for_good(Status other)
    {
        PlayerProgressManager manager = NewPlayerPastTheIntro();
        manager.OnFirstQuestStarted();
        _world.Open();
        Assert.True(_world.View.FinishCamera());
        _world.Host.RunFrames(5);
        Assert.True(HintShowing());

        // The guide was entered from inside Idle's entry, so Idle is the recorded status being
        // left here. The banner has to go all the same, and must not return in the later frames.
        _world.Director.StateMachine.SwitchState(other, null);
        _world.Host.Step();
        Assert.False(HintShowing());
        Assert.Equal(0, HintsAlive());

        // Whatever the town does next, the old banner does not come back.
        _world.Host.RunFrames(30);
        Assert.Equal(0, HintsAlive());
    }

    [Fact]
    public void A_click_on_the_first_giver_ends_the_call_to_action_and_opens_build_house_on_the_fifth_update_with_its_quest()
    {
        NewPlayerPastTheIntro();
        _world.Open();
        Assert.Equal(EnvelopeDirectorStatusFirstQuestCallToAction.CallToActionFlow, Flows.GetCurrentFlowName());
        _world.Director.OnQuestGiverClicked(Giver(1));
        Assert.Equal(Status.BuildHousePopup, _world.Status);
        Assert.NotEqual(EnvelopeDirectorStatusFirstQuestCallToAction.CallToActionFlow, Flows.GetCurrentFlowName());
        Assert.False(Giver(1).CallToAction!.ActiveSelf);
        Assert.Equal(false, _world.View.HudShown);

        // The tap changes the state at once, but the popup's flow is held back for four updates
        // and starts on the fifth. Checking after each one catches a flow that starts early, which
        // a single check at the end would miss.
        for (int update = 1; update <= 4; update++)
        {
            _world.Host.Step();
            Assert.DoesNotContain(EnvelopeDirectorStatusBuildHousePopup.BuildHouseFlow, _flowsStarted);
        }

        _world.Host.Step();
        Assert.Equal(EnvelopeDirectorStatusBuildHousePopup.BuildHouseFlow, _flowsStarted.Last());
        Assert.Equal(1, Flows.GetCurrentStateBundle()!.Parameters[EnvelopeDirectorStatusBuildHousePopup.QuestIdKey]);
        Assert.Same(Giver(1), NewBuildingConstructionPopup.BuildHouseFlowStarter);
        // The camera's place is stored before it moves to the giver; in the other order, the
        // stored point could already be part of that move.
        Assert.Equal(["CameraRestorePoint", "FocusGiver:1"], _world.View.Calls.TakeLast(2));
        Assert.Equal(Status.BuildHousePopup, _world.Status);
    }

    public enum NothingToOpen
    {
        NoObject,
        NotAGridObject,
        GiverWithoutStatus,
        Decoration,
    }

    [Theory]
    [InlineData(NothingToOpen.NoObject)]
    [InlineData(NothingToOpen.NotAGridObject)]
    [InlineData(NothingToOpen.GiverWithoutStatus)]
    [InlineData(NothingToOpen.Decoration)]
    public void A_building_popup_with_nothing_to_open_gives_the_town_back_to_idle_with_hud_and_camera(NothingToOpen what)
    {
        _world.StartInFirstStage();
        _world.Open();
        _world.Host.RunFrames(3);
        Assert.Equal(Status.Idle, _world.Status);
        // Four parameters the state cannot open: none at all, a string in place of a town object,
        // a giver whose quest has no status, and a decoration, which is neither giver nor
        // building. The last arm covers Decoration.
        object? parameter = what switch
        {
            NothingToOpen.NoObject => null,
            NothingToOpen.NotAGridObject => "giver",
            NothingToOpen.GiverWithoutStatus => Giver(3),
            _ => new GameObject("bench").AddComponent<DecorationController>(),
        };

        _world.Director.StateMachine.SwitchState(Status.BuildHousePopup, parameter);
        Assert.Equal(Status.BuildHousePopup, _world.Status);
        // The entry only notes that it will go back; the change to Idle comes with the next
        // update, so the popup is still the recorded status here.
        Assert.True(State<EnvelopeDirectorStatusBuildHousePopup>(Status.BuildHousePopup).ReturningToIdle);
        _world.Host.Step();
        Assert.Equal(Status.Idle, _world.Status);
        Assert.Equal(true, _world.View.HudShown);
        Assert.Equal(true, _world.View.CameraMovement);
        Assert.DoesNotContain(_flowsStarted, f => f is EnvelopeDirectorStatusBuildHousePopup.BuildHouseFlow or EnvelopeDirectorStatusBuildHousePopup.PlayBuildingFlow);
    }

    [Fact]
    public void The_giver_of_an_ongoing_quest_opens_play_building_at_once_on_its_building_and_returning_in_the_town_rests_again()
    {
        PlayerProgressManager manager = _world.StartInFirstStage();
        manager.StartNewQuest(1, 1, 1);
        manager.StartNewBuilding(1, 1, 1, _world.Progress.House, new BuildingConfig(), new Vector3(8f, 0f, 8f));
        _world.Open();
        _world.Host.RunFrames(3);
        // This controller is made by hand and put into the saved building, so that the focus call
        // and the click handler can be checked on a known object.
        var house = new GameObject("House").AddComponent<BuildingController>();
        house.IsWIP = true;
        manager.GetWorkingBuildingFromId(1)!.Building.Building = house;

        _world.Director.OnQuestGiverClicked(Giver(1));
        Assert.Equal(Status.BuildHousePopup, _world.Status);
        // An ongoing quest already has its building, so the flow starts within the click, without
        // the five updates that the new-building popup takes.
        Assert.Equal(EnvelopeDirectorStatusBuildHousePopup.PlayBuildingFlow, _flowsStarted.Last());
        Assert.Equal(["CameraRestorePoint", "FocusBuilding:House,True", "SidewalkFadeOut"],
            _world.View.Calls.SkipWhile(c => c != "CameraRestorePoint").Take(3));

        Flows.TerminateFlow();
        // Two things must end before the town rests. The end of the flow leaves the popup state in
        // place, and Idle comes only when the camera has finished; by then the building has its
        // click handler.
        Assert.Equal(Status.BuildHousePopup, _world.Status);
        Assert.True(_world.View.FinishCamera());
        Assert.Equal(Status.Idle, _world.Status);
        Assert.NotNull(house.OnGridObjectClicked);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Returning_from_build_house_in_stage_one_with_a_population_of_one_shows_only_the_second_giver_s_balloon(int population, bool shown)
    {
        PlayerProgressManager manager = _world.StartInFirstStage();
        _world.Open();
        _world.Host.RunFrames(3);
        manager.AddPopulation(population);
        // The first balloon is shown by hand so that its hiding can be seen. In stage one, a
        // population of 1 brings up the second giver's balloon; with 0 neither is shown.
        Giver(1).SetBalloonVisibility(true);
        State<EnvelopeDirectorStatusBuildHousePopup>(Status.BuildHousePopup).OnReturningFromStartBuildHouse(EnvelopeDirectorStatusBuildHousePopup.BuildHouseFlow);
        Assert.False(Giver(1).Balloon!.ActiveSelf);
        Assert.Equal(shown, Giver(2).Balloon!.ActiveSelf);
    }

    [Fact]
    public void Clouds_hidden_for_the_popup_come_back_with_their_animator_playing_when_the_state_exits()
    {
        _world.StartInFirstStage();
        _world.Open();
        _world.Host.RunFrames(3);
        var cover = new GameObject("clouds_2");
        Animator animator = cover.AddComponent<Animator>();
        var shown = new GameObject("cloud_a");
        shown.Transform.SetParent(cover.Transform, false);
        // This cloud is inactive before anything is hidden. HideClouds must note only what it
        // turned off itself, here cloud_a, or the exit would also bring back cloud_b.
        var gone = new GameObject("cloud_b");
        gone.Transform.SetParent(cover.Transform, false);
        gone.SetActive(false);
        _world.View.Clouds.Add(new EnvelopeRender.UnlockZoneAnimation { ZoneId = 2, Clouds = animator });

        var state = State<EnvelopeDirectorStatusBuildHousePopup>(Status.BuildHousePopup);
        state.HideClouds();
        Assert.Equal([shown], state.HiddenClouds);
        Assert.False(shown.ActiveSelf);
        Assert.False(animator.Enabled);

        state.OnExit();
        Assert.True(shown.ActiveSelf);
        Assert.False(gone.ActiveSelf);
        Assert.True(animator.Enabled);
    }

    [Fact]
    public void The_second_quest_s_guide_zooms_onto_its_giver_and_shows_the_marker_only_once_the_camera_arrives()
    {
        PlayerProgressManager manager = NewPlayerPastTheIntro();
        manager.OnFirstQuestStarted();
        _world.Open();
        // Idle's entry sent the player to the guide from inside itself: Idle stays recorded.
        Assert.Equal(Status.Idle, _world.Status);
        Assert.Contains("Zoom:14,4,0.1", _world.View.Calls);
        Assert.False(Giver(2).CallToAction!.ActiveSelf);
        Assert.True(Giver(2).Balloon!.ActiveSelf);
        Assert.False(Giver(1).Balloon!.ActiveSelf);
        Assert.Equal(false, _world.View.HudShown);

        // No frame runs between the end of the flight and the check, so the marker is lit by the
        // camera's arrival itself and not by a later update.
        Assert.True(_world.View.FinishCamera());
        Assert.True(Giver(2).CallToAction!.ActiveSelf);
    }

    [Fact]
    public void The_second_quest_s_guide_aims_at_its_building_under_construction_and_a_click_opens_the_building_popup()
    {
        PlayerProgressManager manager = PlayerRaisingTheSecondBuilding();
        manager.StartNewQuest(1, 1, 1);
        manager.StartNewBuilding(1, 1, 1, _world.Progress.House, new BuildingConfig(), new Vector3(2f, 0f, 2f));
        _world.Open();
        _world.Director.EnterStateForTests(Status.GuidedQuest2);
        Assert.Contains(_world.View.Calls, c => c.StartsWith("Zoom:") && c.EndsWith(",0.1"));

        // The marker is lit by hand because the flight has not been finished; otherwise it would
        // be off already and the click's clearing could not be seen.
        Giver(2).CallToAction!.SetActive(true);
        _world.Director.OnQuestGiverClicked(Giver(2));
        Assert.False(Giver(2).CallToAction!.ActiveSelf);
        Assert.Equal(Status.BuildHousePopup, _world.Status);
        Assert.Same(Giver(2), State<EnvelopeDirectorStatusBuildHousePopup>(Status.BuildHousePopup).OpenedFor);
    }

    [Fact]
    public void The_second_quest_s_guide_with_neither_building_nor_giver_gives_back_hud_and_camera_and_rests_in_idle()
    {
        // Only quest 1 gets a giver here, so quest 2 has none, and no building has been started
        // either. This separate world has its own host, which needs the popup scene registered
        // again.
        using var world = new TownDirectorWorld(new Dictionary<int, Vector2Int> { [1] = new(4, 4) });
        world.Host.Context.Scenes.Register(FlowInteractor.PopupScenePath, ShellScenes.BuildOverlay);
        PlayerProgressManager manager = world.Progress.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        manager.OnIntroShown();
        manager.OnFirstQuestStarted();
        world.Open();
        Assert.Equal(Status.Idle, world.Status);
        // Entered from inside Idle, the guide notes that it found no target and gives back HUD and
        // camera during opening. No frame is needed, as Idle is already the recorded status.
        Assert.True(world.State<EnvelopeDirectorStatusGuidedQuest>(Status.GuidedQuest2).FoundNoTarget);
        Assert.Equal(true, world.View.HudShown);
        Assert.Equal(true, world.View.CameraMovement);
        Assert.DoesNotContain(world.View.Calls, c => c.StartsWith("Zoom:"));

        // Recorded itself (entered from the intro), it hands the town to Idle on its first update.
        world.Director.StateMachine.SwitchState(Status.GuidedQuest2, null);
        Assert.Equal(Status.GuidedQuest2, world.Status);
        world.Host.Step();
        Assert.Equal(Status.Idle, world.Status);
    }
}

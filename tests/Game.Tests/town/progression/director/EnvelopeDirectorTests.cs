/*
 * Drives the town director through a TownDirectorWorld and checks which state is recorded, what
 * reaches the view and when progress is written. A test first puts the progress manager into the
 * saved situation it wants and then opens the town, because opening rebuilds the town from that
 * progress and picks the first state. After that, time moves by hand through Step and RunFrames;
 * Idle's third update matters most, as the train is checked and saving comes back there. The view
 * keeps its calls as strings in order, and the tests read HUD and camera effects from that list.
 */
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using Status = ZEP.LevelProgression.EnvelopeDirector.EnvelopeStatus;

namespace Game.Tests.town.progression.director;

/// <summary>The town director over the real progress manager: its states, the recorded key and the routing of clicks.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class EnvelopeDirectorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so a
    /// test gets its own world, taken down even when an assertion fails.
    /// </summary>
    private readonly TownDirectorWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Marks the intro and both first quests as begun, so that opening the town meets none of the
    /// guided steps and can rest in Idle. It has to run before the town is opened, since the first
    /// state is chosen during opening.
    /// </summary>
    private PlayerProgressManager StartPastTheFirstQuests()
    {
        PlayerProgressManager manager = _world.Progress.StartWithFirstBuilding();
        manager.OnIntroShown();
        manager.OnFirstQuestStarted();
        manager.OnSecondQuestStarted();
        return manager;
    }

    /// <summary>Opens the town and runs frames until it rests in Idle with its checks running.</summary>
    private void OpenAndRest()
    {
        _world.Open();
        // Idle looks at the train and switches saving back on at its third update. Four frames go
        // one past it, so callers start with no check still due.
        _world.Host.RunFrames(4);
        Assert.Equal(Status.Idle, _world.Status);
    }

    [Fact]
    public void Every_key_has_its_state_and_the_town_starts_in_initialization()
    {
        StartPastTheFirstQuests();
        _world.Open();
        foreach (Status status in Enum.GetValues<Status>())
        {
            Assert.NotNull(_world.Director.GetState(status));
        }

        // Enum.GetValues returns values in numeric order, so this pins seventeen statuses numbered
        // 0 to 16: a gap, a repeated number or an added member breaks the match.
        Assert.Equal(Enumerable.Range(0, 17), Enum.GetValues<Status>().Select(s => (int)s));
    }

    [Fact]
    public void The_town_s_console_commands_come_with_the_director_and_go_with_it()
    {
        StartPastTheFirstQuests();
        _world.Open();
        static bool Has(string name) => ZEP.Devtools.DebugCommands.Instance.HasCommand(name);
        Assert.True(Has("setquest") && Has("setlevel"));

        // DestroyImmediate finishes the teardown within the call, so the command registry, a
        // shared instance, can be checked on the next line without running a frame.
        EngineObject.DestroyImmediate(_world.Director.GameObject);
        Assert.False(Has("setquest") || Has("setlevel"));
    }

    [Fact]
    public void A_fresh_player_sees_the_intro_then_idle_stays_recorded_while_the_first_quest_s_guide_runs()
    {
        PlayerProgressManager manager = _world.Progress.Start();
        _world.Open();
        Assert.Equal(Status.Intro, _world.Status);
        Assert.True(manager.HasShownIntro());

        _world.Host.Step();
        // Idle's entry switched to the call to action from inside itself: the outer key, Idle, is the one recorded.
        Assert.Equal(Status.Idle, _world.Status);
        Assert.Equal(1, _world.State<EnvelopeDirectorPlaceholderState>(Status.FirstQuestCallToAction).Entries);
        // Init gave camera and HUD a value first; the call to action's exit is not run by the inner switch.
        Assert.Contains("Camera:False", _world.View.Calls);

        // Idle keeps routing: a HUD quest click is taken.
        _world.Director.OnUIQuestClicked(1);
        Assert.Equal(Status.BuildHousePopup, _world.Status);
        Assert.Same(_world.Givers.FindQuestGiverById(1), _world.State<EnvelopeDirectorPlaceholderState>(Status.BuildHousePopup).LastParameter);
    }

    /// <summary>
    /// Members stand in order of progress because the test compares them with &gt;=. A later value
    /// takes in the steps of those before it, so inserting or reordering one changes the setup of
    /// others.
    /// </summary>
    public enum SavedTown
    {
        Fresh,
        IntroSeenNothingStarted,
        FirstQuestStarted,
        FinishedBuilding,
        FinishedBuildingWithoutBlueprint,
    }

    /// <summary>
    /// The rows show which rule wins: an unseen intro comes before the first quest's call to
    /// action, and a finished building before the second quest's guide. FirstQuestStarted expects
    /// Idle because Idle stays recorded when its own entry sends the player on to a guide.
    /// </summary>
    [Theory]
    [InlineData(SavedTown.Fresh, Status.Intro)]
    [InlineData(SavedTown.IntroSeenNothingStarted, Status.FirstQuestCallToAction)]
    [InlineData(SavedTown.FirstQuestStarted, Status.Idle)]
    [InlineData(SavedTown.FinishedBuilding, Status.BuildingCompleteCelebration)]
    [InlineData(SavedTown.FinishedBuildingWithoutBlueprint, Status.Idle)]
    public void Initialization_sends_the_player_on_by_the_first_rule_that_matches(SavedTown saved, Status expected)
    {
        PlayerProgressManager manager = _world.Progress.StartWithFirstBuilding();
        if (saved != SavedTown.Fresh) manager.OnIntroShown();
        if (saved >= SavedTown.FirstQuestStarted) manager.OnFirstQuestStarted();
        if (saved >= SavedTown.FinishedBuilding) WinEveryLevel(manager);
        if (saved == SavedTown.FinishedBuildingWithoutBlueprint) _world.Progress.Quest1.BuildingCatalogue = new List<ProgresionBuildingData>();

        using var log = Log.Capture();
        _world.Open();

        Assert.Equal(expected, _world.Status);
        // Comparing with the case checks both ways: the message must appear when the catalogue is
        // empty and must be absent in the other four rows.
        Assert.Equal(saved == SavedTown.FinishedBuildingWithoutBlueprint, log.Contains("could not be made in the town; its celebration is skipped"));
    }

    /// <summary>
    /// Completes the current level until the quest has none left. The loop ends only because a
    /// completion moves the current level on. The building is then finished but not yet celebrated,
    /// which is what initialization looks for.
    /// </summary>
    private static void WinEveryLevel(PlayerProgressManager manager)
    {
        while (manager.GetCurrentLevelForQuest(1, 1, 1).Data is { } level) manager.OnLevelCompleted(1, 1, 1, level.LevelId);
    }

    [Fact]
    public void A_save_without_a_stage_starts_the_first_episode_and_stage_before_the_town_is_built()
    {
        PlayerProgressManager manager = _world.Progress.Start();
        Assert.Equal(-1, QuestSystemQueries.GetCurrentEpisodeStage().StageId);
        _world.Open();
        Assert.Equal(new EpisodeStage(1, 1), QuestSystemQueries.GetCurrentEpisodeStage());
        Assert.True(manager.HasShownIntro());
    }

    [Fact]
    public void The_rebuild_fills_the_hud_camera_and_train_in_order_and_turns_saving_off()
    {
        PlayerProgressManager manager = StartPastTheFirstQuests();
        manager.SetSoftCurrencyAmount(42);
        manager.AddPopulation(7);
        _world.Open();

        List<string> calls = _world.View.Calls;
        int bar = calls.IndexOf("ShowPopulationBar:True");
        // IndexOf gives -1 when the call is missing, and bar + 1 would then read the first call of
        // the list; this check fails first.
        Assert.True(bar >= 0);
        // The offsets demand that the bar's values and the currency follow directly, with nothing
        // between them. The sidewalk only has to come somewhere later.
        Assert.Equal($"PopulationBar:{manager.GetCurrentRank()},{PopulationSystemDatabase.GetPopulationTargetForRank(manager.GetCurrentRank())},7", calls[bar + 1]);
        Assert.Equal("Currency:42,False", calls[bar + 2]);
        Assert.True(calls.IndexOf("UpdateSidewalk") > bar + 2);
        // The building under construction is where the camera starts; the train stays hidden with the feature off.
        int centre = calls.FindIndex(c => c.StartsWith("Center:"));
        Assert.Equal("Center:House", calls[centre]);
        Assert.Equal(new[] { "Train:Hidden", "CurrencyCounter:False" }, calls.Skip(centre + 1).Take(2));
        Assert.Equal(Status.Idle, _world.Status);
        // Being in Idle is not enough for saving: opening has entered the state, but its third
        // update has not run yet.
        Assert.False(manager.IsSavingToDiskAllowed());
    }

    [Fact]
    public void The_store_is_untouched_through_the_celebration_and_written_once_at_idle_s_third_update()
    {
        PlayerProgressManager manager = StartPastTheFirstQuests();
        WinEveryLevel(manager);
        int writes = _world.Progress.Store.Writes;

        _world.Open();
        Assert.Equal(Status.BuildingCompleteCelebration, _world.Status);
        // The celebration moved the progress on in memory: the building is complete and the next quest started.
        Assert.Equal(QuestDefines.QuestStatus.Completed, QuestSystemQueries.GetQuestStatus(1)!.Status);
        Assert.Equal(writes, _world.Progress.Store.Writes);

        // This step takes the town from the celebration into Idle. The two frames after it are
        // Idle's first and second update, and the step after those is the third, so the write
        // comes four frames after opening.
        _world.Host.Step();
        Assert.Equal(Status.Idle, _world.Status);
        _world.Host.RunFrames(2);
        Assert.Equal(writes, _world.Progress.Store.Writes);
        Assert.False(manager.IsSavingToDiskAllowed());

        _world.Host.Step();
        Assert.Equal(writes + 1, _world.Progress.Store.Writes);
        Assert.True(manager.IsSavingToDiskAllowed());
        _world.Host.RunFrames(3);
        Assert.Equal(writes + 1, _world.Progress.Store.Writes);
    }

    [Fact]
    public void The_first_quest_s_guide_switches_saving_back_on_at_its_entry()
    {
        PlayerProgressManager manager = _world.Progress.StartWithFirstBuilding();
        manager.OnIntroShown();
        int writes = _world.Progress.Store.Writes;
        // The first quest has not been started, so opening leads to its guide. The single write
        // happens within Open, with no frame run, unlike the one at Idle's third update.
        _world.Open();
        Assert.Equal(Status.FirstQuestCallToAction, _world.Status);
        Assert.True(manager.IsSavingToDiskAllowed());
        Assert.Equal(writes + 1, _world.Progress.Store.Writes);
    }

    /// <summary>
    /// The order carries meaning: the test treats values from AwayArrivalPassed on as a train away
    /// from the station, so a new in-station case belongs above that member.
    /// </summary>
    public enum Train
    {
        EnoughCandiesInStation,
        EnoughCandiesPopupSeen,
        EnoughCandiesFirstTutorialNotSeen,
        AwayArrivalPassed,
        AwayArrivalExactlyNow,
        AwayArrivalSeen,
    }

    [Theory]
    [InlineData(Train.EnoughCandiesInStation, Status.TrainPopup)]
    [InlineData(Train.EnoughCandiesPopupSeen, Status.Idle)]
    [InlineData(Train.EnoughCandiesFirstTutorialNotSeen, Status.Idle)]
    [InlineData(Train.AwayArrivalPassed, Status.TrainAnimation)]
    [InlineData(Train.AwayArrivalExactlyNow, Status.Idle)]
    [InlineData(Train.AwayArrivalSeen, Status.Idle)]
    public void Idle_s_third_update_opens_the_train_popup_or_the_arrival_by_the_train_s_state(Train train, Status expected)
    {
        PlayerProgressManager manager = StartPastTheFirstQuests();
        manager.SetTrainFeatureEnabled(true);
        manager.SetFirstTrainTutorialAsSeen(train != Train.EnoughCandiesFirstTutorialNotSeen);
        bool away = train >= Train.AwayArrivalPassed;
        manager.SetTrainInStation(!away);
        manager.SetSoftCurrencyAmount(away ? 0 : TrainSystemDatabase.TrainConfigurationData!.SoftCurrencyNeeded);
        manager.ResetTrainLastDepartureTime();
        // The departure time was just reset to the current clock, so this advance is the time
        // travelled. With a travel time of T, AwayArrivalPassed has T + 1 behind it and opens the
        // arrival, while AwayArrivalExactlyNow has T and stays in Idle: the arrival must be
        // strictly past.
        _world.Progress.Clock.Advance(TrainSystemDatabase.TrainConfigurationData!.TrainTravelTime + (train == Train.AwayArrivalPassed ? 1 : 0));

        _world.Open();
        // This step and the next are Idle's first two updates and must change nothing. The flags
        // are set between them, before the third update reads them.
        _world.Host.Step();
        Assert.Equal(Status.Idle, _world.Status);
        // The rebuild clears both seen flags; a seen popup is one seen again in this town load.
        if (train == Train.EnoughCandiesPopupSeen) manager.SetPlayerSeenEnoughCurrencyForTrainPopup(true);
        if (train == Train.AwayArrivalSeen) manager.SetPlayerSeenTrainArrivedPopup(true);
        _world.Host.Step();
        Assert.Equal(Status.Idle, _world.Status);

        _world.Host.Step();
        Assert.Equal(expected, _world.Status);
        object? parameter = _world.State<EnvelopeDirectorPlaceholderState>(expected == Status.Idle ? Status.TrainPopup : expected).LastParameter;
        if (expected == Status.TrainPopup) Assert.Equal(1.0f, parameter);
        if (expected == Status.TrainAnimation) Assert.Equal(TrainHandler.TrainAnimations.Arriving, parameter);
        // Busy with the train: saving waits for the next rest.
        Assert.Equal(expected == Status.Idle, manager.IsSavingToDiskAllowed());
    }

    [Fact]
    public void A_refused_train_switch_still_counts_as_busy_and_saving_waits()
    {
        PlayerProgressManager manager = StartPastTheFirstQuests();
        manager.SetTrainFeatureEnabled(true);
        manager.SetTrainInStation(false);
        manager.ResetTrainLastDepartureTime();
        _world.Progress.Clock.Advance(TrainSystemDatabase.TrainConfigurationData!.TrainTravelTime + 5);
        _world.Open();
        _world.Host.RunFrames(2);
        // The lock goes on after two updates, so the third update's attempt meets it. The arrival
        // is overdue by 5 and the state machine refuses the change, yet saving stays off: a due
        // train counts as busy whether or not the switch succeeds.
        _world.Director.StateMachine.AllowSwitchState = false;

        _world.Host.Step();
        Assert.Equal(Status.Idle, _world.Status);
        Assert.False(manager.IsSavingToDiskAllowed());
    }

    [Fact]
    public void Idle_s_clicks_go_to_their_states_and_are_dropped_while_its_input_is_blocked()
    {
        PlayerProgressManager manager = StartPastTheFirstQuests();
        OpenAndRest();
        EnvelopeDirectorStatusIdle idle = _world.Director.IdleState!;

        _world.Director.OnUISoftCurrencyClicked();
        Assert.Equal("CurrencyToolTip", _world.View.Calls[^1]);
        _world.Director.OnUIPopulationBarClicked();
        Assert.Equal("PopulationToolTip", _world.View.Calls[^1]);

        idle.AllowInput = false;
        _world.Director.OnUISettingsButtonClicked();
        _world.Director.OnQuestGiverClicked(_world.Givers.FindQuestGiverById(1));
        Assert.Equal(Status.Idle, _world.Status);

        idle.AllowInput = true;
        manager.SetTrainFeatureEnabled(true);
        _world.Director.OnUISoftCurrencyClicked();
        Assert.Equal(Status.TrainPopup, _world.Status);
        // A click passes no parameter, whereas the popup that Idle opens by itself at its third
        // update receives 1.0.
        Assert.Null(_world.State<EnvelopeDirectorPlaceholderState>(Status.TrainPopup).LastParameter);

        // Clicks that only Idle takes are dropped in another state.
        _world.Director.OnUISettingsButtonClicked();
        _world.Director.OnUIQuestClicked(1);
        Assert.Equal(Status.TrainPopup, _world.Status);

        // One step brings the town back to Idle, where the settings click that was just dropped is
        // taken. The state decides, not the button.
        _world.Host.Step();
        Assert.Equal(Status.Idle, _world.Status);
        _world.Director.OnUISettingsButtonClicked();
        Assert.Equal(Status.SettingsMenu, _world.Status);
    }

    [Fact]
    public void The_task_list_button_opens_the_list_and_a_second_press_in_the_list_does_not_reopen_it()
    {
        StartPastTheFirstQuests();
        OpenAndRest();
        _world.Director.OnOpenTaskListButtonPressed();
        Assert.Equal(Status.TaskListPopup, _world.Status);
        _world.Director.OnOpenTaskListButtonPressed();
        Assert.Equal(Status.TaskListPopup, _world.Status);

        // The list's play button closes it, goes back to Idle and opens the quest a moment later.
        _world.Director.OnPlayButtonPressedFromTaskList(1);
        Assert.Equal(Status.Idle, _world.Status);
        Assert.True(_world.Host.RunUntil(() => _world.Status == Status.BuildHousePopup, 10));
        Assert.Same(_world.Givers.FindQuestGiverById(1), _world.State<EnvelopeDirectorPlaceholderState>(Status.BuildHousePopup).LastParameter);
    }

    [Fact]
    public void A_hud_quest_click_without_a_giver_gives_the_town_back_to_idle_with_hud_and_camera_restored()
    {
        StartPastTheFirstQuests();
        OpenAndRest();
        // No giver has quest 99. The popup state is entered all the same and has already blocked
        // the camera, so it must undo that on its way out.
        _world.Director.OnUIQuestClicked(99);
        Assert.Equal(Status.BuildHousePopup, _world.Status);
        Assert.Equal("Camera:False", _world.View.Calls.Last(c => c.StartsWith("Camera:")));
        int before = _world.View.Calls.Count;

        _world.Host.Step();
        Assert.Equal(Status.Idle, _world.Status);
        List<string> after = _world.View.Calls.Skip(before).ToList();
        Assert.Contains("Camera:True", after);
        Assert.Contains("ShowAllHud:True", after);
    }

    [Fact]
    public void Clicks_are_dropped_while_drag_and_drop_holds_an_object()
    {
        StartPastTheFirstQuests();
        OpenAndRest();
        GridObject house = _world.Container.GetWIPBuilding()!;
        // Pressing the building selects it for drag and drop. The assertion after it matters: with
        // nothing selected, the first click below would open the building popup, as it does in a
        // resting town.
        _world.Diorama.ComputePressedElement(house, false);
        Assert.True(_world.Diorama.IsGridObjectSelected());

        _world.Director.OnUIQuestClicked(1);
        _world.Director.OnUIDecorationButtonClicked();
        _world.Director.OnQuestGiverClicked(_world.Givers.FindQuestGiverById(1));
        Assert.Equal(Status.Idle, _world.Status);
    }

    [Fact]
    public void Pinches_and_camera_pans_reach_the_camera_only_while_the_town_rests_or_decorates()
    {
        StartPastTheFirstQuests();
        OpenAndRest();
        _world.Director.OnPinch(ZEP.Systems.InputSystem.InputStatus.Recognized, Vector2.Zero, 0.1f);
        _world.Director.OnPinch(ZEP.Systems.InputSystem.InputStatus.Canceled, Vector2.Zero, 0f);
        _world.Director.OnPan(ZEP.Systems.InputSystem.InputStatus.Recognized, Vector2.Zero);
        _world.Director.OnPan(ZEP.Systems.InputSystem.InputStatus.Complete, Vector2.Zero);
        // Four gestures give three calls: the cancelled pinch sends nothing, and the completed pan
        // arrives under its own name. The filter drops strings beginning with "Pop", since
        // population calls share the first letter.
        Assert.Equal(new[] { "Pinch", "Pan", "PanCompleted" }, _world.View.Calls.Where(c => c.StartsWith("P") && !c.StartsWith("Pop")));

        // The list is cleared before the new state is entered, so the empty list at the end also
        // requires that entering the tutorial makes no view call.
        _world.View.Calls.Clear();
        _world.Director.EnterStateForTests(Status.EnvelopeTutorial);
        _world.Director.OnPinch(ZEP.Systems.InputSystem.InputStatus.Recognized, Vector2.Zero, 0.1f);
        _world.Director.OnPan(ZEP.Systems.InputSystem.InputStatus.Recognized, Vector2.Zero);
        Assert.Empty(_world.View.Calls);
    }

    [Fact]
    public void The_rebuild_places_saved_buildings_and_leaves_out_those_without_a_blueprint()
    {
        PlayerProgressManager manager = StartPastTheFirstQuests();
        ProgressFixture.FinishBuilding(manager, 1, 1, 1);
        manager.StartNewQuest(1, 1, 2);
        manager.StartNewBuilding(1, 1, 2, _world.Progress.Shop, new BuildingConfig(), new Vector3(12f, 0f, 12f));
        manager.OnLevelCompleted(1, 1, 2, manager.GetCurrentLevelForQuest(1, 1, 2).Data!.LevelId);
        var lost = new BuildingData { BuildingId = 77, BuildingName = "Gone", OwnerQuestId = 1 };
        // Building 77 goes straight into the saved list and has no blueprint. It must be missing
        // from the town yet still be in the save afterwards, so that opening the town loses no
        // progress.
        manager.GetCompletedBuildings(1)!.Add(lost);

        _world.Open();

        Assert.Equal(new[] { "House", "Shop" }, _world.Container.Buildings.Select(b => b.Name));
        ZEP.Vevevazi.BuildingController wip = _world.Container.GetWIPBuilding()!;
        Assert.Equal("Shop", wip.Name);
        Assert.True(wip.IsWIP);
        Assert.Equal(QuestSystemQueries.GetWorkingBuildingForQuest(1, 2)!.GetProgress(), wip.TotalProgress, 3);
        // The saved record is tied back to the object in the town, so code that starts from the
        // quest's working building reaches this same controller.
        Assert.Same(wip, QuestSystemQueries.GetWorkingBuildingForQuest(1, 2)!.Building.Building);
        Assert.Equal(1f, _world.Container.Buildings[0].TotalProgress);
        Assert.Equal(new Vector3(12f, 0f, 12f), wip.Transform.Position);
        Assert.Contains(manager.GetCompletedBuildings(1)!, b => b.BuildingId == 77);
    }

    [Fact]
    public void The_rebuild_places_saved_decorations_wires_their_moves_and_skips_stock_without_content()
    {
        PlayerProgressManager manager = StartPastTheFirstQuests();
        // The decoration's model is made in code: an inactive template with a child named "base",
        // kept across scene loads by DontDestroyOnLoad. With the model path cleared, the private
        // field set by reflection supplies it.
        var model = new GameObject("flower bed model");
        var turned = new GameObject("base");
        turned.Transform.SetParent(model.Transform, false);
        model.AddComponent<DecorationController>();
        model.SetActive(false);
        EngineObject.DontDestroyOnLoad(model);
        _world.Progress.FlowerBed.ModelPath = null;
        typeof(ProgressionDecorationData).GetField("_model", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(_world.Progress.FlowerBed, model);
        manager.UnlockNewDecoration(1, 2);
        manager.UseDecoration(1, new Vector3(6f, 0f, 7f));
        PlayerProgressManagerTypes.InventoryDecoration entry = manager.GetInventory().GetDecorationById(1)!;
        entry.Instances[0].Rotation = 90f;
        manager.GetInventory().Decorations.Add(new PlayerProgressManagerTypes.InventoryDecoration { DecorationDataId = 55 });

        using var log = Log.Capture();
        _world.Open();

        GameObject placed = Assert.Single(_world.Director.InitializationState!.PlacedDecorations);
        Guid id = entry.Instances[0].Id;
        Assert.Equal("Flower Bed_" + id.ToString("D"), placed.Name);
        Assert.Equal(new Vector3(6f, 0f, 7f), placed.Transform.Position);
        Assert.Equal(90f, placed.Transform.Find("base")!.EulerAngles.Y, 2);
        DecorationController decoration = placed.GetComponent<DecorationController>()!;
        Assert.False(decoration.FirstTime);
        Assert.Equal(1, decoration.DecorationDataId);
        // Calling the handler plays a move of the decoration. It must write into the saved
        // instance, from (6, 0, 7) to (8, 0, 9), or the decoration would be back in its old place
        // at the next opening.
        decoration.OnPositionUpdated!(new Vector3(8f, 0f, 9f));
        Assert.Equal(new Vector3(8f, 0f, 9f), entry.Instances[0].Position);
        Assert.True(log.Contains("The decoration stock entry 55 has no decoration in the content"));
    }
}

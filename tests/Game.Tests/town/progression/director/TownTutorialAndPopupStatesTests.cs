/*
 * Drives the real town through its director and checks the states that open a tutorial or a popup.
 * A typical test presses a director button or launches a tutorial, checks the status, the HUD, the
 * camera and the flow on top with its bundle, then ends that flow and checks where the director
 * went. DecorTown supplies the game and is created afresh for each test. Work on engine objects
 * goes through Game.Run, while effects that need time, such as zooms and popups appearing or
 * closing, are given frames on the host.
 */
using Engine;
using Engine.UI;
using FlowSystem;
using Game.Tests.town.progression.decorations;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Vevevazi;
using Status = ZEP.LevelProgression.EnvelopeDirector.EnvelopeStatus;
using Tutorial = ZEP.LevelProgression.EnvelopeDirectorStatusEnvelopeTutorial;

namespace Game.Tests.town.progression.director;

/// <summary>
/// The town's tutorial, decoration-placing, settings, task-list and end-of-content states in the real town: what
/// each entry shows and hides, the flows they begin with which bundles, and where each goes when its flow ends.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TownTutorialAndPopupStatesTests : IDisposable
{
    private readonly DecorTown _town = new();

    public void Dispose() => _town.Dispose();

    private Tutorial TutorialState => _town.State<Tutorial>(Status.EnvelopeTutorial);

    /// <summary>
    /// A duration of zero puts the camera at the level at once, so a test can fix its starting zoom
    /// without running frames.
    /// </summary>
    private void SetZoom(float level) => _town.Game.Run(() => _town.Render.Camera!.Zoom(level, 0f, null));

    private float Zoom => _town.Game.Run(() => _town.Render.Camera!.GetZoomLevel());

    /// <summary>
    /// Levels 0.3 and 0.35 count as close already and begin the flow at once, while 0.5 and 1 need
    /// the zoom first. The 0.35 case shows that the test is for being near enough and not for being
    /// exactly at the target of 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.35f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1f, false)]
    public void Decorating_zooms_in_first_unless_close_already_then_opens_the_strip_and_ends_in_idle(float zoom, bool atOnce)
    {
        _town.Stock((1, 2));
        SetZoom(zoom);
        _town.Game.Run(() => _town.Director.OnUIDecorationButtonClicked());
        Assert.Equal(Status.PlacingDecorations, _town.Status);
        var state = _town.State<EnvelopeDirectorStatusPlacingDecorations>(Status.PlacingDecorations);
        // Checked before any frame runs, so it tells a flow begun inside the button press from one
        // that waits for the camera.
        Assert.Equal(atOnce, state.FlowBegun);
        Assert.False(_town.HudShown);
        Assert.True(_town.CameraMovement);

        if (!atOnce)
        {
            // The zoom takes 0.4 s of frame time: the strip waits for it.
            _town.Host.RunFrames(20);
            // Twenty frames fall short of the zoom's end and eight more pass it, which brackets
            // the moment without tying the test to one exact frame.
            Assert.False(state.FlowBegun);
            _town.Host.RunFrames(8);
            Assert.True(state.FlowBegun);
            Assert.Equal(0.3f, Zoom, 3);
        }

        DecorationsPopupController popup = _town.WaitFor<DecorationsPopupController>();
        Assert.Equal(EnvelopeDirectorStatusPlacingDecorations.DecorationsFlow, _town.TopFlow);
        // The marker belongs to the tutorial's strip only; opened from the button, the strip has
        // none.
        Assert.Null(_town.Game.Run(() => popup.CallToAction));

        _town.Game.Run(() => popup.ReturnButton!.Press());
        _town.Host.RunFrames(2);
        Assert.Equal(Status.Idle, _town.Status);
        Assert.True(_town.HudShown);
        Assert.False(_town.Game.IsShown<DecorationsPopupController>());
    }

    /// <summary>
    /// A character is passed to the launch, yet the bundle must carry no host key, so this tutorial
    /// ignores its host. Ending the flow must also clear the tutorial type and the set-up flag,
    /// since the state object is reused for the next tutorial.
    /// </summary>
    [Fact]
    public void The_population_bar_tutorial_shows_only_the_bar_has_no_host_and_goes_to_its_destination()
    {
        _town.Game.Run(() => _town.Director.OnLaunchPopulationBarTutorial(Status.Idle, QuestDefines.CharacterType.Gollan));
        Assert.Equal(Status.EnvelopeTutorial, _town.Status);
        Assert.True(_town.PopulationBarShown);
        Assert.False(_town.HudShown);
        Assert.Equal(Tutorial.PopulationBarPresentationFlow, _town.TopFlow);
        Bundle bundle = _town.TopBundle!;
        Assert.Equal(Tutorial.PopulationBarIntroEntry, bundle.Parameters[Tutorial.IntroKey]);
        Assert.False(bundle.Parameters.ContainsKey(Tutorial.HostKey));

        _town.EndTopFlow();
        Assert.Equal(Status.Idle, _town.Status);
        Assert.Equal(Tutorial.EnvelopeTutorial.Invalid, TutorialState.TutorialType);
        Assert.False(TutorialState.IsTutorialSetUp);
        Assert.True(_town.HudShown);
    }

    [Fact]
    public void The_move_tutorial_offers_only_ok_inside_the_box_moves_on_with_each_placement_and_zooms_out_at_its_end()
    {
        // Starts away from 1, so that the zoom of 1 checked at the end proves the camera really
        // moved.
        SetZoom(0.4f);
        _town.Game.Run(() => _town.Director.OnLaunchMovementTutorial(Status.Idle, QuestDefines.CharacterType.Kerrow));
        Assert.Equal(Status.EnvelopeTutorial, _town.Status);
        Assert.False(_town.HudShown);
        Assert.True(_town.CameraMovement);
        Assert.Equal(Tutorial.MovementTutorialPresentationFlow, _town.TopFlow);
        Bundle bundle = _town.TopBundle!;
        // The bundle stores the host as a plain integer, so the enum has to be cast for the
        // comparison to hold.
        Assert.Equal((int)QuestDefines.CharacterType.Kerrow, bundle.Parameters[Tutorial.HostKey]);
        Assert.Equal(Tutorial.MoveIntroEntry, bundle.Parameters[Tutorial.NarrativeOverrideKey]);
        // The button settings are static and the zone restriction sits on the grid, so both
        // outlive the state. That is why they are checked here and again after the tutorial, when
        // they must be back to normal.
        _town.Game.Run(() =>
        {
            Assert.False(GridObject.UIConfig.CancelButtonEnabled);
            Assert.False(GridObject.UIConfig.RotateButtonEnabled);
            Assert.True(GridObject.UIConfig.OkButtonEnabled);
            Assert.True(EngineObject.FindObjectOfType<GridBase>()!.RestrictDestinationToZone);
        });

        // The bubble finds its words under the dialog's key.
        MoveHouseTutorialPopup popup = _town.WaitFor<MoveHouseTutorialPopup>();
        _town.Game.Run(() => Assert.NotEqual(string.Empty, popup._text!.Value));

        // An accepted placement moves the tutorial's flow on, which ends it here.
        _town.Game.Run(() => _town.Director.OnGridObjectPlacementAccepted(EngineObject.FindObjectOfType<GridObject>()!));
        // No frame is needed here: accepting the placement ends the flow and switches the state
        // within the same call.
        Assert.Equal(Status.Idle, _town.Status);
        Assert.Equal(Tutorial.TutorialStage.Invalid, TutorialState.Stage);
        Assert.True(_town.HudShown);
        _town.Game.Run(() =>
        {
            Assert.True(GridObject.UIConfig.CancelButtonEnabled && GridObject.UIConfig.RotateButtonEnabled);
            Assert.False(EngineObject.FindObjectOfType<GridBase>()!.RestrictDestinationToZone);
        });
        // The zoom out runs on after the state has gone idle, so it gets ample frames before the
        // level is read.
        _town.Host.RunFrames(120);
        Assert.Equal(1f, Zoom, 3);
    }

    [Fact]
    public void A_town_without_the_move_tutorials_box_leaves_the_building_free_to_go_anywhere()
    {
        // The box must be removed before the launch, which is when the tutorial applies its
        // restriction. Only the zone limit drops out; the cancel button stays disabled as in the
        // ordinary case.
        _town.Game.Run(() => EngineObject.FindObjectOfType<EnvelopeGridZones>()!.RestrictedZoneForTutorial = null);
        _town.Game.Run(() => _town.Director.OnLaunchMovementTutorial(Status.Idle, QuestDefines.CharacterType.Kerrow));
        Assert.Equal(Status.EnvelopeTutorial, _town.Status);
        _town.Game.Run(() =>
        {
            Assert.False(EngineObject.FindObjectOfType<GridBase>()!.RestrictDestinationToZone);
            Assert.False(GridObject.UIConfig.CancelButtonEnabled);
        });
    }

    /// <summary>
    /// Both cases share the path through the words and the strip. With a placement, closing the
    /// strip leads to the outro flow and the state holds until that ends; without one, closing it
    /// goes straight to idle.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_decorations_tutorial_shows_its_words_then_the_strip_with_its_marker_then_the_outro_only_after_a_placement(bool place)
    {
        // Each pair is a decoration id and its amount. Decoration 1 with three pieces is stocked
        // after decoration 2 with one, so finding it first later on shows that the tutorial sorted
        // the inventory by amount.
        _town.Stock((2, 1), (1, 3));
        _town.Game.Run(() => _town.Director.OnLaunchDecorationsTutorial(Status.Idle, QuestDefines.CharacterType.Bormok));
        Assert.True(_town.HudShown);
        Assert.Equal(Tutorial.DecorationTutorialPresentationFlow, _town.TopFlow);
        Assert.Equal(Tutorial.DecorationIntroEntry, _town.TopBundle!.Parameters[Tutorial.IntroKey]);
        DecorationsTutorialPopup words = _town.WaitFor<DecorationsTutorialPopup>();
        _town.Game.Run(() =>
        {
            Assert.NotEqual(string.Empty, words._text!.Value);
            // Finishing the words ends the first flow, and the placement flow takes its place on
            // top within the same call.
            words.OnFinish();
        });

        Assert.False(_town.HudShown);
        Assert.Equal(Tutorial.DecorationTutorialPlacementFlow, _town.TopFlow);
        Assert.Equal(Tutorial.CallToActionValue, _town.TopBundle!.Parameters[Tutorial.CallToActionKey]);
        DecorationsPopupController popup = _town.WaitFor<DecorationsPopupController>();
        _town.Game.Run(() =>
        {
            // The marker sits on the first item: the largest stock, now first.
            Assert.NotNull(popup.CallToAction);
            Assert.Same(popup.Items[0]!.Transform, popup.CallToAction!.Transform.Parent);
            Assert.Equal(1, _town.Progress.GetInventory().Decorations[0].DecorationDataId);
        });

        if (place)
        {
            // Choosing the first item puts it in the town, but only accepting it on the diorama
            // counts as a placement. The frames after each step let the game take it in.
            _town.Game.Run(() => popup.OnElementClick(0, false));
            _town.Host.RunFrames(2);
            _town.Game.Run(() => _town.Diorama.Accept());
            _town.Host.RunFrames(2);
        }

        _town.Game.Run(() => popup.ReturnButton!.Press());
        if (place)
        {
            Assert.Equal(Tutorial.TutorialOutroFlow, _town.TopFlow);
            Assert.Equal(Tutorial.DecorationOutroEntry, _town.TopBundle!.Parameters[Tutorial.NarrativeOverrideKey]);
            Assert.Equal(Status.EnvelopeTutorial, _town.Status);
            _town.EndTopFlow();
        }

        Assert.Equal(Status.Idle, _town.Status);
        Assert.True(_town.HudShown);
        // The answer must survive the return to idle, which is why it can be compared after the
        // tutorial has ended.
        Assert.Equal(place, TutorialState.AnyDecorationPlaced());
    }

    /// <summary>
    /// Switching the state machine directly skips the launch methods that set the tutorial up. The
    /// error is logged on entry, but the state is left only on the next update, so the status is
    /// checked on both sides of one step.
    /// </summary>
    [Fact]
    public void A_tutorial_entered_without_set_up_logs_and_completes_on_its_first_update()
    {
        var logs = new List<string>();
        _town.Game.Run(() =>
        {
            // Subscribed before the switch, because the message is written while the state is
            // being entered.
            EngineContext.Current!.Log.Logged += entry => logs.Add(entry.Message);
            _town.Director.StateMachine.SwitchState(Status.EnvelopeTutorial, null);
        });
        Assert.Contains(Tutorial.NotSetUpError, logs);
        Assert.Equal(Status.EnvelopeTutorial, _town.Status);
        _town.Host.Step();
        Assert.Equal(Status.Idle, _town.Status);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_return_to_idle_and_quitting_takes_the_towns_flow_on(bool exit)
    {
        _town.Game.Run(() => _town.Director.OnUISettingsButtonClicked());
        Assert.Equal(Status.SettingsMenu, _town.Status);
        Assert.False(_town.HudShown);
        EnvelopePopupSettings popup = _town.WaitFor<EnvelopePopupSettings>();
        var state = _town.State<EnvelopeDirectorStatusSettingsMenu>(Status.SettingsMenu);
        // It must be the same object and not an equal one: the popup reports through it, and the
        // state reads it when the flow ends. The test relies on this below by setting ExitGame on
        // the state's own copy of the reference.
        Assert.Same(state.PopupResult, _town.TopBundle!.Parameters[EnvelopePopupSettings.ResultsKey]);
        // Taken before the flow ends, so that the breadcrumbs read later hold only what the ending
        // caused.
        int crumbs = _town.Game.Shell.Breadcrumbs().Count;

        _town.Game.Run(() => state.PopupResult.ExitGame = exit);
        _town.EndTopFlow();
        Assert.Equal(Status.Idle, _town.Status);
        List<string> after = _town.Game.Shell.Breadcrumbs(crumbs);
        int idle = after.FindIndex(c => c.Contains("SwitchState(Idle)", StringComparison.Ordinal));
        int forward = after.FindIndex(c => c == "[FlowInteractor] MoveForward");
        // Guards the comparison below: with idle at -1, a forward move at index 0 would pass as
        // coming later.
        Assert.True(idle >= 0);
        // When quitting, the town's flow must move forward only after the switch to idle, for
        // example idle at 2 and forward at 4. Otherwise no forward move is found, and its index of
        // -1 is never greater than idle.
        Assert.Equal(exit, forward > idle);
    }

    [Fact]
    public void The_task_list_keeps_the_camera_still_and_a_second_press_closes_it_into_idle()
    {
        _town.Game.Run(() => _town.Director.OnOpenTaskListButtonPressed());
        Assert.Equal(Status.TaskListPopup, _town.Status);
        Assert.False(_town.CameraMovement);
        _town.WaitFor<TaskListController>();
        Assert.Equal(EnvelopeDirectorStatusOpenTaskListPopup.TaskListFlow, _town.TopFlow);

        // The same handler opens and closes the list, depending on the current state. The status
        // changes at once, while the popup needs frames to disappear.
        _town.Game.Run(() => _town.Director.OnOpenTaskListButtonPressed());
        Assert.Equal(Status.Idle, _town.Status);
        _town.Host.RunFrames(2);
        Assert.False(_town.Game.IsShown<TaskListController>());
        Assert.True(_town.HudShown);
    }

    [Fact]
    public void The_end_of_content_opens_its_popup_on_the_first_update_shows_the_players_number_and_a_tap_goes_on()
    {
        _town.Game.Run(() => _town.Director.StateMachine.SwitchState(Status.EndOfContent, null));
        var state = _town.State<EnvelopeDirectorStatusEndOfContent>(Status.EndOfContent);
        Assert.False(_town.HudShown);
        Assert.False(_town.CameraMovement);
        // Entry only hides the HUD and stops the camera; the flow waits for the first update, so
        // nothing may have begun yet.
        Assert.False(state.IsEOCAnimationFinished);
        Assert.DoesNotContain(EnvelopeDirectorStatusEndOfContent.EndGameFlow, _town.Flows);

        _town.Host.Step();
        Assert.True(state.IsEOCAnimationFinished);
        Assert.Equal(EnvelopeDirectorStatusEndOfContent.EndGameFlow, _town.TopFlow);
        _town.Host.Step();
        // A second update must not begin the flow again, so exactly one is expected in the list.
        Assert.Single(_town.Flows, EnvelopeDirectorStatusEndOfContent.EndGameFlow);

        EndGameController end = _town.WaitFor<EndGameController>();
        _town.Game.Run(() =>
        {
            Text label = GameObject.Find(EndGameController.UserIdLabelName)!.GetComponent<Text>()!;
            Assert.Equal("Your magic number is: " + EndGameController.InstallationUserId(), label.Value);
            // Any level other than 1 will do: it makes the reset to 1 after the tap visible.
            PlayerProgressData.GetInstance().CurrentLevelId = 7;
        });

        _town.Game.Pointer.Click(new System.Numerics.Vector2(360, 640));
        _town.Host.RunFrames(3);
        _town.Game.Run(() => Assert.Equal(1, PlayerProgressData.GetInstance().CurrentLevelId));
        // The end of content leaves the town for the main menu.
        Assert.Equal(EndGameController.MainMenuScene, _town.Game.Run(() => EngineContext.Current!.Scenes.ActiveScene?.Name));
    }
}

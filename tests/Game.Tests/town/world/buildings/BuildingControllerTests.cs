/*
 * Checks a building's life in the town: the parts shown at each stage, moving and turning it, what
 * gets saved, its animations and the reward balloon above a business. TownBuildingWorld supplies
 * the scene and a progress manager that records calls and returns preset answers, so a test sees
 * what was saved by reading the recorded arguments. Moves go through the diorama, from pick-up
 * over drag or turn to accept or cancel. Many changes show only after a frame, which is why a host
 * step often stands between an action and its check.
 */
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.buildings;

[Collection(ProcessWideCollection.Name)]
public sealed class BuildingControllerTests : IDisposable
{
    private readonly TownBuildingWorld _town = new();

    public void Dispose() => _town.Dispose();

    /// <summary>
    /// A missing part counts as not shown, and so does one whose parent is hidden: live_effects
    /// cannot show while base is off.
    /// </summary>
    private static bool Shows(BuildingController building, string path) =>
        building.Transform.Find(path) is { } part && part.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Only the row with exactly 0 is just started and hides the model. The negative progress
    /// counts as in progress, the same as 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, BuildingController.BuildingStage.JustStarted, false, true, false)]
    [InlineData(0.5f, BuildingController.BuildingStage.InProgress, true, true, false)]
    [InlineData(-0.25f, BuildingController.BuildingStage.InProgress, true, true, false)]
    [InlineData(1f, BuildingController.BuildingStage.Completed, true, false, true)]
    public void A_building_shows_the_parts_of_its_stage(float progress, BuildingController.BuildingStage stage, bool model, bool site, bool finished)
    {
        BuildingController building = _town.Create(progress);
        Assert.Equal(stage, building.CurrentStage);
        Assert.Equal(model, Shows(building, "base"));
        Assert.Equal(site, Shows(building, "under_construction"));
        Assert.Equal(finished, Shows(building, "platform"));
        Assert.Equal(finished, Shows(building, "decorations"));
        Assert.Equal(finished, Shows(building, "base/live_effects"));
        // Only a finished building is raised, by BaseElevation, since only then is there a
        // platform under it.
        Assert.Equal(finished ? building.BaseElevation : 0f, building.GetBaseMeshTransform()!.LocalPosition.Y, 4);
    }

    [Fact]
    public void Dragging_a_finished_building_lowers_it_off_its_platform_and_accepting_brings_the_platform_back()
    {
        BuildingController building = _town.Create(1f);
        _town.World.PickUp(building);
        _town.World.Host.Step();
        Assert.Equal(BuildingController.BuildingStage.Dragging, building.CurrentStage);
        Assert.False(Shows(building, "platform") || Shows(building, "decorations") || Shows(building, "base/live_effects"));
        // With the platform hidden, the model has to come down to 0 or it would float above the
        // ground.
        Assert.Equal(0f, building.GetBaseMeshTransform()!.LocalPosition.Y, 4);
        // This collider is on only for the time of the drag; it is off again after the accept.
        Assert.True(building.ColliderOnMovement!.ActiveSelf);
        _town.World.Diorama.Accept();
        _town.World.Host.Step();
        Assert.Equal(BuildingController.BuildingStage.Completed, building.CurrentStage);
        Assert.True(Shows(building, "platform") && Shows(building, "decorations"));
        Assert.False(building.ColliderOnMovement.ActiveSelf);
    }

    [Fact]
    public void An_accepted_move_is_saved_on_the_ground_not_at_the_drag_lift()
    {
        BuildingController building = _town.Create(0.5f, x: 5, z: 5);
        _town.World.PickUp(building);
        // The drag takes a screen point, so the wanted cell is first turned into one.
        _town.World.Diorama.DragEvent(_town.World.Screen(8, 5));
        // Held up at the lift while it is carried.
        Assert.True(building.Transform.Position.Y > 1f);
        _town.World.Diorama.Accept();
        object?[] saved = Assert.Single(_town.Progress.CallsOf(nameof(IPlayerProgressManager.UpdateBuildingPosition)));
        Assert.Equal(1, saved[0]);
        // The recorded arguments come in call order, and the second is the position. Its height is
        // 0 although the building was above 1 a moment ago: a saved lift would make the building
        // hover when it is created again.
        Assert.Equal(new Vector3(8f, 0f, 5f), (Vector3)saved[1]!);
        Assert.Equal(BuildingController.BuildingStage.InProgress, building.CurrentStage);
    }

    [Fact]
    public void A_building_created_again_from_its_saved_record_stands_where_it_was_put_on_the_ground()
    {
        BuildingController building = _town.Create(1f, x: 5, z: 5);
        _town.World.PickUp(building);
        _town.World.Diorama.DragEvent(_town.World.Screen(7, 6));
        _town.World.Diorama.Accept();
        var saved = (Vector3)_town.Progress.CallsOf(nameof(IPlayerProgressManager.UpdateBuildingPosition)).Single()[1]!;
        // The record is fetched while the building still exists, then given the saved position to
        // imitate a reload.
        BuildingData record = building.GetBuildingData()!;
        record.Position = saved;
        EngineObject.Destroy(building.GameObject);
        // Runs a frame after Destroy, so the old building is gone before its successor is created
        // from the same record.
        _town.World.Host.Step();

        BuildingController again = _town.Create(1f, record: record);
        Assert.Equal(new Vector2Int(7, 6), again.GridPosition);
        Assert.Equal(0f, again.Transform.Position.Y, 4);
    }

    [Fact]
    public void Cancelling_a_move_after_a_turn_keeps_the_stored_turn_and_restores_the_stage()
    {
        BuildingController building = _town.Create(1f);
        var turns = new List<float>();
        building.OnRotationUpdated += turns.Add;
        _town.World.PickUp(building);
        _town.World.Diorama.Rotate();
        // The turn was stored when it was made, so cancelling drops the move only: there is one
        // rotation call and no position call.
        _town.World.Diorama.Cancel(true);
        _town.World.Host.Step();
        Assert.Equal([90f], turns.Select(t => MathF.Round(t)));
        Assert.Equal(90f, building.GetBaseMeshTransform()!.EulerAngles.Y, 1);
        Assert.Equal(BuildingController.BuildingStage.Completed, building.CurrentStage);
        Assert.Empty(_town.Progress.CallsOf(nameof(IPlayerProgressManager.UpdateBuildingPosition)));
        object?[] stored = Assert.Single(_town.Progress.CallsOf(nameof(IPlayerProgressManager.UpdateBuildingRotation)));
        Assert.Equal(90f, (float)stored[1]!, 1);
    }

    /// <summary>
    /// From 0 a turn goes to 90. From 90 and from 180 alike it goes to 0, so a saved 180 joins the
    /// two-step cycle at its first turn and never comes back.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 90f, 0f })]
    [InlineData(180f, new[] { 0f, 90f })]
    [InlineData(90f, new[] { 0f, 90f })]
    public void Every_turn_goes_between_0_and_90_degrees(float saved, float[] expected)
    {
        BuildingController building = _town.Create(1f, record: TownBuildingWorld.Record(1, "House01", new Vector3(5f, 0f, 5f), rotation: saved));
        var turns = new List<float>();
        building.OnRotationUpdated += turns.Add;
        building.Rotate();
        building.Rotate();
        // Rounded because angles read back from a rotation can be slightly off the whole degree.
        Assert.Equal(expected, turns.Select(t => MathF.Round(t)));
    }

    [Fact]
    public void A_new_wanted_roof_colour_is_painted_on_the_next_frame()
    {
        BuildingController building = _town.Create(1f, record: TownBuildingWorld.Record(1, "House01", new Vector3(5f, 0f, 5f), HouseColor.Red, HouseColor.Blue));
        Assert.Equal(HouseColor.Red, building.CurrentRoofColor);
        Assert.Equal(HouseColor.Blue, building.Appearance!.WallColor);
        // Sets only the wanted colour. Until the next frame the appearance still reports Red, so
        // code that reads it straight after the change gets the old colour.
        building.RoofColor = HouseColor.Green;
        Assert.Equal(HouseColor.Red, building.Appearance.RoofColor);
        _town.World.Host.Step();
        Assert.Equal(HouseColor.Green, building.Appearance.RoofColor);
        Assert.Equal(HouseColor.Green, building.CurrentRoofColor);
    }

    [Fact]
    public void The_disappearing_animation_ends_with_the_building_destroying_itself_after_telling_so()
    {
        BuildingController building = _town.Create(1f);
        object? sender = null;
        building.OnObjectDestroyed += (s, _) => sender = s;
        building.PlayDisappearingAnimation();
        // The look drops to progress 0 at once, while the object lives on until the animation
        // ends.
        Assert.Equal(0f, building.Appearance!.Progress);
        // The limit of 120 frames makes the test fail instead of hanging if the animation never
        // ends.
        Assert.True(_town.World.Host.RunUntil(() => building.IsDestroyed, 120));
        Assert.Same(building, sender);
    }

    [Fact]
    public void The_landing_animation_shuts_the_animator_down_when_it_ends()
    {
        BuildingController building = _town.Create(1f);
        Animator animator = building.GetComponent<Animator>()!;
        building.PlayLandEffect();
        Assert.True(animator.Enabled);
        Assert.Equal(BuildingController.LANDING_ANIMATION_NAME, animator.CurrentStateName);
        // The animator is on only while the clip plays, and its end must leave the model at its
        // normal scale.
        Assert.True(_town.World.Host.RunUntil(() => !animator.Enabled, 120));
        Assert.Equal(Vector3.One, building.GetBaseMeshTransform()!.LocalScale);
    }

    [Fact]
    public void The_press_clips_end_the_press_through_their_events()
    {
        BuildingController building = _town.Create(1f);
        Animator animator = building.GetComponent<Animator>()!;
        building.PlayPressStart();
        Assert.Equal(BuildingController.PressStartState, animator.CurrentStateName);
        building.PlayPressComplete();
        // PlayPressComplete only starts the clip. The event in the clip then switches the animator
        // off, clears its controller and leaves the UI enabled.
        Assert.True(_town.World.Host.RunUntil(() => !animator.Enabled, 60));
        Assert.True(building.UiEnabled);
        Assert.Null(animator.Controller);
        // The controller was just cleared, so starting a press again must also work from that
        // state. This time the cancel clip ends it, and the UI is left disabled.
        building.PlayPressStart();
        building.PlayPressCancel();
        Assert.True(_town.World.Host.RunUntil(() => !animator.Enabled, 60));
        Assert.False(building.UiEnabled);
    }

    [Fact]
    public void A_tap_on_the_reward_balloon_counts_as_a_tap_on_the_building()
    {
        BuildingController building = _town.Create(1f);
        GridObject? tapped = null;
        building.OnGridObjectClicked = o => tapped = o;
        // The balloon has its own click handler, which passes the tap on to the building's
        // callback with the building as its argument.
        building.BuildingUiRewardHandler!.OnCandyRewardClicked();
        Assert.Same(building, tapped);
    }
}

/// <summary>
/// Covers the balloon over a business: when it appears, and how it passes from countdown to reward.
/// The train switch and the remaining time are preset answers keyed by method name, so a test moves
/// time on by replacing an answer and running a frame.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BuildingRewardTests : IDisposable
{
    private readonly TownBuildingWorld _town = new();

    public void Dispose() => _town.Dispose();

    private BuildingController Business(float progress, bool trainOn, bool bound = true)
    {
        // Set before the building is created, because the balloon's visibility is settled while
        // its stage is configured.
        _town.Progress.Answers[nameof(IPlayerProgressManager.IsTrainFeatureEnabled)] = trainOn;
        BuildingData record = TownBuildingWorld.Record(3, "Bakery", new Vector3(5f, 0f, 5f));
        record.ProgressionBuildingData = TownBuildingWorld.Blueprint("Bakery", BuildingType.Business);
        BuildingController building = _town.Create(progress, record: record);
        if (!bound)
        {
            // Takes the data away after creation. Clearing it does not by itself refresh what is
            // shown, so the stage elements are configured again.
            building.SetBuildingData(null);
            building.ConfigureBuildingStageElements();
        }

        return building;
    }

    /// <summary>
    /// The first row meets all the conditions and each other row breaks just one: the train, the
    /// progress, then the bound data.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true, true)]
    [InlineData(1f, false, true, false)]
    [InlineData(0.5f, true, true, false)]
    [InlineData(1f, true, false, false)]
    public void The_reward_balloon_shows_only_over_a_finished_bound_business_with_the_train_on(float progress, bool trainOn, bool bound, bool shown)
    {
        BuildingController building = Business(progress, trainOn, bound);
        Assert.Equal(shown, building.BuildingUiRewardHandler!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Hours are counted in total and not per day: 100 hours must read 100:00:00, where the hours
    /// part of a TimeSpan would give 4.
    /// </summary>
    [Theory]
    [InlineData(100 * 3600, "100:00:00")]
    [InlineData(3 * 3600 + 5 * 60 + 9, "03:05:09")]
    [InlineData(59, "00:00:59")]
    public void The_countdown_shows_whole_hours_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, BuildingUIRewardHandler.FormatRemaining(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void While_candies_are_being_made_the_balloon_counts_down_and_once_ready_shows_the_candy_once_tracked()
    {
        BuildingController building = Business(1f, true);
        BuildingUIRewardHandler reward = building.BuildingUiRewardHandler!;
        _town.Progress.Answers[nameof(IPlayerProgressManager.GetRemainingTimeUntilReward)] = TimeSpan.FromMinutes(90);
        building.ShowRewardInformation(true);
        _town.World.Host.Step();
        Assert.True(reward.RewardWaitingCanvas!.ActiveSelf);
        Assert.False(reward.RewardPendingCanvas!.ActiveSelf);
        Assert.Equal("01:30:00", reward.RemainingTime!.Value);
        Assert.Equal("x7", reward.RewardAmount!.Value);

        // Only the answer changes and nothing is called on the building, so the balloon has to ask
        // for the remaining time again on the next frame.
        _town.Progress.Answers[nameof(IPlayerProgressManager.GetRemainingTimeUntilReward)] = TimeSpan.Zero;
        _town.World.Host.Step();
        Assert.False(reward.RewardWaitingCanvas.ActiveSelf);
        Assert.True(reward.RewardPendingCanvas.ActiveSelf);
        // Reaching the ready state also marks the building's own record as tracked, and the call
        // for attention is on by then.
        Assert.True(building.GetBuildingData()!.TrainRewardTracked);
        Assert.True(reward.RewardCallForAttention!.ActiveSelf);

        // Turning the information off hides all three canvases, even though the reward is still
        // ready.
        building.EnableRewardInformation(false);
        _town.World.Host.Step();
        Assert.False(reward.RewardPendingCanvas.ActiveSelf || reward.RewardWaitingCanvas.ActiveSelf || reward.RewardCallForAttention.ActiveSelf);
    }
}

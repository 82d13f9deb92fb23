/*
 * Checks the idle, train-animation and train-popup states one at a time, without the town scene
 * around them. A test starts progress through the fixture, hands the real state to Build, which
 * fills the remaining statuses with recorders, then triggers the state and moves time with Frames.
 * Outcomes are read from the progress manager, the machine's current status and the recorders. Two
 * theories skip the machine and check the static step lists that the top-up and the countdown
 * follow. TrainSystemDatabase.TrainConfigurationData is static, so a load size set by one test
 * outlives it.
 */
using Engine;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Utils.FSM;
using ZEP.Vevevazi;
using Status = ZEP.LevelProgression.EnvelopeDirector.EnvelopeStatus;

namespace Game.Tests.town.progression.director;

/// <summary>
/// The train's states and the resting town's candy top-up on their own machine over the fixture's progress and a
/// stepped clock (1/60 s a frame). Flows cannot open without the flow driver and report their end at once.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TrainStatesTests : IDisposable
{
    private readonly ProgressFixture _fixture = new();
    private readonly SimpleFSM _machine = new();
    private readonly Dictionary<Status, RecordedState> _recorded = new();

    public TrainStatesTests()
    {
        foreach (Status status in Enum.GetValues<Status>()) _recorded[status] = new RecordedState();
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Registers a state for every status, so a switch to any of them finds a target. A status with
    /// a real state keeps its recorder out of the machine, so that recorder stays at zero entries.
    /// </summary>
    private void Build(params (Status Key, SimpleFSMState State)[] real)
    {
        foreach (Status status in Enum.GetValues<Status>())
        {
            // With no matching pair, FirstOrDefault returns a default tuple whose State is null,
            // and the recorder takes the place.
            _machine.AddState(status, real.FirstOrDefault(r => r.Key == status).State ?? _recorded[status]);
        }

        // Starting in Initialization means a real state is not entered by Build; the test decides
        // when that happens.
        _machine.SetState(Status.Initialization, null);
    }

    /// <summary>
    /// Steps the host before the machine, so a state's update sees the clock already moved. At 1/60
    /// s a frame, 60 frames make one second.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _fixture.Host.Step();
            _machine.Update();
        }
    }

    private EnvelopeDirectorStatusIdle Idle() => new(_machine, new RecordingTownView(), null, null, _ => { }, null);

    /// <summary>
    /// The step is a tenth of the load, rounded down, and the last entry is what remains. For 25
    /// missing of 25 the step is 2: 25 / 2 + 1 = 13 entries, twelve of 2 and a final 1. When the
    /// step divides evenly the last entry is 0, as with 40 of 40: ten of 4, then 0.
    /// </summary>
    [Theory]
    [InlineData(10, 10, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0 })]
    [InlineData(5, 10, new[] { 1, 1, 1, 1, 1, 0 })]
    [InlineData(0, 10, new[] { 0 })]
    [InlineData(-3, 10, new int[0])]
    [InlineData(25, 25, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 1 })]
    [InlineData(40, 40, new[] { 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 0 })]
    // A load below ten candies would make a step of 0 and a top-up that never ends: it steps by one.
    [InlineData(3, 5, new[] { 1, 1, 1, 0 })]
    [InlineData(1, 1, new[] { 1, 0 })]
    public void The_free_top_up_takes_r_over_step_plus_one_steps_and_adds_exactly_what_was_missing(int missing, int needed, int[] expected)
    {
        List<int> steps = EnvelopeDirectorStatusIdle.TopUpSteps(missing, needed);
        Assert.Equal(expected, steps);
        // A counter already above the load gives a negative amount and an empty list; the formula
        // below would give -3 / 1 + 1 = -2 entries, so it is checked only from zero up.
        if (missing >= 0)
        {
            Assert.Equal((missing / Math.Max(1, needed / 10)) + 1, steps.Count);
            Assert.Equal(missing, steps.Sum());
        }
    }

    /// <summary>
    /// The list starts at after + needed and stops at the last value not below after. With 25
    /// needed the step is 2, so it runs 25, 23, ... 1 and ends on 1, because the next value would
    /// be -1. A load of 5 steps by one.
    /// </summary>
    [Theory]
    [InlineData(0, 10, new[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 })]
    [InlineData(6, 10, new[] { 16, 15, 14, 13, 12, 11, 10, 9, 8, 7, 6 })]
    [InlineData(0, 25, new[] { 25, 23, 21, 19, 17, 15, 13, 11, 9, 7, 5, 3, 1 })]
    [InlineData(0, 5, new[] { 5, 4, 3, 2, 1, 0 })]
    public void The_departure_counts_down_from_before_sending_to_after_by_a_tenth_of_a_load(int after, int needed, int[] expected) =>
        Assert.Equal(expected, EnvelopeDirectorStatusTrainAnimation.CountDownValues(after, needed));

    [Fact]
    public void The_first_reward_replaces_the_counter_then_a_second_later_the_tutorial_tops_it_up_a_candy_every_quarter_second()
    {
        PlayerProgressManager manager = _fixture.Start();
        TrainSystemDatabase.TrainConfigurationData = new TrainConfigurationData { SoftCurrencyNeeded = 10, TrainTravelTime = 30 };
        // Starting from 3 tells replacing from adding: a reward of 4 must leave 4, not 7.
        manager.SetSoftCurrencyAmount(3);
        EnvelopeDirectorStatusIdle idle = Idle();
        Build((Status.Idle, idle));

        idle.OnSoftCurrencyAnimationHitTheBar(4, null);
        Assert.Equal(4, manager.GetSoftCurrencyAmount());
        Assert.True(idle.trainTutorialOpened);

        // 59 frames stop just short of the second; the two after them pass it.
        Frames(59);
        Assert.False(manager.HasFirstTrainTutorialBeenSeen());
        Frames(2);
        // Dialog and gift flows ended at once: the top-up of R / step + 1 = 7 steps starts.
        Assert.True(manager.HasFirstTrainTutorialBeenSeen());
        // The counter stands at 4 of 10, so 6 are missing and the step is 1: six single candies
        // and a closing 0.
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 0 }, idle.LastTopUp);
        Assert.False(idle.AllowInput);
        // The first candy lands on the very next frame, taking 4 to 5, without a quarter second's
        // wait.
        Frames(1);
        Assert.Equal(5, manager.GetSoftCurrencyAmount());

        Frames(15);
        Assert.Equal(6, manager.GetSoftCurrencyAmount());
        // Six more quarter seconds are more than the four candies left need, so the closing 0 step
        // is covered too.
        Frames(15 * 6);
        Assert.Equal(10, manager.GetSoftCurrencyAmount());
        // One more second shows that the finished top-up does not run past the load.
        Frames(60);
        Assert.Equal(10, manager.GetSoftCurrencyAmount());
    }

    [Fact]
    public void Later_rewards_add_to_the_counter()
    {
        PlayerProgressManager manager = _fixture.Start();
        // The seen flag is what turns replacing into adding: 3 + 4 = 7.
        manager.SetFirstTrainTutorialAsSeen(true);
        manager.SetSoftCurrencyAmount(3);
        EnvelopeDirectorStatusIdle idle = Idle();
        Build((Status.Idle, idle));
        idle.OnSoftCurrencyAnimationHitTheBar(4, null);
        Assert.Equal(7, manager.GetSoftCurrencyAmount());
    }

    [Theory]
    [InlineData(TrainHandler.TrainAnimations.Arriving)]
    [InlineData(TrainHandler.TrainAnimations.Leaving)]
    [InlineData(TrainHandler.TrainAnimations.InStation)]
    [InlineData(TrainHandler.TrainAnimations.Hidden)]
    public void Without_a_station_to_play_at_the_train_state_gives_the_town_back_to_idle_on_its_next_update(TrainHandler.TrainAnimations animation)
    {
        _fixture.Start();
        // The null render leaves the state no station to look up, so whichever animation is asked
        // for has nowhere to play.
        var train = new EnvelopeDirectorStatusTrainAnimation(_machine, null);
        Build((Status.TrainAnimation, train));
        _machine.SwitchState(Status.TrainAnimation, animation);
        // Entering must not hand over by itself: the state is still current after SwitchState
        // returns, and only the following Update moves on to Idle.
        Assert.Equal(Status.TrainAnimation, _machine.GetCurrentState());
        Assert.Equal(0, _recorded[Status.Idle].Entries);

        _machine.Update();
        Assert.Equal(Status.Idle, _machine.GetCurrentState());
        Assert.Equal(1, _recorded[Status.Idle].Entries);
    }

    /// <summary>
    /// Sending leads to the train animation; claiming the prize or just closing leads back to Idle.
    /// </summary>
    [Theory]
    [InlineData(false, false, Status.Idle)]
    [InlineData(true, false, Status.TrainAnimation)]
    [InlineData(false, true, Status.Idle)]
    public void The_popup_opens_after_its_delay_and_the_player_s_choice_decides_what_follows(bool sent, bool claimed, Status expected)
    {
        _fixture.Start();
        var popup = new EnvelopeDirectorStatusTrainPopup(_machine, null);
        Build((Status.TrainPopup, popup));
        _machine.SwitchState(Status.TrainPopup, 1.0f);
        Assert.Equal(1.0f, popup.Delay);
        // 58 frames are less than the one-second delay; the three further on bring it to 61, past
        // the delay.
        Frames(58);
        Assert.Equal(Status.TrainPopup, _machine.GetCurrentState());

        // The popup writes the choice into the record before its flow ends; here the flow cannot open, so the
        // choice is written first and the end reported as the popup's would be.
        Frames(3);
        popup.ReturnValue.playLeaveTrainAnimation = sent;
        popup.ReturnValue.prizeClaimed = claimed;
        popup.OnReturningFromTrainPopup(TownFlows.TrainPopup);
        Assert.Equal(expected, _machine.GetCurrentState());
        // The parameter matters as much as the status: it tells the animation state to play a
        // departure and not an arrival.
        if (sent) Assert.Equal(TrainHandler.TrainAnimations.Leaving, _recorded[Status.TrainAnimation].Parameter);
    }

    [Fact]
    public void A_departure_counts_the_hud_counter_down_every_fifth_of_a_second_and_the_first_ends_with_the_second_tutorial()
    {
        PlayerProgressManager manager = _fixture.Start();
        TrainSystemDatabase.TrainConfigurationData = new TrainConfigurationData { SoftCurrencyNeeded = 10, TrainTravelTime = 30 };
        // Episode, stage, quest and building are started in that order and the building is
        // finished, so progress holds a completed station for the state to find.
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        manager.StartNewQuest(1, 1, 1);
        WorkingBuilding station = manager.StartNewBuilding(1, 1, 1, _fixture.Station, new BuildingConfig(), new System.Numerics.Vector3(3f, 0f, 4f));
        ProgressFixture.FinishBuilding(manager, 1, 1, 1);
        var stationObject = new GameObject("station");
        station.Building.Building = stationObject.AddComponent<BuildingController>();
        // This is the amount left after sending, so with a load of 10 the display must begin at 2
        // + 10 = 12 and end at 2.
        manager.SetSoftCurrencyAmount(2);

        EnvelopeHudHandler hud = TownHudTemplates.Build();
        var render = new GameObject("EnvelopeRender").AddComponent<EnvelopeRender>();
        render.HudHandler = hud;
        render.UI = new EnvelopeRenderUI(hud, render.Camera);
        var train = new EnvelopeDirectorStatusTrainAnimation(_machine, render);
        Build((Status.TrainAnimation, train));
        _fixture.Host.Step();
        string Counter() => hud._HudCurrencyHandler!.CurrencyText!.Value;

        _machine.SwitchState(Status.TrainAnimation, TrainHandler.TrainAnimations.Leaving);
        var seen = new List<(string Value, int Frame)>();
        // Eleven values have ten gaps of twelve frames, 120 in all; 160 frames leave room for the
        // state to end as well.
        for (int frame = 0; frame < 160; frame++)
        {
            Frames(1);
            // Only a changed text is stored, with the frame it first appeared in, which gives both
            // the order of the values and the gaps between them.
            if (seen.Count == 0 || seen[^1].Value != Counter()) seen.Add((Counter(), frame));
        }

        Assert.Equal(Enumerable.Range(2, 11).Reverse().Select(v => v.ToString()), seen.Select(s => s.Value));
        // A fifth of a second, twelve frames, between steps.
        Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.InRange(pair.Second.Frame - pair.First.Frame, 11, 13));
        // No train to watch: the departure ended at once, with the second tutorial's dialog the first time.
        Assert.True(manager.HasSecondTrainTutorialBeenSeen());
        // A single entry shows that the countdown and the end of the departure do not both hand
        // the town back.
        Assert.Equal(1, _recorded[Status.Idle].Entries);
        Assert.Equal(Status.Idle, _machine.GetCurrentState());
    }
}

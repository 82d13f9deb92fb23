/*
 * Runs the quest, stage and episode celebration states on a bare SimpleFSM and checks what they
 * write to the player's progress and which state or tutorial follows. Build registers the states
 * under test and puts a RecordedState under every other key, so a transition out of the tested
 * part shows up as an entry count. Tutorials are recorded by callbacks and not run. Frames moves
 * the clock and then the machine, so a test checks a wait by looking just before and just after it
 * ends. The order is always progress first, then Build, then SwitchState and Frames.
 */
using Engine;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Utils.FSM;
using Status = ZEP.LevelProgression.EnvelopeDirector.EnvelopeStatus;

namespace Game.Tests.town.progression.director;

/// <summary>A state that only records how it was entered, standing in for the states around the one under test.</summary>
internal sealed class RecordedState : SimpleFSMState
{
    /// <summary>
    /// Counts entries so that a test can tell a state entered once from one entered again or not at
    /// all.
    /// </summary>
    public int Entries { get; private set; }

    public object? Parameter { get; private set; }

    /// <summary>
    /// Does nothing but record, so the machine stays here until a test or another state switches
    /// it.
    /// </summary>
    public override void OnEnter(object? parameter)
    {
        Entries++;
        Parameter = parameter;
    }
}

/// <summary>
/// The quest, stage and episode celebrations on their own machine over the fixture's progress and a stepped
/// clock, with no town drawn: every wait is measured in frames of 1/60 s, and flows that cannot open in a town
/// without its flow driver report their end at once.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CelebrationStatesTests : IDisposable
{
    private readonly ProgressFixture _fixture = new();
    private readonly SimpleFSM _machine = new();
    private readonly Dictionary<Status, RecordedState> _recorded = new();
    /// <summary>
    /// Each launch adds the tutorial's name, the status to go to afterwards and the character who
    /// hosts it.
    /// </summary>
    private readonly List<(string Tutorial, Status After, QuestDefines.CharacterType Host)> _tutorials = new();

    public CelebrationStatesTests()
    {
        foreach (Status status in Enum.GetValues<Status>())
        {
            _recorded[status] = new RecordedState();
        }
    }

    public void Dispose() => _fixture.Dispose();

    private Engine.Hosting.HeadlessHost Host => _fixture.Host;

    /// <summary>
    /// The nulls leave out the town objects, the fourth being the buildings container. The
    /// callbacks stand in the order move, decorations, population, and since they only record, the
    /// machine does not move on after a tutorial is launched.
    /// </summary>
    private EnvelopeDirectorStatusQuestCompletedCelebration QuestState() => new(_machine, null, null, null,
        (after, host) => _tutorials.Add(("move", after, host)),
        (after, host) => _tutorials.Add(("decorations", after, host)),
        (after, host) => _tutorials.Add(("population", after, host)));

    /// <summary>Registers the real states given and recorded stand-ins for every other key, from the first key on.</summary>
    private void Build(params (Status Key, SimpleFSMState State)[] real)
    {
        foreach (Status status in Enum.GetValues<Status>())
        {
            SimpleFSMState? state = real.FirstOrDefault(r => r.Key == status).State;
            _machine.AddState(status, state ?? _recorded[status]);
        }

        _machine.SetState(Status.Initialization, null);
    }

    /// <summary>
    /// The host steps first so that the machine's update sees the new time. At 1/60 s a frame, 60
    /// frames make one second.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Step();
            _machine.Update();
        }
    }

    /// <summary>
    /// Plays a quest as far as its finished building but does not complete it, which is the point
    /// where the quest's celebration takes over.
    /// </summary>
    private static void PlayQuest(PlayerProgressManager manager, int episodeId, int stageId, QuestDescriptor quest)
    {
        manager.StartNewQuest(episodeId, stageId, quest.Id);
        manager.StartNewBuilding(episodeId, stageId, quest.Id, quest.BuildingCatalogue[0], new BuildingConfig(), System.Numerics.Vector3.Zero);
        ProgressFixture.FinishBuilding(manager, episodeId, stageId, quest.Id);
    }

    /// <summary>
    /// Makes the two progress changes of the quest celebration, completion and population, for
    /// tests that begin at a later celebration.
    /// </summary>
    private static void Celebrate(PlayerProgressManager manager, int episodeId, int stageId, QuestDescriptor quest)
    {
        manager.OnQuestCompleted(episodeId, stageId, quest.Id);
        manager.AddPopulation(quest.PopulationReward);
    }

    /// <summary>Episode 1 played to the end of its last stage, that stage not yet closed.</summary>
    private PlayerProgressManager EpisodeOnePlayed()
    {
        PlayerProgressManager manager = _fixture.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        manager.OnFirstQuestStarted();
        manager.OnSecondQuestStarted();
        foreach (QuestDescriptor quest in new[] { _fixture.Quest1, _fixture.Quest2 })
        {
            PlayQuest(manager, 1, 1, quest);
            Celebrate(manager, 1, 1, quest);
        }

        // Stage 1 has to be closed before the next stage is opened for quest 3; stage 2 is then
        // played but left unclosed for the stage celebration.
        manager.OnEpisodeStageCompleted(1, 1);
        manager.StartNewStageInEpisode(1);
        PlayQuest(manager, 1, 2, _fixture.Quest3);
        Celebrate(manager, 1, 2, _fixture.Quest3);
        // Guards the starting point: the stage counts as completed, so the celebration state will
        // find something to close.
        Assert.True(manager.IsEpisodeStageCompleted());
        return manager;
    }

    [Fact]
    public void The_quest_s_celebration_completes_it_adds_its_population_and_after_the_pause_launches_its_tutorial()
    {
        PlayerProgressManager manager = _fixture.StartWithFirstBuilding();
        ProgressFixture.FinishBuilding(manager, 1, 1, 1);
        EnvelopeDirectorStatusQuestCompletedCelebration quest = QuestState();
        Build((Status.QuestCompletedCelebration, quest));
        int population = manager.GetCurrentPopulation();

        // Capturing starts before the switch because entering the state already does work that may
        // log.
        using var log = Log.Capture();
        _machine.SwitchState(Status.QuestCompletedCelebration, null);
        Assert.Equal(1, quest.QuestCompletedId);
        Assert.Equal(QuestDefines.QuestStatus.Completed, QuestSystemQueries.GetQuestStatus(1)!.Status);
        Assert.Equal(population + _fixture.Quest1.PopulationReward, manager.GetCurrentPopulation());

        // The goodbye dialog waits 0.8 s after the bar; without a flow driver it ends at once and the tutorial follows.
        Frames(47);
        Assert.Empty(_tutorials);
        Frames(3);
        Assert.Equal(new[] { ("population", Status.Idle, _fixture.Quest1.Host) }, _tutorials);
        Assert.True(log.Contains("\"quest_completed\""));
    }

    [Theory]
    [InlineData(1, "population")]
    [InlineData(2, "move")]
    [InlineData(3, "decorations")]
    [InlineData(4, null)]
    public void After_a_quest_the_tutorial_of_quests_1_2_and_3_runs_and_any_other_goes_on_with_the_hud(int questId, string? tutorial)
    {
        _fixture.Start();
        EnvelopeDirectorStatusQuestCompletedCelebration quest = QuestState();
        Build((Status.QuestCompletedCelebration, quest));
        _machine.SwitchState(Status.QuestCompletedCelebration, null);

        // Called directly with the quest id and the next status, so quests 2 to 4 need not be
        // played to reach the choice.
        quest.ChooseStepAfterQuest(Status.StageCompletedCelebration, questId, QuestDefines.CharacterType.Gollan);

        if (tutorial is null)
        {
            Assert.Empty(_tutorials);
            Assert.Equal(1, _recorded[Status.StageCompletedCelebration].Entries);
        }
        else
        {
            // The next status is handed to the tutorial and not entered, since the town goes on
            // only after the tutorial.
            Assert.Equal(new[] { (tutorial, Status.StageCompletedCelebration, QuestDefines.CharacterType.Gollan) }, _tutorials);
            Assert.Equal(0, _recorded[Status.StageCompletedCelebration].Entries);
        }
    }

    [Fact]
    public void Without_a_completed_quest_and_a_failed_repair_nothing_is_completed_and_the_town_still_goes_on()
    {
        // The building is started but not finished, so the state finds no completed quest on
        // entry.
        PlayerProgressManager manager = _fixture.StartWithFirstBuilding();
        EnvelopeDirectorStatusQuestCompletedCelebration quest = QuestState();
        Build((Status.QuestCompletedCelebration, quest));
        int population = manager.GetCurrentPopulation();

        using var log = Log.Capture();
        _machine.SwitchState(Status.QuestCompletedCelebration, null);
        // -1 stands for no completed quest: no population is added, quest 1 stays Ongoing and the
        // missing id is logged.
        Assert.Equal(-1, quest.QuestCompletedId);
        Assert.Equal(population, manager.GetCurrentPopulation());
        Assert.Equal(QuestDefines.QuestStatus.Ongoing, QuestSystemQueries.GetQuestStatus(1)!.Status);
        Assert.True(log.Contains(EnvelopeDirectorStatusQuestCompletedCelebration.MissingQuestId));

        // The goodbye dialog opens with -1 (and says nothing); then, as after any quest, the town rests.
        Frames(50);
        Assert.Empty(_tutorials);
        Assert.Equal(1, _recorded[Status.Idle].Entries);
    }

    [Fact]
    public void A_finished_station_opens_the_train_puts_it_in_its_station_and_lets_it_arrive_before_the_town_goes_on()
    {
        PlayerProgressManager manager = _fixture.StartWithFirstBuilding();
        var containerObject = new GameObject("buildings_container");
        BuildingsContainer container = containerObject.AddComponent<BuildingsContainer>();
        var stationObject = new GameObject("station");
        stationObject.Transform.SetParent(containerObject.Transform, false);
        ZEP.Vevevazi.BuildingController station = stationObject.AddComponent<ZEP.Vevevazi.BuildingController>();
        station.BuildingType = BuildingType.TrainStation;
        // The container's last built building tells the state that a station was finished; its
        // BuildingType is what makes the train open.
        container.LastBuiltBuilding = station;
        var quest = new EnvelopeDirectorStatusQuestCompletedCelebration(_machine, null, null, container, (_, _) => { }, (_, _) => { }, (_, _) => { });
        Build((Status.QuestCompletedCelebration, quest));
        // Checks that the train is off beforehand, so that the later check proves the state turned
        // it on.
        Assert.False(manager.IsTrainFeatureEnabled());

        // Reports the end of the goodbye dialog by hand. The machine has not been switched to the
        // quest state, so the pause and the dialog are passed over.
        quest.OnReturningFromCharacterDialog(TownFlows.QuestCompleted);
        Assert.True(manager.IsTrainFeatureEnabled());
        Assert.True(manager.IsTrainInStation());
        // The arrival plays first (here, with no train drawn, it ends on the next frame); then the town goes on.
        Assert.Equal(0, _recorded[Status.Idle].Entries);
        Frames(2);
        Assert.Equal(1, _recorded[Status.Idle].Entries);
    }

    [Fact]
    public void A_closed_stage_of_an_episode_with_more_stages_opens_the_next_and_a_missing_giver_handler_stays_put()
    {
        PlayerProgressManager manager = _fixture.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        // Completes both quests of stage 1 but does not close the stage, which is left to the
        // state under test.
        foreach (QuestDescriptor quest in new[] { _fixture.Quest1, _fixture.Quest2 })
        {
            PlayQuest(manager, 1, 1, quest);
            Celebrate(manager, 1, 1, quest);
        }

        var stage = new EnvelopeDirectorStatusStageCompletedCelebration(_machine, null, null, _ => { });
        Build((Status.StageCompletedCelebration, stage));
        _machine.SwitchState(Status.StageCompletedCelebration, null);
        // Entering changes nothing yet; the stage is closed and the next one opened in the first
        // update.
        Assert.Equal(1, manager.GetCurrentStageIdInEpisode(1));

        // Capturing can start after the switch because the missing handler is reported during the
        // first update.
        using var log = Log.Capture();
        Frames(1);
        Assert.Equal(2, manager.GetCurrentStageIdInEpisode(1));
        Assert.True(log.Contains(EnvelopeDirectorStatusInitialization.MissingQuestGiversHandler));
        Assert.Equal(Status.StageCompletedCelebration, _machine.GetCurrentState());
        // The machine is still in the stage state, and further updates must not open yet another
        // stage.
        Frames(3);
        Assert.Equal(2, manager.GetCurrentStageIdInEpisode(1));
    }

    [Fact]
    public void The_episode_s_celebration_ranks_up_waits_opens_its_zone_and_rests_two_seconds_later_in_the_next_episode()
    {
        PlayerProgressManager manager = EpisodeOnePlayed();
        var stage = new EnvelopeDirectorStatusStageCompletedCelebration(_machine, null, null, _ => { });
        var episode = new EnvelopeDirectorStatusEpisodeCompletedCelebration(_machine, null, null, null, _ => { });
        Build((Status.StageCompletedCelebration, stage), (Status.EpisodeCompletedCelebration, episode));
        int rank = manager.GetCurrentRank();

        _machine.SwitchState(Status.StageCompletedCelebration, null);
        // One update closes the last stage, finds the episode complete and enters its celebration.
        Frames(1);
        // The new-rank flow cannot open here and ends at once: the rank rises at the episode's entry.
        Assert.Equal(Status.EpisodeCompletedCelebration, _machine.GetCurrentState());
        Assert.Equal(rank + 1, manager.GetCurrentRank());
        Assert.DoesNotContain(2, manager.GetAllUnlockedAreaIds());

        // The zone opens about 0.4 s after the episode's entry: not yet at 23 frames (0.38 s), but
        // done at 25 (0.42 s). The next episode and its first stage start by then too.
        Frames(23);
        Assert.DoesNotContain(2, manager.GetAllUnlockedAreaIds());
        Frames(2);
        Assert.Contains(2, manager.GetAllUnlockedAreaIds());
        Assert.Equal(2, manager.GetCurrentEpisodeId());
        Assert.Equal(1, manager.GetCurrentStageIdInEpisode(2));

        // Two seconds are 120 frames, counted from the zone's opening: still waiting after 118,
        // resting after 121. Idle is chosen over EndOfContent because episode 2 is still to be
        // played.
        Frames(118);
        Assert.Equal(0, _recorded[Status.Idle].Entries);
        Frames(3);
        Assert.Equal(1, _recorded[Status.Idle].Entries);
        Assert.Equal(0, _recorded[Status.EndOfContent].Entries);
    }

    [Fact]
    public void The_last_episode_without_a_rank_due_or_a_zone_goes_on_to_the_end_of_content_and_records_no_zone()
    {
        PlayerProgressManager manager = EpisodeOnePlayed();
        var stage = new EnvelopeDirectorStatusStageCompletedCelebration(_machine, null, null, _ => { });
        var episode = new EnvelopeDirectorStatusEpisodeCompletedCelebration(_machine, null, null, null, _ => { });
        Build((Status.StageCompletedCelebration, stage), (Status.EpisodeCompletedCelebration, episode));
        _machine.SwitchState(Status.StageCompletedCelebration, null);
        // Enough for the whole first celebration (1 frame, about 24 for the zone and 120 for the
        // rest), which leaves the progress in episode 2.
        Frames(200);
        Assert.Equal(1, _recorded[Status.Idle].Entries);

        // Episode 2 opens no zone; its quest gives too little for the next rank.
        _fixture.Quest4.PopulationReward = 1;
        PlayQuest(manager, 2, 1, _fixture.Quest4);
        Celebrate(manager, 2, 1, _fixture.Quest4);
        Assert.False(manager.IsNewRankAchieved());
        // Copied to a list so that the later comparison is with the zones as they were before the
        // celebration.
        List<int> zones = manager.GetAllUnlockedAreaIds().ToList();
        int rank = manager.GetCurrentRank();

        // The same two state objects are entered a second time, so nothing left from episode 1 may
        // affect this run.
        _machine.SwitchState(Status.StageCompletedCelebration, null);
        Frames(1);
        Assert.Equal(Status.EpisodeCompletedCelebration, _machine.GetCurrentState());
        Assert.Equal(rank, manager.GetCurrentRank());
        Assert.True(manager.IsEndOfContent());
        Assert.Equal(zones, manager.GetAllUnlockedAreaIds());

        // With no zone to open, the two seconds run from the episode's entry: 118 frames are too
        // few and 121 enough, without the 0.4 s seen in episode 1.
        Frames(118);
        Assert.Equal(0, _recorded[Status.EndOfContent].Entries);
        Frames(3);
        Assert.Equal(1, _recorded[Status.EndOfContent].Entries);
    }
}

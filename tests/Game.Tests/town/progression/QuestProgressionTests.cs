/*
 * Drives a PlayerProgressManager through episodes, stages, quests and ranks, and checks its
 * answers, the breadcrumbs in _town.Crumbs and the text that reaches _town.Store. xUnit builds a
 * new instance of the class per test case, so every case has its own fixture and begins with
 * _town.Start(). Most tests then call StartNewEpisode and StartNewStageInEpisode in that order,
 * which fills the list of quest statuses the later calls work on. The static QuestSystemQueries
 * reads the same progress as the manager, so a status changed through one is seen through the
 * other.
 */
using Engine;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression;

/// <summary>
/// QuestSystemQueries and ServiceLocator are static, so these tests share state with others in the
/// process; membership of one collection keeps xUnit from running them in parallel with each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class QuestProgressionTests : IDisposable
{
    private readonly ProgressFixture _town = new();

    public void Dispose() => _town.Dispose();

    [Fact]
    public void A_fresh_start_opens_the_first_stage_with_one_idle_status_per_quest_in_content_order()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        using IDisposable current = EngineContext.MakeCurrent(host.Context);
        // The host's context has to be current before the GameObject is made, and the recorder has
        // to listen before the stage opens, because the unlock events checked below are sent
        // during the calls that follow.
        var tracking = new GameObject("Tracking").AddComponent<Orvel.Tracking.TrackingManager>();
        ServiceLocator.TrackingManager = tracking;
        using var events = new Game.Tests.Services.Tracking.TrackedEventRecorder(tracking.OsdkTracking);
        try
        {
            PlayerProgressManager manager = _town.Start();
            Assert.Equal(1, manager.GetCurrentEpisodeId());
            // The episode id is already 1 before StartNewEpisode is called, while -1 says that no
            // stage has been opened in it.
            Assert.Equal(-1, manager.GetCurrentStageIdInEpisode(1));

            manager.StartNewEpisode();
            manager.StartNewStageInEpisode(1);

            Assert.Equal(1, manager.GetCurrentStageIdInEpisode(1));
            Assert.Equal(new[] { 1, 2 }, manager.GetQuestStatusForEpisodesStage().Select(s => s.QuestId));
            Assert.All(manager.GetQuestStatusForEpisodesStage(), s => Assert.Equal((QuestDefines.QuestStatus.Idle, -1, 0), (s.Status, s.WIPBuildingId, s.CompletedLevels)));
            // Each unlocked quest is an action-status event with the quest as its action and the unlocked trigger.
            Assert.Equal(new[] { (1, "0"), (2, "0") }, events.Events.Where(e => (int)e["id"]! == 450005).Select(e => ((int)e["params"]![7]!, (string)e["params"]![9]!)));
            // The whole list is compared, so Start itself must leave no breadcrumb. Index counts
            // from 0, whereas EpisodeId is the id from the content.
            Assert.Equal(new[] { "[StartNewEpisode] Index = 0, EpisodeId = 1", "[StartNewStageInEpisode] EpisodeId = 1, StageId = 1" }, _town.Crumbs);
            Assert.Equal(-1, manager.GetOnGoingQuestId(1, 1));
        }
        finally
        {
            // The locator is static and outlives the test, so it is cleared even after a failed
            // assertion; otherwise a later test would find a manager that belongs to a disposed
            // host.
            ServiceLocator.TrackingManager = null;
        }
    }

    [Fact]
    public void A_stage_of_an_unknown_episode_leaves_an_empty_list_and_writes_nothing()
    {
        PlayerProgressManager manager = _town.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        // Counted after the set-up, so that only a write made by the call for episode 42 could
        // change the number.
        int writes = _town.Store.Writes;

        manager.StartNewStageInEpisode(42);

        // The two statuses of stage 1 are gone: the unknown episode replaced the list instead of
        // leaving it as it was. An empty list counts as a completed stage, so a true answer alone
        // does not prove that a quest was played.
        Assert.Empty(manager.GetQuestStatusForEpisodesStage());
        Assert.Equal(writes, _town.Store.Writes);
        Assert.True(manager.IsEpisodeStageCompleted());
    }

    [Fact]
    public void The_ongoing_quest_is_the_first_ongoing_status_in_list_order()
    {
        PlayerProgressManager manager = _town.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);

        // Quest 2 is started before quest 1 so that the order of starting differs from the order
        // of the list.
        manager.StartNewQuest(1, 1, 2);
        Assert.Equal(2, manager.GetOnGoingQuestId(1, 1));
        manager.StartNewQuest(1, 1, 1);
        // Both quests are ongoing now, and quest 1 wins because it stands first in the list. The
        // ids -7 and -7 match no stage and still give the same answer, so the result comes from
        // the current list and not from the arguments.
        Assert.Equal(1, manager.GetOnGoingQuestId(-7, -7));
        Assert.Equal("[StartNewQuest] EpisodeId = 1, StageId = 1, QuestId = 1", _town.Crumbs[^1]);
    }

    /// <summary>
    /// The target is 3 levels: 5 is complete and warns about the surplus, exactly 3 is complete
    /// without a warning, and 2 is one short.
    /// </summary>
    [Theory]
    [InlineData(5, true, true)]
    [InlineData(3, true, false)]
    [InlineData(2, false, false)]
    public void A_quest_is_complete_at_its_level_target_and_warns_when_it_has_more(int completedLevels, bool complete, bool warns)
    {
        PlayerProgressManager manager = _town.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        QuestStatus status = QuestSystemQueries.GetQuestStatus(2)!; // quest 2 needs 3 levels
        // The query hands out the live status object, so this assignment is what IsQuestCompleted
        // reads below.
        status.CompletedLevels = completedLevels;
        using LogCapture log = Log.Capture();

        Assert.Equal(complete, manager.IsQuestCompleted(1, 1, 2));
        Assert.Equal(warns, log.Contains("You can play more levels in a quest than the target amount to complete it"));
    }

    [Fact]
    public void Forcing_a_quest_complete_raises_its_levels_without_saving()
    {
        PlayerProgressManager manager = _town.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        string stored = _town.Store.Progress!;

        manager.ForceQuestCompleted(1, 1, 2);
        // Quest 99 has no status in this stage; the call must pass without throwing.
        manager.ForceQuestCompleted(1, 1, 99);

        Assert.Equal(3, QuestSystemQueries.GetQuestStatus(2)!.CompletedLevels);
        // The levels rose to 3 in memory only. The stored text still equals the one taken before
        // the two calls, so a caller that wants the change kept has to save it.
        Assert.Equal(stored, _town.Store.Progress);
    }

    [Fact]
    public void Rank_up_drops_the_surplus_population_and_refills_the_lives()
    {
        PlayerProgressManager manager = _town.Start();
        int target = ZEP.LevelProgression.PopulationSystemDatabase.GetPopulationTargetForRank(1);
        Assert.Equal(30, target); // the population rewards of the first episode's quests

        // 29 of 30 is not enough. Adding 13 gives 42, and the 12 above the target are lost on the
        // rank-up: population restarts at 0, not at 12.
        manager.AddPopulation(target - 1);
        Assert.False(manager.IsNewRankAchieved());
        manager.AddPopulation(13);
        Assert.True(manager.IsNewRankAchieved());

        manager.OnRankUp();

        Assert.Equal((2, 0), (manager.GetCurrentRank(), manager.GetCurrentPopulation()));
        Assert.Equal(1, _town.Refills);
        Assert.Equal("[OnRankUp] (2))", _town.Crumbs[^1]);
        // Unlike a forced quest, the rank-up reaches the store, with the new rank and the emptied
        // population in the same text.
        Assert.Contains("\"Rank\":2,\"Population\":0", _town.Store.Progress);
    }

    [Fact]
    public void Completing_the_stages_and_episodes_walks_to_the_end_of_the_content_and_opens_the_zone()
    {
        PlayerProgressManager manager = _town.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        Assert.True(QuestSystemQueries.IsCurrentEpisodeFirstOne());
        // The quests are completed directly, without being started or having levels won, since
        // only the bookkeeping of stages and episodes matters here.
        foreach (int quest in new[] { 1, 2 })
        {
            manager.OnQuestCompleted(1, 1, quest);
        }

        Assert.True(manager.IsEpisodeStageCompleted());
        manager.OnEpisodeStageCompleted(1, 1);
        // Episode 1 has two stages, so finishing the first gives a progress of 1 / 2 = 0.5.
        Assert.False(manager.IsEpisodeCompleted(1));
        Assert.Equal(0.5f, manager.GetEpisodeProgress(1));
        // The argument names the episode only; the stage is worked out from what is completed, so
        // this second call opens stage 2, which holds quest 3.
        manager.StartNewStageInEpisode(1);
        manager.OnQuestCompleted(1, 2, 3);
        manager.OnEpisodeStageCompleted(1, 2);
        Assert.True(manager.IsEpisodeCompleted(1));
        // The zone is due once the episode's last stage is done and before OnEpisodeCompleted
        // moves the player on, so the order of these three steps matters.
        Assert.True(manager.HasToUnlockNewZone());
        manager.OnNewZoneUnlocked();
        manager.OnEpisodeCompleted(1);

        Assert.Equal(new[] { 1, 2 }, manager.GetAllUnlockedAreaIds());
        Assert.Equal(2, manager.GetCurrentEpisodeId());
        Assert.False(QuestSystemQueries.IsCurrentEpisodeFirstOne());
        Assert.False(manager.HasToUnlockNewZone());
        Assert.Equal("[OnEpisodeCompleted] (1))", _town.Crumbs[^1]);
        Assert.Contains("[OnEpisodeStageCompleted] (1, 2))", _town.Crumbs);
        Assert.Contains("[OnNewZoneUnlocked] (2))", _town.Crumbs);
        Assert.Contains("[OnQuestCompleted] (1, 2, 3))", _town.Crumbs);

        // Episode 2 is closed without playing its stages. No episode follows it, so the current
        // ids fall back to -1.
        manager.OnEpisodeCompleted(2);

        Assert.True(manager.IsEndOfContent());
        Assert.Equal(-1, manager.GetCurrentEpisodeId());
        Assert.Equal(new EpisodeStage(-1, -1), QuestSystemQueries.GetCurrentEpisodeStage());
    }
}

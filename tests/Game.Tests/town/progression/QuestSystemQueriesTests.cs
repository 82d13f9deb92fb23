/*
 * Checks the read side of the progress: the static QuestSystemQueries and the
 * QuestProgressionSnapshot it hands out. FirstStage brings the manager to episode 1, stage 1, and
 * the tests then change the progress through the manager or directly on its status objects. A
 * snapshot is part copy and part live view: rank and population stay as they were when it was
 * taken, while building, level and quest status are looked up again on each question. Several
 * tests therefore take the snapshot first and change the progress afterwards.
 */
using System.Numerics;
using Engine;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression;

[Collection(ProcessWideCollection.Name)]
public sealed class QuestSystemQueriesTests : IDisposable
{
    private readonly ProgressFixture _town = new();

    public void Dispose() => _town.Dispose();

    /// <summary>
    /// Opens stage 1 with quests 1 and 2 idle. The episode has to be started before its stage.
    /// </summary>
    private PlayerProgressManager FirstStage()
    {
        PlayerProgressManager manager = _town.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        return manager;
    }

    [Fact]
    public void A_snapshot_copies_where_the_player_stands_and_finds_the_building_once_it_exists()
    {
        PlayerProgressManager manager = FirstStage();
        manager.AddPopulation(4);
        manager.StartNewQuest(1, 1, 1);

        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        Assert.Equal((new EpisodeStage(1, 1), 1, 1, 4, 30), (snapshot.EpisodeStage, snapshot.OnGoingQuestId, snapshot.CurrentRank, snapshot.CurrentPopulation, snapshot.CurrentPopulationTarget));
        // The quest is ongoing but its building has not been started, so the snapshot has nothing
        // to find yet.
        Assert.Null(snapshot.WIPBuilding);
        Assert.Null(snapshot.GetWorkingBuildingBlueprint());

        WorkingBuilding building = manager.StartNewBuilding(1, 1, 1, _town.House, new BuildingConfig(), Vector3.Zero);
        manager.AddPopulation(6);

        // The snapshot is older than the building and still finds it, yet its population stays at
        // 4 although the manager has reached 4 + 6 = 10.
        Assert.Same(building, snapshot.WIPBuilding);
        Assert.Same(_town.House, snapshot.GetWorkingBuildingBlueprint());
        Assert.Equal(4, snapshot.CurrentPopulation);
        Assert.Equal(ProgressFixture.LevelIdBase, snapshot.GetCurrentLevelInfo().Data!.LevelId);

        manager.OnLevelCompleted(1, 1, 1, ProgressFixture.LevelIdBase);
        // One completed level moves the same snapshot from the first level of the quest to index
        // 1, whose id is LevelIdBase + 1.
        Assert.Equal((1, ProgressFixture.LevelIdBase + 1), (snapshot.GetCurrentLevelInfo().Index, snapshot.GetCurrentLevelInfo().Data!.LevelId));
    }

    [Fact]
    public void Without_an_ongoing_quest_the_snapshot_has_quest_minus_one_and_no_building()
    {
        FirstStage();

        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();

        Assert.Equal(-1, snapshot.OnGoingQuestId);
        Assert.Null(snapshot.WIPBuilding);
        Assert.Equal(-1, snapshot.GetCurrentLevelInfo().Index);
        Assert.Null(QuestSystemQueries.GetQuestStatus(3)); // a quest of the next stage
    }

    [Fact]
    public void The_quest_lists_follow_the_statuses_and_skip_a_quest_that_left_the_content()
    {
        PlayerProgressManager manager = FirstStage();
        manager.StartNewQuest(1, 1, 2);
        // The returned list is the manager's own, so the added status is met by the snapshot's
        // queries. No quest 31 exists in the content, as after an update that removed it.
        manager.GetQuestStatusForEpisodesStage().Add(new QuestStatus(31));
        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        using LogCapture log = Log.Capture();

        // The unknown quest is left out of the results with a warning that names its id, rather
        // than appearing as a null entry or throwing.
        Assert.Equal(new[] { _town.Quest2 }, snapshot.GetQuestsInProgress());
        Assert.Equal(new[] { _town.Quest1 }, snapshot.GetCurrentlyAvailableQuests());
        Assert.True(log.HasWarning);
        Assert.True(log.Contains("31"));
    }

    [Fact]
    public void The_uncelebrated_quest_is_the_first_idle_one_whose_levels_are_done()
    {
        PlayerProgressManager manager = FirstStage();
        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        Assert.Equal(-1, snapshot.GetCompletedButNotCelebratedQuestId());

        List<QuestStatus> statuses = manager.GetQuestStatusForEpisodesStage();
        // Both quests now have enough levels, but quest 1 is ongoing and is passed over, which
        // leaves quest 2.
        statuses[0].CompletedLevels = 2;
        statuses[0].Status = QuestDefines.QuestStatus.Ongoing;
        statuses[1].CompletedLevels = 3;
        Assert.Equal(2, snapshot.GetCompletedButNotCelebratedQuestId());

        // With both idle and done, list order decides and quest 1 is returned.
        statuses[0].Status = QuestDefines.QuestStatus.Idle;
        Assert.Equal(1, snapshot.GetCompletedButNotCelebratedQuestId());

        // A Completed status means the celebration is over, so neither quest qualifies and the
        // answer is -1.
        statuses[0].Status = QuestDefines.QuestStatus.Completed;
        statuses[1].Status = QuestDefines.QuestStatus.Completed;
        Assert.Equal(-1, snapshot.GetCompletedButNotCelebratedQuestId());
    }

    /// <summary>
    /// The middle value is the id of the repaired quest, or -1 for none, and not a number of
    /// levels. With 1 level quest 2 is left alone; with 2 it is lifted to its target of 3.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 1)]
    [InlineData(2, 2, 3)]
    public void The_repair_raises_an_idle_quest_with_two_or_more_levels_to_its_raised_target(int completedLevels, int repaired, int levelsAfter)
    {
        PlayerProgressManager manager = FirstStage();
        QuestStatus quest2 = QuestSystemQueries.GetQuestStatus(2)!;
        quest2.CompletedLevels = completedLevels; // its target is 3: a content update raised it
        string stored = _town.Store.Progress!;

        Assert.Equal(repaired, QuestSystemQueries.GetQuestSystemSnapshot().FixQuestCompletedWithLessLevelsThanTotalDueUpdate());
        Assert.Equal(levelsAfter, quest2.CompletedLevels);
        // The repair changes the status in memory and does not save.
        Assert.Equal(stored, _town.Store.Progress);
    }

    [Fact]
    public void A_blueprint_is_matched_by_its_exact_name_in_the_quest_s_catalogue()
    {
        Assert.Same(_town.House, QuestSystemQueries.GetBlueprintFromQuestDescriptorByName(_town.Quest1, "House"));
        // The comparison is case-sensitive, so "house" does not find "House". A null descriptor or
        // a null last argument below gives null instead of an exception.
        Assert.Null(QuestSystemQueries.GetBlueprintFromQuestDescriptorByName(_town.Quest1, "house"));
        Assert.Null(QuestSystemQueries.GetBlueprintFromQuestDescriptorByName(null, "House"));
        Assert.Null(QuestSystemQueries.GetWorkingBuildingBlueprint(1, 1, 1, null));
    }
}

/*
 * Follows buildings through PlayerProgressManager, from taking level slots, through level wins, to
 * the completed list. An episode, a stage and a quest are started in that order before a building
 * can be placed for the quest. Three numbers must be kept apart: the slot in the overall level
 * list, the index within the building, and the level id, which is LevelIdBase plus the slot and is
 * what a win reports. Besides the returned objects, the tests read the fixture's saved text, its
 * count of writes and its trail of crumbs, which show whether a call was stored, refused or
 * logged.
 */
using System.Numerics;
using Engine;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.progression;

[Collection(ProcessWideCollection.Name)]
public sealed class BuildingProgressTests : IDisposable
{
    /// <summary>
    /// Each test gets a fresh town from xUnit's new instance, so building ids start at 1 and slots
    /// at 0 unless the test sets them.
    /// </summary>
    private readonly ProgressFixture _town = new();

    public void Dispose() => _town.Dispose();

    [Fact]
    public void A_new_building_takes_the_next_level_slots_an_unused_id_and_becomes_its_quest_s_building()
    {
        PlayerProgressManager manager = _town.Start();
        // Despite its name this is the next free slot: the shop's three levels take 7, 8 and 9 and
        // leave it at 10.
        manager.Data.LastAssignedLevelId = 7;
        // Ids 1 and 2 are taken by finished buildings, so the new building must get 3.
        manager.Data.CompletedBuildings.SetValue(1, new List<BuildingData> { new() { BuildingId = 1 }, new() { BuildingId = 2 } });
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        manager.StartNewQuest(1, 1, 2);

        var config = new BuildingConfig { RoofColor = HouseColor.Blue, ShapeColor = HouseColor.Orange };
        WorkingBuilding building = manager.StartNewBuilding(1, 1, 2, _town.Shop, config, new Vector3(3, 0, 4));

        Assert.Equal(new[] { 7, 8, 9 }, building.AssignedLevelIds);
        Assert.Equal(10, manager.Data.LastAssignedLevelId);
        Assert.Equal(3, building.Building.BuildingId);
        Assert.Equal((3, 2, "Shop", 0L), (building.Building.TotalQuestLevels, building.Building.OwnerQuestId, building.Building.BuildingName, building.Building.LastRewardTime));
        // The building keeps the very config object it was given, so a later change to that object
        // also changes the building.
        Assert.Same(config, building.Building.Config);
        Assert.Equal(new Vector3(3, 0, 4), building.Building.Position);
        Assert.Equal(3, QuestSystemQueries.GetQuestStatus(2)!.WIPBuildingId);
        Assert.Same(building, manager.GetWorkingBuildingFromId(3));
        Assert.Equal("[StartNewBuilding] [1, 1, 2] Shop", _town.Crumbs[^1]);
        // The slots are in the saved text right after the call, so starting a building stores
        // progress without a separate save.
        Assert.Contains("\"AssignedLevelIds\":[7,8,9]", _town.Store.Progress);
    }

    [Fact]
    public void Two_buildings_under_construction_at_once_get_different_ids()
    {
        PlayerProgressManager manager = _town.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        manager.StartNewQuest(1, 1, 1);
        manager.StartNewQuest(1, 1, 2);

        WorkingBuilding first = manager.StartNewBuilding(1, 1, 1, _town.House, new BuildingConfig(), Vector3.Zero);
        WorkingBuilding second = manager.StartNewBuilding(1, 1, 2, _town.Shop, new BuildingConfig(), Vector3.Zero);

        // Nothing is completed yet, so the second id can only be 2 if buildings still under
        // construction are counted as well. The slots run on across quests: two for the house,
        // then three for the shop.
        Assert.Equal((1, 2), (first.Building.BuildingId, second.Building.BuildingId));
        Assert.Equal(new[] { 0, 1 }, first.AssignedLevelIds);
        Assert.Equal(new[] { 2, 3, 4 }, second.AssignedLevelIds);
        Assert.Equal(2, manager.GetAllEnvelopeBuildings().Count);
    }

    [Fact]
    public void Give_aways_keep_a_fixed_decoration_or_store_the_one_drawn_by_rarity()
    {
        PlayerProgressManager manager = _town.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        manager.StartNewQuest(1, 1, 2);
        WorkingBuilding building = manager.StartNewBuilding(1, 1, 2, _town.Shop, new BuildingConfig(), Vector3.Zero);

        // The rare draw can only find the fountain, the common one only the flower bed.
        Assert.Equal(new[] { (0, 2), (2, 1) }, building.AssignedDecorationGiveAways.Select(g => (g.GiveAwayLevelIndex, g.DecorationDataId)));

        LevelInformation first = manager.GetCurrentLevelForQuest(1, 1, 2);
        Assert.Equal((0, ProgressFixture.LevelIdBase, 1), (first.Index, first.Data!.LevelId, first.Data.DecorationQuantity));
        Assert.Same(_town.Fountain, first.Data.Decoration);

        manager.OnLevelCompleted(1, 1, 2, ProgressFixture.LevelIdBase);
        LevelInformation second = manager.GetCurrentLevelForQuest(1, 1, 2);
        // A level without a give-away still answers with its data, but with quantity 0 and no
        // decoration, so callers have to expect null there.
        Assert.Equal((1, ProgressFixture.LevelIdBase + 1, 0), (second.Index, second.Data!.LevelId, second.Data.DecorationQuantity));
        Assert.Null(second.Data.Decoration);

        manager.OnLevelCompleted(1, 1, 2, ProgressFixture.LevelIdBase + 1);
        LevelInformation third = manager.GetCurrentLevelForQuest(1, 1, 2);
        Assert.Equal((2, 2), (third.Index, third.Data!.DecorationQuantity));
        Assert.Same(_town.FlowerBed, third.Data.Decoration);

        // Starting the same town again must bring back the chosen ids 2 and 1 with the building,
        // so a player keeps the gift that was drawn.
        PlayerProgressManager restarted = _town.Start();
        Assert.Equal(new[] { 2, 1 }, restarted.GetWorkingBuildingFromId(1)!.AssignedDecorationGiveAways.Select(g => g.DecorationDataId));
    }

    [Fact]
    public void Only_the_expected_level_moves_the_building_on()
    {
        PlayerProgressManager manager = _town.StartWithFirstBuilding();
        int writes = _town.Store.Writes;

        manager.OnLevelCompleted(1, 1, 1, 0); // the slot position, not the level id
        // This level does belong to the building, but its turn comes after LevelIdBase. A win out
        // of order is refused like an unknown one.
        manager.OnLevelCompleted(1, 1, 1, ProgressFixture.LevelIdBase + 1);

        Assert.Equal(0, manager.GetWorkingBuildingFromId(1)!.CurrentLevelIndex);
        Assert.Equal(writes, _town.Store.Writes);
        // Each refused win leaves two crumbs, the call and then the error, so the first call's
        // pair is fourth and third from the end.
        Assert.Equal("[OnLevelCompleted] (1, 1, 1, 0)", _town.Crumbs[^4]);
        Assert.Equal("[OnLevelCompleted] Error: Completed unexpected level (1, 1, 1, 0)", _town.Crumbs[^3]);

        manager.OnLevelCompleted(1, 1, 1, ProgressFixture.LevelIdBase);

        Assert.Equal(1, manager.GetWorkingBuildingFromId(1)!.CurrentLevelIndex);
        // Exactly one write for the accepted win, and none for the two refused before it.
        Assert.Equal(writes + 1, _town.Store.Writes);
        Assert.Equal("[OnLevelCompleted] (1, 1, 1, 100)", _town.Crumbs[^1]);
    }

    [Fact]
    public void Without_a_building_the_current_level_is_index_minus_one_and_a_win_changes_nothing()
    {
        PlayerProgressManager manager = _town.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        int writes = _town.Store.Writes;

        LevelInformation info = manager.GetCurrentLevelForQuest(1, 1, 1);
        manager.OnLevelCompleted(1, 1, 1, ProgressFixture.LevelIdBase);

        // Index -1 with null data is the answer for "no level", so callers must check it before
        // using Data.
        Assert.Equal((-1, (ZEP.Levels.LevelDescriptor?)null), (info.Index, info.Data));
        // Second from the end, because the win reported afterwards left one more crumb.
        Assert.Equal("[GetCurrentLevelForQuest] Error: Trying to access to a building level when there ain't any WIP Building [1,1,1]", _town.Crumbs[^2]);
        Assert.Equal(writes, _town.Store.Writes);
        Assert.False(manager.IsWorkingBuildingFinished(1, 1));
        // Without a building the progress reads as 1 although the finished check above says false,
        // so a progress of 1 alone does not prove that a building was completed.
        Assert.Equal(1f, manager.GetCurrentBuildingProgress(1, 1));
    }

    [Fact]
    public void A_slot_past_the_end_of_the_level_list_is_logged_and_answers_as_no_building()
    {
        // Three levels cover slots 0 to 2. The house uses 0 and 1, so of the shop's slots 2, 3 and
        // 4 just the first has a level behind it.
        using var town = new ProgressFixture(levelCount: 3);
        PlayerProgressManager manager = town.StartWithFirstBuilding(); // slots 0, 1
        manager.StartNewQuest(1, 1, 2);
        using LogCapture log = Log.Capture();

        WorkingBuilding shop = manager.StartNewBuilding(1, 1, 2, town.Shop, new BuildingConfig(), Vector3.Zero); // slots 2, 3, 4

        // The shortage is logged as an error when the building starts, yet the building is created
        // and linked to its quest.
        Assert.True(log.HasError);
        Assert.Equal(2, QuestSystemQueries.GetQuestStatus(2)!.WIPBuildingId);
        // Slot 2 exists, so this win counts as usual and moves the shop to index 1, whose slot 3
        // is past the list.
        manager.OnLevelCompleted(1, 1, 2, ProgressFixture.LevelIdBase + 2);
        Assert.Equal(1, shop.CurrentLevelIndex);

        int writes = town.Store.Writes;
        LevelInformation past = manager.GetCurrentLevelForQuest(1, 1, 2);
        // The id would fit slot 3, but with no level there the win is refused: the index stays at
        // 1 and nothing is written.
        manager.OnLevelCompleted(1, 1, 2, ProgressFixture.LevelIdBase + 3);

        Assert.Equal(-1, past.Index);
        Assert.Null(past.Data);
        Assert.Equal(1, shop.CurrentLevelIndex);
        Assert.Equal(writes, town.Store.Writes);
        Assert.True(log.Contains("past the end of the level list"));
    }

    [Fact]
    public void A_finished_building_moves_to_the_completed_list_and_its_levels_count_for_the_quest()
    {
        PlayerProgressManager manager = _town.StartWithFirstBuilding();
        manager.OnLevelCompleted(1, 1, 1, ProgressFixture.LevelIdBase);
        Assert.False(manager.IsWorkingBuildingFinished(1, 1));
        manager.OnLevelCompleted(1, 1, 1, ProgressFixture.LevelIdBase + 1);
        Assert.True(manager.IsWorkingBuildingFinished(1, 1));
        // Fetched before completion, because the building leaves the working list in the next
        // call.
        BuildingData record = manager.GetWorkingBuildingFromId(1)!.Building;

        manager.OnBuildingCompleted(1, 1);

        // The same record object moves from one list to the other, so references to it stay valid.
        Assert.Same(record, Assert.Single(manager.GetCompletedBuildings(1)!));
        Assert.Empty(manager.GetWorkingBuildings(1)!);
        QuestStatus status = QuestSystemQueries.GetQuestStatus(1)!;
        // The quest is free for another building: idle, with -1 for no building, and credited with
        // the house's two levels.
        Assert.Equal((QuestDefines.QuestStatus.Idle, -1, 2), (status.Status, status.WIPBuildingId, status.CompletedLevels));
        Assert.Equal(new[] { 1 }, status.CompletedBuildingIds);
        Assert.True(manager.IsQuestCompleted(1, 1, 1));
        Assert.Equal("[OnBuildingCompleted] EpisodeId = 1, WIPBuildingId = 1, (House))", _town.Crumbs[^1]);
        // The episode's key stays with an empty list rather than being removed, which is why the
        // working list above is empty and not null.
        Assert.Contains("\"WIPBuildings\":{\"Keys\":[1],\"Values\":[[]]}", _town.Store.Progress);
        // The finished house still holds id 1, so the next building gets 2 and ids are not reused.
        Assert.Equal(2, manager.Data.CompletedBuildings.GetNewBuildingId(manager.Data.WIPBuildings));
    }

    /// <summary>
    /// Between the first and the last win the values follow 0.25 + 0.5 × wins / levels. With 4
    /// levels, one win gives 0.25 + 0.125 = 0.375 and three give 0.625; the last win then goes
    /// straight to 1. A single level jumps from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f, 1f })]
    [InlineData(2, new[] { 0f, 0.5f, 1f })]
    [InlineData(4, new[] { 0f, 0.375f, 0.5f, 0.625f, 1f })]
    [InlineData(5, new[] { 0f, 0.35f, 0.45f, 0.55f, 0.65f, 1f })]
    public void Building_progress_jumps_a_quarter_at_the_first_win_and_is_whole_at_the_last(int levels, float[] progress)
    {
        var building = new WorkingBuilding(new BuildingData { TotalQuestLevels = levels }, Enumerable.Range(0, levels).ToList(), new List<QuestDecorationGiveAwayIndex>());

        // The array holds one more value than there are levels, so the last pass checks a finished
        // building, whose next progress stays at 1 instead of running past the end.
        for (int i = 0; i < progress.Length; i++)
        {
            building.CurrentLevelIndex = i;
            Assert.Equal(progress[i], building.GetProgress(), 6);
            Assert.Equal(i < levels ? progress[i + 1] : 1f, building.GetNextLevelProgress(), 6);
        }

        // An index beyond the last level is held at 1, so progress cannot exceed a whole building.
        Assert.Equal(1f, building.GetProgressByLevelIndex(levels + 3));
    }
}

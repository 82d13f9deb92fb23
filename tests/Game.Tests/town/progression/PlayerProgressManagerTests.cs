/*
 * Covers how the progress manager loads, links, saves, resets and repairs the player's record. A
 * test puts text into the fixture's store under the progress key where it needs some, calls Start
 * to let the manager read it, and then checks the tree in memory or the store's Writes, Flushes,
 * Deleted and Values. The stored text has to be in place before Start, because loading happens
 * there. Content such as Shop, Fountain and FlowerBed comes from the fixture, and the same
 * instances are expected in the linked record.
 */
using System.Numerics;
using Engine;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression;

[Collection(ProcessWideCollection.Name)]
public sealed class PlayerProgressManagerTests : IDisposable
{
    private readonly ProgressFixture _town = new();

    public void Dispose() => _town.Dispose();

    [Fact]
    public void Init_without_a_stored_text_starts_a_new_record_and_writes_nothing_until_the_first_change()
    {
        PlayerProgressManager manager = _town.Start();

        Assert.Equal(0, _town.Store.Writes);
        Assert.Equal(0, _town.Store.Flushes);
        // -1 stands for an episode in which no stage has been started.
        Assert.Equal(-1, manager.GetCurrentStageIdInEpisode(manager.GetCurrentEpisodeId()));

        manager.SetSoftCurrencyAmount(3);

        Assert.Equal(1, _town.Store.Writes);
        Assert.Equal(1, _town.Store.Flushes);
        // The first change stores the complete tree and not just the currency, in the very form
        // ProgressJson gives for the data in memory.
        Assert.Equal(ProgressJson.Write(manager.Data), _town.Store.Progress);
    }

    [Fact]
    public void Init_links_the_stock_to_the_content_and_adds_the_decorations_it_lacks()
    {
        var data = new ProgressData();
        data.Inventory.Decorations.Add(new PlayerProgressManagerTypes.InventoryDecoration { DecorationDataId = 2, AvailableQuantity = 4, New = false });
        data.Inventory.Decorations.Add(new PlayerProgressManagerTypes.InventoryDecoration { DecorationDataId = 77, AvailableQuantity = 1 });
        _town.Store.Values[PlayerProgressManager.PLAYER_PROGRESS_DATA_PATH] = ProgressJson.Write(data);

        PlayerProgressManager manager = _town.Start();

        List<PlayerProgressManagerTypes.InventoryDecoration> stock = manager.GetInventory().Decorations;
        // Stored entries keep their order, 2 then 77, and the content's missing decoration 1 is
        // added at the end with no copies and marked as new.
        Assert.Equal(new[] { 2, 77, 1 }, stock.Select(d => d.DecorationDataId));
        Assert.Same(_town.Fountain, stock[0].Data);
        Assert.Equal(4, stock[0].AvailableQuantity);
        Assert.Null(stock[1].Data); // left the content: kept, unlinked
        Assert.Same(_town.FlowerBed, stock[2].Data);
        Assert.True(stock[2].New);
        Assert.Equal(0, stock[2].AvailableQuantity);
    }

    [Fact]
    public void A_stored_building_is_linked_to_its_blueprint_by_name_or_to_none()
    {
        var data = new ProgressData();
        // Buildings are linked by name: Shop matches a blueprint, Demolished matches none and
        // stays in the list with a null link, so code that reads the blueprint must allow for
        // null.
        data.CompletedBuildings.SetValue(1, new List<BuildingData> { new() { BuildingId = 1, BuildingName = "Shop" }, new() { BuildingId = 2, BuildingName = "Demolished" } });
        _town.Store.Values[PlayerProgressManager.PLAYER_PROGRESS_DATA_PATH] = ProgressJson.Write(data);

        PlayerProgressManager manager = _town.Start();

        Assert.Same(_town.Shop, manager.GetCompletedBuildings(1)![0].ProgressionBuildingData);
        Assert.Null(manager.GetCompletedBuildings(1)![1].ProgressionBuildingData);
    }

    [Fact]
    public void With_saving_off_changes_stay_in_memory_until_saving_is_on_and_a_save_is_made()
    {
        PlayerProgressManager manager = _town.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        // Taken after the episode and stage have been saved, so that the comparison below is with
        // real text and not with an empty store.
        string before = _town.Store.Progress!;
        int writes = _town.Store.Writes;

        manager.AllowSaveToDisk(false);
        manager.StartNewQuest(1, 1, 1);
        // Both ways of saving obey the switch, and the quest started above lives in memory until
        // the switch is on again.
        manager.SaveChangesToDisk();
        manager.SavePlayerProgressData();

        Assert.False(manager.IsSavingToDiskAllowed());
        Assert.Equal(writes, _town.Store.Writes);
        Assert.Equal(before, _town.Store.Progress);

        manager.AllowSaveToDisk(true);
        manager.SaveChangesToDisk();

        // Switching saving on and then saving make one write between them, and that write carries
        // the quest started while saving was off.
        Assert.Equal(writes + 1, _town.Store.Writes);
        Assert.Contains("{\"QuestId\":1,\"Status\":1,", _town.Store.Progress);
    }

    [Fact]
    public void Reset_deletes_both_keys_and_starts_a_new_tree_with_a_fresh_stock_without_writing_it()
    {
        PlayerProgressManager manager = _town.StartWithFirstBuilding();
        manager.UnlockNewDecoration(1, 2);
        // The switch is off before the reset to show two things: the keys are deleted all the
        // same, and the reset does not turn saving back on.
        manager.AllowSaveToDisk(false);
        int writes = _town.Store.Writes;

        manager.ResetPlayerProgressData();

        Assert.Equal(new[] { PlayerProgressManager.PLAYER_PROGRESS_DATA_PATH, "envelope_progressbar_previous_value" }, _town.Store.Deleted);
        Assert.Equal(writes, _town.Store.Writes);
        Assert.Null(_town.Store.Progress);
        Assert.False(manager.IsSavingToDiskAllowed());
        Assert.All(manager.GetInventory().Decorations, d => Assert.True(d.New && d.AvailableQuantity == 0));
        // The fresh stock is linked to the content again, one entry for each of the two
        // decorations, while the building lists are gone altogether and read as null.
        Assert.Equal(2, manager.GetInventory().Decorations.Count);
        Assert.Null(manager.GetWorkingBuildings(1));

        PlayerProgressManager restarted = _town.Start();
        Assert.Equal(-1, restarted.GetCurrentStageIdInEpisode(1));
    }

    [Fact]
    public void An_unreadable_stored_text_is_kept_under_its_own_key_logged_and_a_new_town_starts()
    {
        // The text breaks off before its closing braces and has a word where the rank is read as a
        // number, so it cannot be loaded.
        const string broken = "{\"QuestsProgression\":{\"Rank\":\"high\"";
        _town.Store.Values[PlayerProgressManager.PLAYER_PROGRESS_DATA_PATH] = broken;
        using LogCapture log = Log.Capture();

        PlayerProgressManager manager = _town.Start();

        Assert.True(log.HasError);
        Assert.Equal(broken, _town.Store.Values[PlayerProgressManager.UNREADABLE_PROGRESS_DATA_PATH]);
        Assert.Equal(0, _town.Store.Flushes);
        Assert.Equal(1, manager.GetCurrentRank());

        // The next save replaces the text under the progress key; the copy under the second key
        // has to survive it, as it is then the only trace of the old town.
        manager.SetSoftCurrencyAmount(5);
        Assert.Equal(broken, _town.Store.Values[PlayerProgressManager.UNREADABLE_PROGRESS_DATA_PATH]);
    }

    [Fact]
    public void All_buildings_enumerate_those_under_construction_first_then_the_completed_ones()
    {
        var data = new ProgressData();
        // The lists are filled in mixed order on purpose. The result takes the buildings under
        // construction across both keys (3, 5) before the completed ones (1, 2, 4).
        data.CompletedBuildings.SetValue(1, new List<BuildingData> { new() { BuildingId = 1 }, new() { BuildingId = 2 } });
        data.WIPBuildings.SetValue(1, new List<WorkingBuilding> { new(new BuildingData { BuildingId = 3 }, new List<int>(), new List<QuestDecorationGiveAwayIndex>()) });
        data.WIPBuildings.SetValue(2, new List<WorkingBuilding> { new(new BuildingData { BuildingId = 5 }, new List<int>(), new List<QuestDecorationGiveAwayIndex>()) });
        data.CompletedBuildings.SetValue(2, new List<BuildingData> { new() { BuildingId = 4 } });
        _town.Store.Values[PlayerProgressManager.PLAYER_PROGRESS_DATA_PATH] = ProgressJson.Write(data);

        PlayerProgressManager manager = _town.Start();

        Assert.Equal(new[] { 3, 5, 1, 2, 4 }, manager.GetAllEnvelopeBuildings().Keys);
    }

    [Fact]
    public void Moving_or_turning_a_building_stores_it_and_an_unknown_id_writes_nothing()
    {
        PlayerProgressManager manager = _town.StartWithFirstBuilding();
        int writes = _town.Store.Writes;

        manager.UpdateBuildingPosition(9, new Vector3(1, 2, 3));
        manager.UpdateBuildingRotation(9, 90f);
        Assert.Equal(writes, _town.Store.Writes);

        manager.UpdateBuildingPosition(1, new Vector3(1.26f, 0f, -2f));
        manager.UpdateBuildingRotation(1, 90f);

        // One write for the move and one for the turn. The store keeps 1.26 in full, while the log
        // line shows it rounded to 1.3.
        Assert.Equal(writes + 2, _town.Store.Writes);
        Assert.Contains("\"_position\":{\"x\":1.26,\"y\":0.0,\"z\":-2.0},\"Rotation\":90.0", _town.Store.Progress);
        Assert.Equal("[UpdateBuildingPosition] Building = House Position = (1.3, 0.0, -2.0)", _town.Crumbs[^2]);
        Assert.Equal("[UpdateBuildingRotation] Building = House Rotation = 90", _town.Crumbs[^1]);
    }

    /// <summary>
    /// The rows damage the save in different ways: whole sections set to null; key and value lists
    /// of unequal length (two keys with one list, one key with two); and null entries or null inner
    /// lists inside otherwise valid sections.
    /// </summary>
    [Theory]
    [InlineData("{\"QuestsProgression\":null,\"TrainData\":null,\"Inventory\":null,\"Currency\":null}")]
    [InlineData("{\"WIPBuildings\":{\"Keys\":[1,2],\"Values\":[[null,{\"Building\":null}]]},\"CompletedBuildings\":{\"_keys\":[1],\"_values\":[[{\"BuildingId\":1,\"Config\":null,\"_position\":null}],[{\"BuildingId\":2}]]}}")]
    [InlineData("{\"QuestsProgression\":{\"QuestStatusInStage\":[null,{\"QuestId\":1,\"CompletedBuildingIds\":null}],\"ZonesUnlocked\":null},\"Inventory\":{\"Decorations\":[null,{\"DecorationDataId\":1,\"Instances\":null}]}}")]
    public void A_damaged_save_is_repaired_with_warnings_and_the_town_goes_on(string text)
    {
        _town.Store.Values[PlayerProgressManager.PLAYER_PROGRESS_DATA_PATH] = text;
        using LogCapture log = Log.Capture();

        PlayerProgressManager manager = _town.Start();
        // Loading without an exception is not enough: the repaired record must also carry the town
        // forward until a building is under construction, and the save made on the way must be
        // readable again.
        TownProgressStandIn.Advance(manager);

        Assert.True(log.HasWarning || log.HasError);
        Assert.NotNull(QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding);
        Assert.All(manager.GetAllEnvelopeBuildings().Values, b => Assert.NotNull(b.Config));
        Assert.NotNull(ProgressJson.Read(_town.Store.Progress));
    }
}

/*
 * Pins down the progress manager's bookkeeping for train times, building rewards, decoration stock
 * and one-time flags. The tests start their manager from ProgressFixture, whose clock is moved by
 * hand, whose store counts writes and whose Crumbs keep the logged lines. Time passes through
 * Clock.Advance, and a change counts as saved when Store.Writes goes up or the stored text shows
 * it. Calling Start again on the same fixture acts as a restart: the new manager knows just what
 * the store holds.
 */
using System.Numerics;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression;

[Collection(ProcessWideCollection.Name)]
public sealed class EconomyTests : IDisposable
{
    private readonly ProgressFixture _town = new();

    public void Dispose() => _town.Dispose();

    [Fact]
    public void The_train_counts_down_its_travel_time_on_the_clock()
    {
        PlayerProgressManager manager = _town.Start();
        Assert.True(manager.IsTrainInStation());

        manager.SetTrainInStation(false);
        // With no departure stamped yet, the arrival lies more than a billion seconds (over 31
        // years) back, so callers must expect large negative values here.
        Assert.True(manager.GetTimeUntilTrainArrives() < -1_000_000_000L, "a train that never left counts as long arrived");

        manager.ResetTrainLastDepartureTime();
        Assert.Equal(_town.Clock.UtcNow.ToFileTimeUtc(), manager.GetTrainLastDepartureTime());
        Assert.Equal(30, manager.GetTimeUntilTrainArrives());

        _town.Clock.Advance(10.6);
        // Whole elapsed seconds are what count: 10.6 s after departure gives 30 - 10 = 20, 30.6 s
        // gives 0, and 35.6 s gives -5. The value runs on below zero and is not clamped at
        // arrival.
        Assert.Equal(20, manager.GetTimeUntilTrainArrives());

        _town.Clock.Advance(20);
        Assert.Equal(0, manager.GetTimeUntilTrainArrives());
        _town.Clock.Advance(5);
        Assert.Equal(-5, manager.GetTimeUntilTrainArrives());
    }

    [Fact]
    public void A_building_reward_is_due_at_once_from_stamp_zero_and_after_its_interval_from_a_reset()
    {
        PlayerProgressManager manager = _town.StartWithFirstBuilding();
        BuildingData house = manager.GetWorkingBuildingFromId(1)!.Building;
        Assert.Equal(0L, house.LastRewardTime);
        Assert.True(manager.GetRemainingTimeUntilReward(house) <= TimeSpan.Zero);

        // The reset stamps the present clock time, which starts the full 60 s interval; after 45
        // s, 15 s remain.
        manager.ResetRemainingTimeUntilReward(house);
        Assert.Equal(TimeSpan.FromSeconds(60), manager.GetRemainingTimeUntilReward(house));
        _town.Clock.Advance(45);
        Assert.Equal(TimeSpan.FromSeconds(15), manager.GetRemainingTimeUntilReward(house));

        int writes = _town.Store.Writes;
        // Forcing makes the reward due and saves once, unlike CheatGetBuildingRewards, which makes
        // it due in memory alone.
        manager.ForceBuildingReward(house);
        Assert.True(manager.GetRemainingTimeUntilReward(house) <= TimeSpan.Zero);
        Assert.Equal(writes + 1, _town.Store.Writes);
    }

    [Fact]
    public void The_train_feature_needs_both_the_station_and_the_content_switch()
    {
        PlayerProgressManager manager = _town.Start();
        Assert.False(manager.IsTrainFeatureEnabled());

        manager.SetTrainFeatureEnabled(true);
        Assert.True(manager.IsTrainFeatureEnabled());

        // The player's flag is still on here; the content switch alone is enough to turn the
        // feature off.
        TrainSystemDatabase.TrainConfigurationData!.FeatureEnabled = false;
        Assert.False(manager.IsTrainFeatureEnabled());
    }

    [Fact]
    public void The_station_is_found_among_the_buildings_under_construction_first()
    {
        PlayerProgressManager manager = _town.Start();
        Assert.Null(manager.GetTrainStationBuildingData());
        // A completed station (id 2) and one under construction (id 3) exist together, so the
        // answer 3 shows which list is searched first.
        manager.Data.CompletedBuildings.SetValue(1, new List<BuildingData> { new() { BuildingId = 1, ProgressionBuildingData = _town.House }, new() { BuildingId = 2, ProgressionBuildingData = _town.Station } });
        manager.Data.WIPBuildings.SetValue(2, new List<WorkingBuilding>
        {
            new(new BuildingData { BuildingId = 3, ProgressionBuildingData = _town.Station }, new List<int>(), new List<QuestDecorationGiveAwayIndex>()),
        });

        Assert.Equal(3, manager.GetTrainStationBuildingData()!.BuildingId);
    }

    [Fact]
    public void Unlocking_and_placing_decorations_counts_copies_marks_them_new_and_remembers_the_last()
    {
        PlayerProgressManager manager = _town.Start();
        PlayerProgressManagerTypes.InventoryDecoration flowers = manager.GetDecorationById(1)!;
        // Fresh stock starts out marked new, so the mark is cleared by hand; otherwise the true
        // expected after the unlock would prove nothing.
        flowers.New = false;

        manager.UnlockNewDecoration(1, 2);
        Assert.Equal((2, true), (flowers.AvailableQuantity, flowers.New));
        Assert.Same(flowers, manager.GetInventory().LastUnlockedDecoration);
        Assert.Equal("[UnlockNewDecoration] (ZEP.LevelProgression.PlayerProgressManagerTypes.InventoryDecoration))", _town.Crumbs[^1]);

        // The first unlock took an empty stock from 0 to 2 and set New. This one adds to copies
        // already held, 2 + 3 = 5, and leaves New cleared.
        manager.UnlockNewDecoration(1, 3);
        Assert.Equal((5, false), (flowers.AvailableQuantity, flowers.New));

        // Placing moves one copy out of the stock, 5 - 1 = 4, and into Instances. The log line
        // rounds 1.26 to 1.3.
        manager.UseDecoration(1, new Vector3(2f, 0f, 1.26f));
        Assert.Equal((4, false, 1), (flowers.AvailableQuantity, flowers.New, manager.GetNumOfDecorations()));
        PlayerProgressManagerTypes.InventoryDecorationInstance placed = Assert.Single(flowers.Instances);
        Assert.Equal("[UseDecoration] (Flower Bed) in (2.0, 0.0, 1.3))", _town.Crumbs[^1]);

        manager.UpdateDecorationPosition(1, placed.Id, new Vector3(5f, 0f, 5f));
        manager.UpdateDecorationRotation(1, placed.Id, 45.5f);
        Assert.Equal((new Vector3(5f, 0f, 5f), 45.5f), (placed.Position, placed.Rotation));
        Assert.Equal("[UpdateDecorationRotation] (1, " + placed.Id.ToString("D") + ") Rotation = 45.5)", _town.Crumbs[^1]);
        // The stored instance has its position and rotation but no Id, so an Id is good for
        // finding an instance in memory and is not to be looked for in a save.
        Assert.Contains("\"Instances\":[{\"_position\":{\"x\":5.0,\"y\":0.0,\"z\":5.0},\"Rotation\":45.5}]", _town.Store.Progress);

        int writes = _town.Store.Writes;
        // An unknown decoration id, and an unknown instance id under a known decoration, are
        // passed over without an exception and without a write.
        manager.UnlockNewDecoration(99, 1);
        manager.UseDecoration(99, Vector3.Zero);
        manager.UpdateDecorationPosition(1, Guid.NewGuid(), Vector3.One);
        Assert.Equal(writes, _town.Store.Writes);
    }

    [Fact]
    public void A_stock_entry_whose_decoration_left_the_content_is_not_unlocked()
    {
        var data = new ProgressData();
        // Entry 77 has no matching content, so it stays in the stock and can be looked up, yet the
        // unlock leaves its quantity at 0.
        data.Inventory.Decorations.Add(new PlayerProgressManagerTypes.InventoryDecoration { DecorationDataId = 77 });
        _town.Store.Values[PlayerProgressManager.PLAYER_PROGRESS_DATA_PATH] = ProgressJson.Write(data);
        PlayerProgressManager manager = _town.Start();

        manager.UnlockNewDecoration(77, 3);

        Assert.Equal(0, manager.GetDecorationById(77)!.AvailableQuantity);
    }

    [Fact]
    public void The_decoration_placed_flag_saves_only_the_first_time()
    {
        PlayerProgressManager manager = _town.Start();

        manager.OnDecorationPlaced();
        manager.OnDecorationPlaced();

        Assert.True(manager.HasEverPlaceDecoration());
        Assert.Equal(1, _town.Store.Writes);
    }

    /// <summary>
    /// Each row pairs a setter with the question that must turn true because of it. A new setter
    /// belongs here if one call makes exactly one write and its effect survives a restart.
    /// </summary>
    public static TheoryData<Action<PlayerProgressManager>, Func<PlayerProgressManager, bool>> FlagSetters => new()
    {
        { m => m.OnIntroShown(), m => m.HasShownIntro() },
        { m => m.OnMoveElementTutorialCompleted(), m => m.HasCompletedMoveElementTutorial() },
        { m => m.OnFirstQuestStarted(), m => m.HasStartedTheFirstQuest() },
        { m => m.OnSecondQuestStarted(), m => m.HasStartedTheSecondQuest() },
        { m => m.SetFirstTrainTutorialAsSeen(true), m => m.HasFirstTrainTutorialBeenSeen() },
        { m => m.SetSecondTrainTutorialAsSeen(true), m => m.HasSecondTrainTutorialBeenSeen() },
        { m => m.SetPlayerSeenEnoughCurrencyForTrainPopup(true), m => m.HasPlayerSeenEnoughCurrencyForTrainPopup() },
        { m => m.SetPlayerSeenTrainArrivedPopup(true), m => m.HasPlayerSeenTrainArrivedPopup() },
        { m => m.IncreaseTrainId(), m => m.GetCurrentTrainId() == 1 },
        { m => m.CheatIncreaseCurrency(), m => m.GetSoftCurrencyAmount() == 100 },
    };

    [Theory]
    [MemberData(nameof(FlagSetters))]
    public void Every_setter_saves_what_it_set_and_it_reads_back_after_a_restart(Action<PlayerProgressManager> set, Func<PlayerProgressManager, bool> read)
    {
        PlayerProgressManager manager = _town.Start();

        set(manager);

        Assert.True(read(manager));
        Assert.Equal(1, _town.Store.Writes);
        // The question is put to a second manager built from the same store, so the answer can
        // only come from the saved text.
        Assert.True(read(_town.Start()));
    }

    [Fact]
    public void The_cheats_that_do_not_save_are_lost_without_a_later_saving_operation()
    {
        PlayerProgressManager manager = _town.StartWithFirstBuilding();
        // This saving call puts a known state into the store before the write count is taken:
        // train in the station, decorations at 0.
        manager.SetTrainInStation(true);
        int writes = _town.Store.Writes;

        manager.CheatAddDecorations();
        manager.CheatArriveTrain();
        manager.CheatGetBuildingRewards();

        Assert.Equal(writes, _town.Store.Writes);
        Assert.All(manager.GetInventory().Decorations, d => Assert.Equal((10, true), (d.AvailableQuantity, d.New)));
        Assert.False(manager.IsTrainInStation());
        // The cheat leaves exactly 0 s to go, the moment of arrival, while the train is still
        // marked as away from the station.
        Assert.Equal(0, manager.GetTimeUntilTrainArrives());
        BuildingData house = manager.GetWorkingBuildingFromId(1)!.Building;
        Assert.Equal(TimeSpan.Zero, manager.GetRemainingTimeUntilReward(house));

        PlayerProgressManager restarted = _town.Start();
        Assert.All(restarted.GetInventory().Decorations, d => Assert.Equal(0, d.AvailableQuantity));
        Assert.True(restarted.IsTrainInStation());

        // The first manager still holds the cheated values, and a save writes its whole tree, so
        // clearing the currency also stores the tens it had kept in memory.
        manager.CheatClearCurrency();
        Assert.Equal(writes + 1, _town.Store.Writes);
        Assert.Contains("\"AvailableQuantity\":10", _town.Store.Progress);
    }
}

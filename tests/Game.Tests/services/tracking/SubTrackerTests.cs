/*
 * Checks the exact events that the quest, map, dialog, train and inventory trackers send. Each
 * test builds a tracker on a shared TrackingFixture, calls it as the game would and compares the
 * fixture's Sent list with whole expected events. The fixture's clock starts at 1000 and moves
 * only through Advance, so times, round ids and durations are fixed numbers. FakeProgress supplies
 * the town's state. The quest funnel id is kept in Settings, outside the tracker, so its key is
 * deleted before and after each test.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Tests.Foundation;
using Orvel.Tracking;
using ZEP.LevelProgression;

namespace Game.Tests.Services.Tracking;

[Collection(ProcessWideCollection.Name)]
public sealed class SubTrackerTests : IDisposable
{
    private readonly EngineWorld _world = new();
    private readonly TrackingFixture _fx = new();
    private readonly FakeProgress _progress = new();

    public SubTrackerTests()
    {
        Settings.DeleteKey(QuestTracking.FunnelKey);
    }

    public void Dispose()
    {
        Settings.DeleteKey(QuestTracking.FunnelKey);
        _world.Dispose();
    }

    /// <summary>
    /// Escapes quotes so that a JSON text can stand inside a JSON string: {"a":1} becomes
    /// {\"a\":1}. Only quotes are handled, so the input must not hold backslashes.
    /// </summary>
    private static string Q(string json) => json.Replace("\"", "\\\"", StringComparison.Ordinal);

    [Fact]
    public void The_quest_funnel_opens_on_a_visit_is_carried_by_start_and_level_and_closes_on_completion()
    {
        var quests = new QuestTracking(_fx.Tracking, 500, _progress) { LastPlayedLevelId = 6 };
        // Differs from quest 30 used below, to show that level results take their quest from the
        // progress and not from the last quest call.
        _progress.OnGoingQuest = 31;

        // The funnel id is the ninth parameter. This start comes before any visit and sends 0; the
        // visit at 1000 opens funnel 1000; the next start, the win, the loss and the completion
        // carry it; the completion clears it, so the last two events send 0 again.
        quests.OnQuestStarted(30, 2, "Red", "Blue", 4, 5);
        quests.OnQuestVisited(30, QuestTracking.QuestClickSource.TaskList);
        // Separates the clock from the funnel id: the events below are stamped 1005 but must still
        // carry 1000.
        _fx.Advance(5);
        quests.OnQuestStarted(30, 2, "Red", "Blue", 4, 5);
        // The level passed here replaces the last played level 6 in this event, and the second
        // argument goes out as the fifth parameter.
        quests.OnLevelWon(7, 1234);
        quests.OnLevelLost(7, 1240);
        quests.OnQuestCompleted(30);
        quests.OnQuestStarted(30, 2, "Red", "Blue", 4, 5);
        quests.OnQuestUnlocked(40);

        string started = Q("{\"building_id\":2,\"primary_color\":\"Red\",\"secondary_color\":\"Blue\",\"taps_build\":4,\"taps_color\":5}");
        Assert.Equal(
            [
                TrackingFixture.Event(450005, "7,60042,\"abc\",1000,0,6,500,30,0,\"2\",\"" + started + "\",0,\"\",\"\"", 14),
                TrackingFixture.Event(450005, "7,60042,\"abc\",1000,0,6,500,30,1000,\"1\",\"" + Q("{\"source\":\"TaskList\"}") + "\",0,\"\",\"\"", 14),
                TrackingFixture.Event(450005, "7,60042,\"abc\",1005,0,6,500,30,1000,\"2\",\"" + started + "\",0,\"\",\"\"", 14),
                TrackingFixture.Event(450005, "7,60042,\"abc\",1005,1234,7,500,31,1000,\"3\",\"\",0,\"\",\"\"", 14),
                TrackingFixture.Event(450005, "7,60042,\"abc\",1005,1240,7,500,31,1000,\"4\",\"\",0,\"\",\"\"", 14),
                TrackingFixture.Event(450005, "7,60042,\"abc\",1005,0,6,500,30,1000,\"5\",\"\",0,\"\",\"\"", 14),
                TrackingFixture.Event(450005, "7,60042,\"abc\",1005,0,6,500,30,0,\"2\",\"" + started + "\",0,\"\",\"\"", 14),
                TrackingFixture.Event(450005, "7,60042,\"abc\",1005,0,6,500,40,0,\"0\",\"\",0,\"\",\"\"", 14),
            ],
            _fx.Sent);
        // The key itself must be gone, as a stored 0 would not pass.
        Assert.False(Settings.HasKey(QuestTracking.FunnelKey));
    }

    [Fact]
    public void A_funnel_left_by_an_earlier_run_is_read_back()
    {
        Settings.SetString(QuestTracking.FunnelKey, "777");
        Assert.Equal(777, new QuestTracking(_fx.Tracking, 1).GetCurrentFunnelId());
        // Text that does not parse counts as no funnel and gives 0 without throwing.
        Settings.SetString(QuestTracking.FunnelKey, "not a number");
        Assert.Equal(0, new QuestTracking(_fx.Tracking, 1).GetCurrentFunnelId());
    }

    [Fact]
    public void Every_quest_event_recounts_the_buildings_and_the_map_hears_of_it()
    {
        QuestSystemDatabase.LoadDatabase();
        int episodes = QuestSystemDatabase.GetEpisodesProgressionData()?.EpisodeDatas.Count ?? 0;
        // With no episodes the expected totals below would be 0 and would prove nothing.
        Assert.True(episodes > 0, "the shipped episodes did not load");
        var quests = new QuestTracking(_fx.Tracking, 1, _progress);
        var map = new MapInteractionsTracking(_fx.Tracking, 1, quests);
        // The fake gives the same counts for every episode, so the total is (2 + 1) times the
        // number of episodes, for example 12 for four.
        _progress.Completed = 2;
        _progress.Working = 1;

        // Entered before any quest event, the map still reports 0. The quest event then recounts,
        // and the second entry reads the new total from the quest tracker.
        map.OnEnterMap(0);
        quests.OnQuestUnlocked(1);
        map.OnEnterMap(0);

        Assert.Equal(0, (int)TrackedEventRecorder.Params(_fx.Sent[0])[7]!);
        Assert.Equal(3 * episodes, (int)TrackedEventRecorder.Params(_fx.Sent[1])[11]!);
        Assert.Equal(3 * episodes, (int)TrackedEventRecorder.Params(_fx.Sent[2])[7]!);
    }

    /// <summary>
    /// Positions follow the kind of operation: a move sends start and target, a placement the
    /// target twice, a rotation or a cancelled move the start twice, and a removal or the menu
    /// none.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, string> MapOperations => new()
    {
        // operation, trigger, element, details, description, initial, final
        { "decoration placed", "2", "2", "0", "{\"decoration_id\":9}", "(4.0, 0.0, -2.5)", "(4.0, 0.0, -2.5)" },
        { "decoration moved", "1", "2", "1", "{\"decoration_id\":9}", "(1.0, 2.0, 3.3)", "(4.0, 0.0, -2.5)" },
        { "decoration move cancelled", "1", "2", "4", "{\"decoration_id\":9}", "(1.0, 2.0, 3.3)", "(1.0, 2.0, 3.3)" },
        { "decoration rotated", "1", "2", "2", "{\"decoration_id\":9}", "(1.0, 2.0, 3.3)", "(1.0, 2.0, 3.3)" },
        { "decoration removed", "1", "2", "3", "{\"decoration_id\":9}", "", "" },
        { "building moved", "1", "1", "1", "{\"buildingId\":9}", "(1.0, 2.0, 3.3)", "(4.0, 0.0, -2.5)" },
        { "building rotated", "1", "1", "2", "{\"buildingId\":9}", "(1.0, 2.0, 3.3)", "(1.0, 2.0, 3.3)" },
        { "building move cancelled", "1", "1", "4", "{\"buildingId\":9}", "(1.0, 2.0, 3.3)", "(1.0, 2.0, 3.3)" },
        { "decorations menu", "3", "0", "6", "", "", "" },
    };

    [Theory]
    [MemberData(nameof(MapOperations))]
    public void Map_operations_send_their_trigger_element_details_and_positions(
        string operation, string trigger, string element, string details, string description, string initial, string final)
    {
        var map = new MapInteractionsTracking(_fx.Tracking, 500, new QuestTracking(_fx.Tracking, 500)) { LastPlayedLevelId = 6 };
        // The tracker was made at 1000, so the event is stamped 1030 while its map round stays
        // 1000.
        _fx.Advance(30);
        // 3.26 is sent as 3.3, which shows the rounding to one decimal.
        map.OnStartMovingElement(new Vector3(1f, 2f, 3.26f));
        // Only a change into false counts: the first call makes 1, the second continues the same
        // stretch, true ends it, and the last call makes 2.
        map.OnDragEvent(false);
        map.OnDragEvent(false);
        map.OnDragEvent(true);
        map.OnDragEvent(false);
        var to = new Vector3(4f, 0f, -2.5f);
        // The default arm serves the "decorations menu" row, so a misspelt operation name would
        // also land there. Each arm receives id 9, which the menu event does not send.
        Action<int> run = operation switch
        {
            "decoration placed" => id => map.OnDecorationPlaced(id, to),
            "decoration moved" => id => map.OnDecorationMoved(id, to),
            "decoration move cancelled" => map.OnDecorationMovedCancelled,
            "decoration rotated" => map.OnDecorationRotated,
            "decoration removed" => map.OnDecorationRemoved,
            "building moved" => id => map.OnBuildingMoved(id, to),
            "building rotated" => map.OnBuildingRotated,
            "building move cancelled" => map.OnBuildingMoveCancelled,
            _ => map.OnEnterDecorationsMenu,
        };

        run(9);

        // The map round began when the tracker was made; the drag entered a forbidden place twice.
        Assert.Equal(
            TrackingFixture.Event(450006, "7,60042,\"abc\",1030,1000,500,6,0,\"" + trigger + "\",\"" + element + "\",\"" + Q(description) + "\",2,\""
                + details + "\",\"" + initial + "\",\"" + final + "\",\"\"", 16),
            Assert.Single(_fx.Sent));
    }

    [Fact]
    public void Entering_the_map_starts_a_new_map_round_and_sends_the_last_played_level()
    {
        var map = new MapInteractionsTracking(_fx.Tracking, 500, new QuestTracking(_fx.Tracking, 500)) { LastPlayedLevelId = 6 };
        _fx.Advance(40);

        // The 99 appears nowhere in the expected event; the level sent is LastPlayedLevelId, 6.
        map.OnEnterMap(99);
        map.OnDecorationRemoved(1);

        Assert.Equal(TrackingFixture.Event(450006, "7,60042,\"abc\",1040,1040,500,6,0,\"0\",\"0\",\"\",0,\"5\",\"\",\"\",\"\"", 16), _fx.Sent[0]);
        // The removal must carry the round begun by the entry at 1040, not the one from the
        // tracker's creation at 1000.
        Assert.Equal(1040, (long)TrackedEventRecorder.Params(_fx.Sent[1])[4]!);
    }

    [Fact]
    public void Positions_follow_the_device_culture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // InvariantCulture is read-only, so the separator is changed on a clone.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = comma;
            // Only the decimal separator follows the culture; the parts are still joined by a
            // comma and a space. -0.26 rounds to -0,3, and 2 keeps its decimal as 2,0.
            Assert.Equal("(1,5, -0,3, 2,0)", MapInteractionsTracking.Position(new Vector3(1.5f, -0.26f, 2f)));
        }
        finally
        {
            // Restored even when the assertion fails, or later code on this thread would format
            // numbers with a comma.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Tutorials_dialogs_and_the_main_menu_pair_their_shows_with_closes_and_time_them()
    {
        var dialogs = new DialogsTracking(_fx.Tracking, 500);
        using var log = Log.Capture();

        dialogs.OnDisplayTutorial("PopulationBar");
        _fx.Advance(90);
        dialogs.OnCloseTutorial();
        dialogs.OnShowDialog("intro", 1, 3);
        // Shown while the first dialog is still open. The first gets no close event, only the log
        // message checked below, and the close that follows belongs to this one: 1094 - 1090 = 4
        // seconds.
        dialogs.OnShowDialog("intro", 2, 3);
        _fx.Advance(4);
        dialogs.OnCloseDialog();
        dialogs.OnMainMenuEnter();
        _fx.Advance(6);
        dialogs.OnMainMenuExit();

        Assert.Equal(
            [
                TrackingFixture.Event(10020191, "7,\"abc\",1000,41,\"\",\"\",\"" + Q("{\"tutorialName\":\"PopulationBar\"}") + "\"", 7),
                TrackingFixture.Event(10020201, "7,\"abc\",1090,41,1,\"\",\"" + Q("{\"tutorialName\":\"PopulationBar\",\"skip_time_sec\":90}") + "\"", 7),
                TrackingFixture.Event(10020191, "7,\"abc\",1090,35000,\"\",\"\",\"" + Q("{\"dialogName\":\"intro_1_3\"}") + "\"", 7),
                TrackingFixture.Event(10020191, "7,\"abc\",1090,35000,\"\",\"\",\"" + Q("{\"dialogName\":\"intro_2_3\"}") + "\"", 7),
                TrackingFixture.Event(10020201, "7,\"abc\",1094,35000,35000,\"\",\"" + Q("{\"tutorialName\":\"intro_2_3\",\"skip_time_sec\":4}") + "\"", 7),
                TrackingFixture.Event(10020191, "7,\"abc\",1094,44,\"\",\"\",\"\"", 7),
                TrackingFixture.Event(10020201, "7,\"abc\",1100,44,19,\"\",\"" + Q("{\"skip_time_sec\":6}") + "\"", 7),
            ],
            _fx.Sent);
        Assert.Equal(["There is already a displayed dialog, mark as hide and create a new instance"], log.Entries.Select(e => e.Message));
        Assert.False(dialogs.CurrentDisplayedDialog.Displayed);
    }

    [Fact]
    public void A_close_without_a_show_sends_an_empty_name_timed_from_zero()
    {
        var dialogs = new DialogsTracking(_fx.Tracking, 500);
        // With no show to pair with, the start time is 0, so the duration equals the clock: 1000 -
        // 0.
        dialogs.OnCloseTutorial();
        Assert.Equal(TrackingFixture.Event(10020201, "7,\"abc\",1000,41,1,\"\",\"" + Q("{\"tutorialName\":\"\",\"skip_time_sec\":1000}") + "\"", 7), Assert.Single(_fx.Sent));
    }

    [Fact]
    public void The_reward_popups_send_their_details_when_shown_and_when_left()
    {
        // The decoration calls pass only an id and an amount, so the level 12 in their details
        // comes from this property.
        var dialogs = new DialogsTracking(_fx.Tracking, 500) { LastPlayedLevelId = 12 };

        dialogs.OnWinLevelPopupShown(12);
        dialogs.OnWinLevelPopupClose(12);
        dialogs.OnWinLevelPopupContinue(12);
        dialogs.OnWinDecorationPopupShown(5, 2);
        dialogs.OnWinDecorationPopupClosed(5, 2);

        string decoration = Q("{\"level_id\":12,\"decoration_id\":5,\"decoration_amount\":2}");
        Assert.Equal(
            [
                TrackingFixture.Event(10020191, "7,\"abc\",1000,15,\"\",\"\",\"" + Q("{\"levelid\":12}") + "\"", 7),
                TrackingFixture.Event(10020201, "7,\"abc\",1000,15,2,\"\",\"" + Q("{\"level_id\":12}") + "\"", 7),
                TrackingFixture.Event(10020201, "7,\"abc\",1000,15,28,\"\",\"" + Q("{\"level_id\":12}") + "\"", 7),
                TrackingFixture.Event(10020191, "7,\"abc\",1000,37,\"\",\"\",\"" + decoration + "\"", 7),
                TrackingFixture.Event(10020201, "7,\"abc\",1000,37,67,\"\",\"" + decoration + "\"", 7),
            ],
            _fx.Sent);
    }

    [Fact]
    public void Train_events_send_the_trigger_as_a_number_with_the_candy_balance()
    {
        var train = new TrainTracking(_fx.Tracking, 500, _progress) { LastPlayedLevelId = 8, LastGameRoundId = 990 };
        // Every event carries this balance as its eleventh parameter, whatever amount the call
        // itself passes.
        _progress.SoftCurrency = 250;
        var building = new BuildingData { BuildingId = 3, BuildingName = "Bakery" };

        train.OnCandyReadyToBeCollected(building);
        train.OnCandyCollected(15, building);
        train.OnTrainShipped(2, 3600, 100);
        train.OnRewardClaimed(1800, 2);
        train.OnSendTrainIsShown(250, 2);
        train.OnSendTrainIsClosed(150, 2);

        // The number after this shared start is the trigger, 0 to 5 in the order of the calls. The
        // amount follows it: 15 collected, 100 for the shipment, 0 for a reward, whose 1800 goes
        // into its own JSON text.
        string head = "7,60042,\"abc\",1000,990,8,500,";
        string b = Q("{\"building_id\":3,\"building_type\":\"Bakery\"}");
        Assert.Equal(
            [
                TrackingFixture.Event(450009, head + "0,1,\"" + b + "\",250,\"\",\"\",\"\",\"\"", 15),
                TrackingFixture.Event(450009, head + "1,15,\"" + b + "\",250,\"\",\"\",\"\",\"\"", 15),
                TrackingFixture.Event(450009, head + "2,100,\"\",250,\"" + Q("{\"train_id\":2,\"travel_time\":3600}") + "\",\"\",\"\",\"\"", 15),
                TrackingFixture.Event(450009, head + "3,0,\"\",250,\"" + Q("{\"train_id\":2}") + "\",\"" + Q("{\"item\":\"UnlimitedLives\",\"amount\":1800,\"train_id\":2}") + "\",\"\",\"\"", 15),
                TrackingFixture.Event(450009, head + "4,250,\"\",250,\"\",\"\",\"\",\"\"", 15),
                TrackingFixture.Event(450009, head + "5,150,\"\",250,\"\",\"\",\"\",\"\"", 15),
            ],
            _fx.Sent);
    }

    [Fact]
    public void Inventory_changes_become_item_transactions()
    {
        // The event's order is not that of the call: the fifth argument, 10219, moves up to stand
        // right after 79000.
        new HalvarTools.OsdkInventoryTracking(_fx.Tracking).TrackAppTransaction(79000, -1, 4, "lost", 10219, "ref");
        Assert.Equal(TrackingFixture.Event(1613, "7,\"abc\",1000,79000,10219,0,-1,4,\"lost\",\"ref\"", 10), Assert.Single(_fx.Sent));
    }

    /// <summary>
    /// Stands in for the town's progress: tests set the fields, and the building counts ignore the
    /// episode they are asked for.
    /// </summary>
    private sealed class FakeProgress : ITrackedProgress
    {
        public int Completed;
        public int Working;
        public int OnGoingQuest;
        public int SoftCurrency;

        public int GetCompletedBuildingCount(int episodeId) => Completed;

        public int GetWorkingBuildingCount(int episodeId) => Working;

        public int GetCurrentEpisodeId() => 1;

        public int GetCurrentStageIdInEpisode(int episodeId) => 2;

        /// <summary>
        /// Answers only for the episode and stage given above; any other pair, such as the two
        /// swapped, yields -1 and would show in the sent event.
        /// </summary>
        public int GetOnGoingQuestId(int episodeId, int stageId) => episodeId == 1 && stageId == 2 ? OnGoingQuest : -1;

        public int GetSoftCurrencyAmount() => SoftCurrency;
    }
}

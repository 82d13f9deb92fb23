/*
 * Drives a TrackingManager through rounds and compares the JSON it sends, or the counters it
 * exposes, with exact values. The constructor registers the fixture's tracking module with the
 * sdk, so a sent event ends up as text in _fx.Sent, while the fixture's hand-moved clock supplies
 * the session id, the round ids and the event times. The round tests open a level with StartLevel,
 * clear Sent to drop the start event, then close it with TrackLevelEnd. InitLevelTracking resets
 * the round's counters, so it has to run before anything is counted.
 */
using Engine;
using Game.Tests.Foundation;
using Orvel;
using Orvel.Tracking;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.Utils;
using ZEP.GameModes;
using static Orvel.Tracking.TrackingManager;

namespace Game.Tests.Services.Tracking;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// the constructor and Dispose both delete a key from the static Settings.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TrackingManagerTests : IDisposable
{
    private readonly EngineWorld _world = new();
    private readonly TrackingFixture _fx = new();
    private readonly TrackingManager _manager;

    public TrackingManagerTests()
    {
        // Field initialisers have already run, so the engine world exists by now. Deleting the key
        // here as well as in Dispose keeps a funnel value left by another test out of the quest
        // events.
        Settings.DeleteKey(QuestTracking.FunnelKey);
        var sdk = new RunaOrvelSdk(null, null);
        sdk.RegisterSimpleModule(_fx.Tracking);
        _manager = new GameObject("Tracking").AddComponent<TrackingManager>();
        _manager.Init(sdk, null, null);
    }

    public void Dispose()
    {
        Settings.DeleteKey(QuestTracking.FunnelKey);
        _world.Dispose();
    }

    /// <summary>
    /// Opens a round in the order the manager needs: counters reset first, then level, mode and
    /// moves filled in, and last the start event, which reads them.
    /// </summary>
    private void StartLevel(int levelId, GameModeType mode, int moves)
    {
        _manager.InitLevelTracking();
        _manager.CurrentLevelId = levelId;
        _manager.CurrentGameMode = mode;
        _manager.InitialMoves = moves;
        _manager.TrackLevelStart();
    }

    [Fact]
    public void The_session_is_the_time_of_start_up_and_a_level_start_opens_a_round_named_by_its_time()
    {
        Assert.Equal(1000, _manager.SessionId);
        // Moves the clock on so that the two ids differ: the session keeps 1000 from Init, while
        // the round is named 1020.
        _fx.Advance(20);

        StartLevel(3, GameModeType.Collect, 25);

        Assert.Equal(
            TrackingFixture.Event(45006, _fx.Head + ",3,1020,0,0,0,\"{\\\"session_id\\\":1000}\"", 10),
            Assert.Single(_fx.Sent));
        Assert.Equal(1020, _manager.RunningGameRoundId);
        Assert.Equal(1020, _manager.TrainTracking.LastGameRoundId);
        Assert.Equal((3, 3, 3, 3), (_manager.QuestTracking.LastPlayedLevelId, _manager.MapInteractionsTracking.LastPlayedLevelId,
            _manager.TrainTracking.LastPlayedLevelId, _manager.DialogsTracking.LastPlayedLevelId));
    }

    [Fact]
    public void A_quit_level_end_sends_quest_status_game_end_and_metrics_in_that_order_with_the_closed_round()
    {
        StartLevel(3, GameModeType.Collect, 25);
        // The same objective object is changed after it is added, so the manager has to keep the
        // starting count of 12 by itself. UpdateObjectiveCount then brings in the 4.
        var red = LevelObjective.CreateColorObjective(BlockColor.Red);
        red.Count = 12;
        var bombs = new LevelObjective { BlockModifier = new BombModifier(BlockColor.Blue), Count = 2 };
        _manager.AddLevelObjective(red);
        _manager.AddLevelObjective(bombs);
        red.Count = 4;
        _manager.UpdateObjectiveCount(red);
        _manager.RemainingMoves = 9;
        _manager.OnGeneratedPowerup(BlockFactory.CreatePowerUpBlock(BlockPowerUp.Rocket, BlockColor.Red, RocketModifier.RocketDirection.Vertical)!);
        _manager.OnGeneratedPowerup(BlockFactory.CreatePowerUpBlock(BlockPowerUp.ColorBomb, BlockColor.Red, null)!);
        _manager.OnTriggerPowerup(BlockFactory.CreatePowerUpBlock(BlockPowerUp.ColorBomb, BlockColor.Red, null)!);
        _manager.GameRoundBoardInteractions.TotalShuffles = 1;
        _manager.TimesOrbFullyCharged = 2;
        _manager.TimesOrbUsed = 1;
        _fx.Sent.Clear();
        // The head now shows 1060, but the round id in all three events must still be 1000, the
        // time the round was opened.
        _fx.Advance(60);

        _manager.TrackLevelEnd(GameEndReason.QUIT);

        Assert.Equal(3, _fx.Sent.Count);
        Assert.Equal(TrackingFixture.Event(450005, _fx.Head + ",1000,3,1000,0,0,\"4\",\"\",0,\"\",\"\"", 14), _fx.Sent[0]);
        Assert.Equal(TrackingFixture.Event(45007, _fx.Head + ",3,0,0,1000,1,0,0,\"{\\\"session_id\\\":1000}\"", 12), _fx.Sent[1]);
        // The rocket is counted under Striped. One colour bomb was generated and one triggered, so
        // its created and removed counts are both 1, and nrShuffle repeats the TotalShuffles set
        // above.
        string board = "{\\\"nrCreatedStriped\\\":1,\\\"nrRemovedStriped\\\":0,\\\"nrCreatedWrapped,\\\":0,\\\"nrRemovedWrapped\\\":0,"
            + "\\\"nrCreatedColorBombs,\\\":1,\\\"nrRemovedColorBombs\\\":1,\\\"nrCreatedFish,\\\":0,\\\"nrRemovedFish\\\":0,\\\"nrShuffle\\\":1}";
        // The run 25,9,14,6 is initial moves, remaining moves, objectives at the start (12 + 2)
        // and objectives left (4 + 2).
        Assert.Equal(
            TrackingFixture.Event(450008, _fx.Head + ",3,1000,0,0,2,0,0,0,0,1000,0,25,9,14,6,\"\",\"" + board + "\",2,1,2,1,0,0,\"\",\"\",\"\"", 30),
            _fx.Sent[2]);
        Assert.Equal(0, _manager.RunningGameRoundId);
    }

    /// <summary>
    /// Each row gives the raw reason, the number expected in the game end event and the trigger
    /// text expected in the quest status event. Only a win gives "3"; both ways of losing give "4".
    /// </summary>
    [Theory]
    [InlineData(GameEndReason.WIN, 0, "3")]
    [InlineData(GameEndReason.OUT_OF_MOVES, 3, "4")]
    [InlineData(GameEndReason.QUIT, 1, "4")]
    public void The_game_end_carries_the_mapped_reason_and_the_metrics_the_raw_one(GameEndReason reason, int mapped, string questTrigger)
    {
        StartLevel(1, GameModeType.Collect, 10);
        _fx.Sent.Clear();

        _manager.TrackLevelEnd(reason);

        // Positions count from zero and the common head takes 0 to 3, so index 9 is the sixth
        // value after it.
        Assert.Equal(questTrigger, (string?)TrackedEventRecorder.Params(_fx.Sent[0])[9]);
        Assert.Equal(mapped, (int)TrackedEventRecorder.Params(_fx.Sent[1])[8]!);
        Assert.Equal((int)reason, (int)TrackedEventRecorder.Params(_fx.Sent[2])[8]!);
        Assert.Equal(0, (long)TrackedEventRecorder.Params(_fx.Sent[2])[9]!);
        // A reason number outside the three rows above maps to 10.
        Assert.Equal(10, GetOrvelGameEndReason((GameEndReason)7));
    }

    [Fact]
    public void Objectives_keep_their_first_entry_per_layer_and_never_count_below_zero()
    {
        // Both objectives share one modifier. The initial list keeps the two of them, so the total
        // is 5 + 3 = 8, but EndLevelObjective holds a single entry, which an update made through
        // the second object still finds.
        _manager.InitLevelTracking();
        var layer = new BombModifier(BlockColor.Green);
        var first = new LevelObjective { BlockModifier = layer, Count = 5 };
        var second = new LevelObjective { BlockModifier = layer, Count = 3 };
        _manager.AddLevelObjective(first);
        _manager.AddLevelObjective(second);
        using var log = Log.Capture();

        // A count of -4 must be stored as 0. The red objective updated next was never added, so it
        // is logged and creates no entry; the capture has to be open before that call.
        second.Count = -4;
        _manager.UpdateObjectiveCount(second);
        _manager.UpdateObjectiveCount(LevelObjective.CreateColorObjective(BlockColor.Red));

        Assert.Equal(["Bomb_Green", "Bomb_Green"], _manager.InitialLevelObjective.Select(o => o.LevelObjectiveName));
        Assert.Equal(8, _manager.GetTotalLevelObjectives());
        var entry = Assert.Single(_manager.EndLevelObjective.Values);
        Assert.Equal(("Bomb_Green", 0), (entry.LevelObjectiveName, entry.Count));
        Assert.True(log.Contains("Objective requested but not found in tracking statistics"));
    }

    [Fact]
    public void Power_ups_of_no_kind_count_in_total_only_and_plain_blocks_nowhere()
    {
        _manager.InitLevelTracking();
        // The bomb raises both the total and Wrapped.TotalCreated, while the plain red block
        // raises neither, leaving GeneratedPowerups at 1. The colour bomb is triggered without
        // having been generated, so its removed count can be above its created count.
        _manager.OnGeneratedPowerup(BlockFactory.CreatePowerUpBlock(BlockPowerUp.Bomb, BlockColor.Red, null)!);
        _manager.OnGeneratedPowerup(BlockFactory.CreateColorBlock(BlockColor.Red, false));
        _manager.OnTriggerPowerup(BlockFactory.CreatePowerUpBlock(BlockPowerUp.ColorBomb, BlockColor.Red, null)!);

        Assert.Equal((1, 1), (_manager.GeneratedPowerups, _manager.TriggeredPowerups));
        Assert.Equal((1, 0, 0, 1), (_manager.GameRoundBoardInteractions.Wrapped.TotalCreated, _manager.GameRoundBoardInteractions.Wrapped.TotalRemoved,
            _manager.GameRoundBoardInteractions.ColorBomb.TotalCreated, _manager.GameRoundBoardInteractions.ColorBomb.TotalRemoved));

        _manager.InitLevelTracking();
        Assert.Equal(default, _manager.GameRoundBoardInteractions);
        Assert.Equal(0, _manager.GeneratedPowerups);
    }

    [Theory]
    [InlineData("", 0x7AF0F86341859D3DL)]
    [InlineData("é", 0)]
    public void The_level_definition_id_xors_the_digest_halves_read_little_endian(string text, long known)
    {
        _manager.SetLevelDefinitionId(text);

        // MD5("") is d41d8cd98f00b204e9800998ecf8427e; other texts are checked against the same reading of their digest.
        byte[] digest = System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text));
        // A known value of 0 is a marker meaning "work it out from the digest", not an expected
        // id. BitConverter reads in the machine's byte order, so this matches a little-endian
        // reading on little-endian machines.
        long expected = known != 0 ? known : BitConverter.ToInt64(digest, 0) ^ BitConverter.ToInt64(digest, 8);
        Assert.Equal(expected, _manager.LevelDefinitionId);
    }

    [Fact]
    public void A_handled_exception_between_rounds_names_round_zero()
    {
        // No level is started, so the round is written as "0". The message is escaped twice, once
        // in the details JSON and again when that JSON becomes a string parameter, which turns
        // each quote into three backslashes and a quote.
        _manager.CurrentLevelId = 4;

        _manager.TrackException("boom \"x\"", "at A.B()");

        Assert.Equal(
            TrackingFixture.Event(1373, "7,\"abc\",1000,\"TrackingExceptionHandled\",\"0\",\"{\\\"currentLevelId\\\":4,\\\"progressionName\\\":\\\"\\\",\\\"message\\\":\\\"boom \\\\\\\"x\\\\\\\"\\\",\\\"stacktrace\\\":\\\"at A.B()\\\"}\"", 6),
            Assert.Single(_fx.Sent));
    }

    [Fact]
    public void The_client_module_version_names_the_game_and_its_version()
    {
        _manager.TrackClientModuleVersion();
        Assert.Equal(TrackingFixture.Event(21002, "7,\"abc\",1000,\"Game\",\"" + ApplicationInfo.Version + "\"", 5), Assert.Single(_fx.Sent));
    }

    [Fact]
    public void An_unsupported_network_stops_the_event_and_reaches_the_caller()
    {
        // The status changes after Init, so the network is looked at when the event is built. The
        // exception comes before the sink is reached, which is why Sent stays empty.
        _fx.Core.Status = new NetworkConnectionStatus { Network = Network.Wechat };
        Assert.Throws<InvalidOperationException>(() => StartLevel(1, GameModeType.Collect, 5));
        Assert.Empty(_fx.Sent);
    }

    [Fact]
    public void Before_start_up_and_without_services_the_trackers_exist_and_send_nowhere()
    {
        // This manager is first used with no Init at all, then initialised with an sdk that has no
        // module registered. Neither stage may throw, and the fixture's sink must see nothing.
        var bare = new GameObject("Bare").AddComponent<TrackingManager>();
        bare.DialogsTracking.OnWinLevelPopupShown(1);
        bare.InitLevelTracking();
        bare.TrackLevelStart();
        bare.TrackLevelEnd(GameEndReason.WIN);

        bare.Init(new RunaOrvelSdk(null, null), null, null);
        bare.TrackClientModuleVersion();

        Assert.True(bare.IsInitialized);
        Assert.Empty(_fx.Sent);
    }
}

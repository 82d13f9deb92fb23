/*
 * Covers the player's stored progress: lives with their refill and unlimited periods, and the
 * current and map level ids. Tests act through PlayerProgressData inside a ShellGame and compare
 * its answers with events, log entries, settings and analytics. Time comes from the game's own
 * clock, which tests move by hand. Stored lives are loaded when first read, so a test that
 * prepares a lives file must write it before anything asks for the lives.
 */
using Engine;
using FlowSystem;
using FlowSystem.Feeders;
using HalvarTools.ItemEvents;
using ZEP;
using ZEP.Config;
using ZEP.Devtools;
using ZEP.LevelProgression;

namespace Game.Tests.shell.progress;

[Collection(ProcessWideCollection.Name)]
public sealed class PlayerProgressDataTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the tests with a prepared lives file replace it with a game that
    /// starts on the title scene.
    /// </summary>
    private ShellGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Asks for the instance on each use, so it follows _game when a test replaces it.
    /// </summary>
    private PlayerProgressData Progress => _game.Run(PlayerProgressData.GetInstance);

    /// <summary>
    /// Seconds since the Unix epoch by the game's clock, the unit of lastAmountUpdateTimeSeconds in
    /// the lives file.
    /// </summary>
    private double NowSeconds => (_game.Host.Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>
    /// The last check shows that Progress.Lives is the inventory's own item and not a second copy,
    /// so a change through either is seen by both.
    /// </summary>
    [Fact]
    public void A_first_start_without_a_lives_file_has_five_lives_and_no_unlimited_period()
    {
        Assert.Equal(5, Progress.GetLives());
        Assert.True(Progress.LivesFull);
        Assert.False(Progress.HaveUnlimitedLives());
        Assert.Equal("00:00", Progress.GetUnlimitedLivesTime());
        Assert.Same(Progress.Lives, ServiceLocator.Inventory!.GetItem<HalvarTools.RefillingItem>(79000));
    }

    /// <summary>
    /// An hour is 3600 seconds and a life returns every 1800, so 2 lives become 4. The fifth is
    /// then a full 1800 seconds away, shown as "30:00".
    /// </summary>
    [Fact]
    public void Two_lives_stored_an_hour_ago_become_four_at_the_first_tick()
    {
        // The town's lives plate reads the lives as it opens; a scene without one leaves the file unread.
        _game.Dispose();
        _game = new ShellGame(firstScene: ZEP.Game.Flow.DirectorScenes.Title);
        string folder = Path.Combine(_game.Context.Folders.PersistentDataPath, "inventory");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "79000.json"),
            "{\"lastAmountUpdateTimeSeconds\":" + (NowSeconds - 3600) + ",\"amount\":2,\"unlimitedState\":"
            + "{\"unlimitedCapabilityActivated\":false,\"untilDisabled\":false,\"deadlineTimestamp\":0}}");

        // Reading does not apply the refill; the two owed lives arrive with the frame stepped
        // next.
        Assert.Equal(2, Progress.GetLives());
        _game.Host.Step();

        Assert.Equal(4, Progress.GetLives());
        Assert.Equal("30:00", Progress.GetTimeLeft());
        Assert.Equal(1800u, Progress.GetTimeUntilLivesFull());
    }

    /// <summary>
    /// GainLive at 5 is refused, and so is the sixth LoseLive at 0, which leaves five change events
    /// from seven calls. RefillLives then reports its whole step in one event, with a change of 5.
    /// </summary>
    [Fact]
    public void Losing_at_zero_and_gaining_at_the_maximum_are_refused_with_a_warning_and_no_event()
    {
        var changes = new List<QuantityChangedData>();
        Progress.OnLivesChanged += changes.Add;
        using LogCapture log = _game.Run(Log.Capture);

        _game.Run(Progress.GainLive);
        for (int i = 0; i < 6; i++)
        {
            _game.Run(Progress.LoseLive);
        }

        Assert.Equal(0, Progress.GetLives());
        Assert.Equal(5, changes.Count);
        Assert.Contains(log.Entries, entry => entry.Message == "You can not obtain more lives");
        Assert.Single(log.Entries, entry => entry.Message == "Why are you losing lives if you don't have any?");

        _game.Run(Progress.RefillLives);
        Assert.Equal(5, Progress.GetLives());
        Assert.Equal(5, changes[^1].changedByAmount);
    }

    [Fact]
    public void Every_lives_change_reaches_analytics_as_an_item_transaction()
    {
        // Creates the progress before the recorder starts listening, so that the events below come
        // from the two life changes.
        _ = Progress;
        using var recorder = new Game.Tests.Services.Tracking.TrackedEventRecorder(ServiceLocator.OrvelSDK!.GetModule<Orvel.OrvelSdkTracking>()!);
        _game.Run(Progress.LoseLive);
        _game.Run(Progress.GainLive);

        // Keeps the item transactions by their event id. Position 6 holds the signed change and
        // position 7 the amount after it: losing one of 5 gives -1 and 4, gaining it back gives 1
        // and 5.
        var events = recorder.Events.Where(e => (int)e["id"]! == 1613).Select(e => (Newtonsoft.Json.Linq.JArray)e["params"]!).ToList();
        Assert.Equal(new[] { -1L, 1L }, events.Select(p => (long)p[6]!));
        Assert.Equal(new[] { 4L, 5L }, events.Select(p => (long)p[7]!));
        Assert.All(events, p =>
        {
            // Item type, transaction type and sub-type, then the details and the reference texts.
            Assert.Equal((79000L, 10219L, 0L), ((long)p[3]!, (long)p[4]!, (long)p[5]!));
            Assert.Equal(("", ""), ((string?)p[8], (string?)p[9]));
        });
    }

    /// <summary>
    /// One life is lost first so that the filling can be seen. While the period runs, LoseLive
    /// leaves the lives at 5.
    /// </summary>
    [Fact]
    public void An_unlimited_period_fills_the_lives_at_once_and_ends_after_its_seconds()
    {
        _game.Run(Progress.LoseLive);
        var raised = new List<bool>();
        Progress.OnUnlimitedLivesChanged += change => raised.Add(change.isUnlimitedActive);

        _game.Run(() => Progress.SetUnlimitedLivesUntil(300));

        Assert.Equal(5, Progress.GetLives());
        Assert.True(Progress.HaveUnlimitedLives());
        _game.Run(Progress.LoseLive);
        Assert.Equal(5, Progress.GetLives());

        // The deadline itself still counts as unlimited: active at 300 seconds, over at 301. No
        // frame is stepped in between, so the read of HaveUnlimitedLives has to notice the end and
        // raise the change to false.
        _game.Host.Clock.SetUtcNow(_game.Host.Clock.UtcNow.AddSeconds(300));
        Assert.True(Progress.HaveUnlimitedLives());
        _game.Host.Clock.SetUtcNow(_game.Host.Clock.UtcNow.AddSeconds(1));
        Assert.False(Progress.HaveUnlimitedLives());
        Assert.Equal(new[] { true, false }, raised);
    }

    /// <summary>
    /// Covers values just outside the range and both ends of int, where arithmetic before the clamp
    /// could overflow. The update time is the present, so no refill changes the amount, and a null
    /// unlimitedState must load too. The warning has to contain the stored number as it was. Losing
    /// a life afterwards works from the clamped value: 7 reads as 5 and becomes 4, while 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(-2147483648, 0)]
    [InlineData(-9, 0)]
    [InlineData(7, 5)]
    [InlineData(2147483647, 5)]
    public void Stored_lives_outside_zero_to_the_maximum_are_clamped_on_read_with_a_log(int stored, int expected)
    {
        // Started on a scene that reads no lives, so the file written here is the one read.
        _game.Dispose();
        _game = new ShellGame(firstScene: ZEP.Game.Flow.DirectorScenes.Title);
        string folder = Path.Combine(_game.Context.Folders.PersistentDataPath, "inventory");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "79000.json"),
            "{\"lastAmountUpdateTimeSeconds\":" + NowSeconds + ",\"amount\":" + stored + ",\"unlimitedState\":null}");
        using LogCapture log = _game.Run(Log.Capture);

        Assert.Equal(expected, Progress.GetLives());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        _game.Run(Progress.LoseLive);
        Assert.Equal(Math.Max(0, expected - 1), Progress.GetLives());
    }

    /// <summary>
    /// In the first case just the current id is out of range, which gives one warning; in the
    /// second both are, which gives two. The map id 2147483647 is cut to 100000, so the furthest
    /// level reads 99999.
    /// </summary>
    [Theory]
    [InlineData(-9, 0, 0)]
    [InlineData(-2147483648, 2147483647, 100000)]
    public void Stored_level_ids_outside_their_range_are_clamped_logged_once_and_stored_back(int current, int map, int expectedMap)
    {
        _game.Run(() =>
        {
            Settings.SetInt("CurrentLevelId", current);
            Settings.SetInt("VoyramapLevelId", map);
        });
        using LogCapture log = _game.Run(Log.Capture);

        Assert.Equal(0, _game.Run(() => Progress.CurrentLevelId));
        Assert.Equal(expectedMap - 1, _game.Run(() => Progress.FurthestLevelInVoyramap));
        // The second read must not log again, which holds because the clamped id was written back
        // to the settings by the first.
        Assert.Equal(0, _game.Run(() => Progress.CurrentLevelId));

        Assert.Equal(current == -9 ? 1 : 2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("outside", StringComparison.Ordinal)));
        Assert.Equal(0, _game.Run(() => Settings.GetInt("CurrentLevelId")));
        _game.Run(Progress.IncreaseCurrentLevelId);
        Assert.Equal(1, _game.Run(() => Progress.CurrentLevelId));
    }

    /// <summary>
    /// Takes the larger id and subtracts one: 9 and 12 give 11, 9 and 3 give 8. With both at 0 the
    /// result is -1, so callers must be ready for a negative level.
    /// </summary>
    [Theory]
    [InlineData(9, 12, 11)]
    [InlineData(9, 3, 8)]
    [InlineData(0, 0, -1)]
    public void The_furthest_map_level_is_the_larger_stored_id_less_one(int mapLevel, int currentLevel, int expected)
    {
        _game.Run(() =>
        {
            Settings.SetInt("VoyramapLevelId", mapLevel);
            Settings.SetInt("CurrentLevelId", currentLevel);
        });

        Assert.Equal(expected, _game.Run(() => Progress.FurthestLevelInVoyramap));
    }

    /// <summary>
    /// Assigning 7 over a stored 9 is ignored without an error, so replaying an early level cannot
    /// move the map back. The current level has no such guard: it is set to 4 and counted up to 5,
    /// and both results are checked in the settings.
    /// </summary>
    [Fact]
    public void The_stored_map_level_never_decreases_and_the_current_level_counts_up()
    {
        _game.Run(() =>
        {
            Settings.SetInt("VoyramapLevelId", 9);
            Progress.FurthestLevelInVoyramap = 7;
            Progress.CurrentLevelId = 4;
            Progress.IncreaseCurrentLevelId();
        });

        Assert.Equal(9, _game.Run(() => Settings.GetInt("VoyramapLevelId")));
        Assert.Equal(5, _game.Run(() => Settings.GetInt("CurrentLevelId")));
    }

    /// <summary>
    /// Nothing refreshes the feeder after the losses, so the evaluation itself must fetch the
    /// number of lives.
    /// </summary>
    [Fact]
    public void The_lives_feeder_reads_the_lives_at_each_evaluation()
    {
        for (int i = 0; i < 5; i++)
        {
            _game.Run(Progress.LoseLive);
        }

        bool hasLife = _game.Run(() => new ConditionalNodeEvaluator().IsConditionTrue(
            "PlayerProgressFeeder.AtLeastOneLive", Conditional.ConditionEquality.True, null, Conditional.ConditionUnion.And));

        Assert.False(hasLife);
    }

    /// <summary>
    /// The button panel must be registered and cheats allowed before the buttons are added. The
    /// life is lost after that, so the 4 in the labels proves that existing labels are rewritten on
    /// a change. Take(3) relies on the lives buttons being the first in the panel.
    /// </summary>
    [Fact]
    public void The_developer_buttons_show_the_lives_in_their_labels_when_cheats_are_allowed()
    {
        _game.Run(() =>
        {
            DebugButtonsBuilder.Register();
            GameConfig.Get()!.AllowCheats = true;
            Progress.AddDebugButtons();
            Progress.LoseLive();
        });

        DebugButtonsImpl panel = _game.Run(DebugButtonsImpl.GetInstance)!;
        Assert.Equal(
            new[] { "Add Live (4)", "Lose Live (4)", "Refill Lives (4)" },
            panel.Buttons.Take(3).Select(button => button.TextComp!.Value));
        Assert.Equal(6, panel.Buttons.Count(button => button.Category == "Lives"));
    }
}

/*
 * Checks which reminders the scheduler passes to the native library, with what delay, text and
 * order. The library keeps a journal of calls; a test writes Mark into it once its setup is done,
 * runs the scheduler inside a started game and compares the lines that follow. Delays are exact
 * because the host clock moves only when a test or the host advances it, and the random choice of
 * text is fixed by FixedRandom.
 */
using Game.Tests.shell;
using Orvel;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.Services;

/// <summary>The reminders the started game hands to the platform library, on a clock the test moves.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LocalNotificationSchedulerTests : IDisposable
{
    private const string Mark = "test: from here";
    private readonly ShellGame _game;

    public LocalNotificationSchedulerTests()
    {
        NativeTestLibrary.Reset();
        _game = new ShellGame();
    }

    public void Dispose()
    {
        _game.Dispose();
        NativeTestLibrary.Reset();
    }

    private static string Scheduled(uint seconds, string type, string key, string body) =>
        $"notifications_schedule {seconds}|{type}|{key}|Fizzlo Quarra|{body}";

    private static string[] CallsSinceMark()
    {
        string[] journal = NativeTestLibrary.Journal;
        // The last mark counts, so setup calls and the game's own start are left out. If no mark
        // was written, LastIndexOf gives -1 and the whole journal is returned.
        return journal[(Array.LastIndexOf(journal, Mark) + 1)..];
    }

    /// <summary>
    /// The pick is used as an index into the text lists, so it must be valid for each list the test
    /// reaches.
    /// </summary>
    private LocalNotificationScheduler Scheduler(bool servicesUp = true, int pick = 0) =>
        new(() => servicesUp, new FixedRandom(pick));

    /// <summary>
    /// The departure time is reset before the train leaves the station, so the journey is timed
    /// from the current clock.
    /// </summary>
    private void SendTrain() => _game.Run(() =>
    {
        Progress.ResetTrainLastDepartureTime();
        Progress.SetTrainInStation(false);
    });

    private PlayerProgressManager Progress => (PlayerProgressManager)ServiceLocator.ProgressManager!;

    [Fact]
    public void Entering_the_map_with_full_lives_and_the_train_home_replaces_the_set_with_the_come_back_reminder()
    {
        LocalNotificationScheduler scheduler = Scheduler();
        _game.Run(() => Progress.SetTrainInStation(true));
        NativeTestLibrary.Note(Mark);

        _game.Run(scheduler.ScheduleNotificationsOnMapEnter);

        Assert.Equal(
            ["notifications_cancel_all", Scheduled(86400, "plz_come_back", "plz_come_back_key", scheduler.ReactivationTexts[0])],
            CallsSinceMark());
    }

    [Fact]
    public void Entering_the_map_with_lives_missing_and_the_train_away_schedules_all_three()
    {
        LocalNotificationScheduler scheduler = Scheduler(pick: 3);
        PlayerProgressData lives = _game.Run(PlayerProgressData.GetInstance);
        _game.Run(lives.LoseLive);
        SendTrain();
        // Twelve seconds pass after the life is lost and the train sent, so the delays must be the
        // time still left and not the full periods.
        _game.Host.Clock.SetUtcNow(_game.Host.Clock.UtcNow.AddSeconds(12));
        uint untilFull = _game.Run(lives.GetTimeUntilLivesFull);
        long untilTrain = _game.Run(Progress.GetTimeUntilTrainArrives);
        // The arrival time is a long but is scheduled as a uint; this check makes the cast below
        // lossless and proves the train is still away.
        Assert.InRange(untilTrain, 1, uint.MaxValue);
        NativeTestLibrary.Note(Mark);

        _game.Run(scheduler.ScheduleNotificationsOnMapEnter);

        Assert.Equal(
            [
                "notifications_cancel_all",
                Scheduled(untilFull, "full_lives", "full_lives_key", scheduler.LivesBackTexts[3]),
                Scheduled(86400, "plz_come_back", "plz_come_back_key", scheduler.ReactivationTexts[3]),
                Scheduled((uint)untilTrain, "train_arrived", "train_arrived_key", "🚂The Train is back! 🎁Come get your gift!"),
            ],
            CallsSinceMark());
    }

    /// <summary>
    /// The delay is 86400 minus the time since entry: after 3600 s, 82800 remain. At 90000 s the
    /// difference is -4000, which must become 0, not wrap round as a uint.
    /// </summary>
    [Theory]
    [InlineData(3600, 82800u)]
    [InlineData(86400, 0u)]
    [InlineData(90000, 0u)]
    public void The_come_back_delay_counts_down_from_the_last_map_entry_and_never_goes_negative(int secondsLater, uint expected)
    {
        LocalNotificationScheduler scheduler = Scheduler();
        _game.Run(scheduler.ScheduleNotificationsOnMapEnter);
        _game.Host.Clock.SetUtcNow(_game.Host.Clock.UtcNow.AddSeconds(secondsLater));
        Assert.Equal(expected, _game.Run(scheduler.Get24FromLastTimeMapWasEntered));
    }

    [Fact]
    public void Sending_the_train_adds_its_reminder_without_cancelling_and_a_train_at_home_adds_none()
    {
        LocalNotificationScheduler scheduler = Scheduler();
        SendTrain();
        long untilTrain = _game.Run(Progress.GetTimeUntilTrainArrives);
        NativeTestLibrary.Note(Mark);

        _game.Run(scheduler.ScheduleTrainNotifications);
        _game.Run(() => Progress.SetTrainInStation(true));
        // Of the three calls only the first may schedule: here the train is at home, and before
        // the last one the clock has moved on by the whole remaining journey, leaving no time to
        // wait.
        _game.Run(scheduler.ScheduleTrainNotifications);
        _game.Run(() => Progress.SetTrainInStation(false));
        _game.Host.Clock.SetUtcNow(_game.Host.Clock.UtcNow.AddSeconds(untilTrain));
        _game.Run(scheduler.ScheduleTrainNotifications);

        Assert.Equal([Scheduled((uint)untilTrain, "train_arrived", "train_arrived_key", scheduler.TrainMechanicText)], CallsSinceMark());
    }

    [Fact]
    public void A_lives_change_reschedules_once_the_lives_item_is_attached()
    {
        LocalNotificationScheduler scheduler = Scheduler(pick: 1);
        PlayerProgressData lives = _game.Run(PlayerProgressData.GetInstance);
        _game.Run(() => Progress.SetTrainInStation(true));
        scheduler.SetupScheduleBasedOnLifeRefill(lives.Lives!);
        NativeTestLibrary.Note(Mark);

        // Nothing calls the scheduler directly after the mark; losing the life must trigger it
        // through the lives item attached above.
        _game.Run(lives.LoseLive);

        string[] calls = CallsSinceMark();
        Assert.Equal("notifications_cancel_all", calls[0]);
        // The time until full is read after the loss, when there is a life to wait for.
        Assert.Equal(Scheduled(_game.Run(lives.GetTimeUntilLivesFull), "full_lives", "full_lives_key", scheduler.LivesBackTexts[1]), calls[1]);
        Assert.StartsWith("notifications_schedule", calls[2], StringComparison.Ordinal);
        Assert.Contains("|plz_come_back|", calls[2], StringComparison.Ordinal);
    }

    [Fact]
    public void The_debug_set_schedules_every_text_ten_seconds_apart_and_cancels_nothing()
    {
        LocalNotificationScheduler scheduler = Scheduler();
        NativeTestLibrary.Note(Mark);

        _game.Run(scheduler.DebugAllNotifications);
        // The second run shows that the set is simply added again, with no cancel line between the
        // two.
        _game.Run(scheduler.DebugAllNotifications);

        var bodies = scheduler.LivesBackTexts.Concat(scheduler.ReactivationTexts).ToList();
        // Delays start at 10 s and grow by 10, so index 0 gives 10 and index 1 gives 20. The
        // train's 110 is a literal, not worked out from the number of texts.
        var once = bodies.Select((body, i) => Scheduled((uint)(10 * (i + 1)), "full_lives_" + i, "full_lives_key_" + i, body))
            .Append(Scheduled(110, "train_arrived", "train_arrived_key", scheduler.TrainMechanicText))
            .SelectMany(line => line.Split('\n'))
            .ToList();
        Assert.Equal(once.Concat(once), CallsSinceMark());
    }

    [Fact]
    public void With_the_services_off_nothing_reaches_the_library()
    {
        LocalNotificationScheduler scheduler = Scheduler(servicesUp: false);
        SendTrain();
        NativeTestLibrary.Note(Mark);

        _game.Run(scheduler.ScheduleNotificationsOnMapEnter);
        _game.Run(scheduler.ScheduleTrainNotifications);
        _game.Run(scheduler.DebugAllNotifications);

        Assert.Empty(CallsSinceMark());
    }

    [Fact]
    public void The_platform_makes_its_scheduler_before_it_starts_and_it_reaches_the_started_library()
    {
        LocalNotificationScheduler scheduler = ServiceLocator.OrvelPlatform!.LocalNotificationScheduler;
        // A platform that was only constructed already has a scheduler, so callers need not wait
        // for its start.
        Assert.NotNull(new OrvelPlatform().LocalNotificationScheduler);
        NativeTestLibrary.Note(Mark);

        _game.Run(scheduler.ScheduleNotificationsOnMapEnter);

        Assert.Equal("notifications_cancel_all", CallsSinceMark()[0]);
    }

    private sealed class FixedRandom(int pick) : Random
    {
        /// <summary>
        /// Ignores the bounds it is given. Only this overload is fixed; the others keep the
        /// behaviour of Random.
        /// </summary>
        public override int Next(int minValue, int maxValue) => pick;
    }
}

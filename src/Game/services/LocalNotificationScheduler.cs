using Engine;
using HalvarTools;
using HalvarTools.ItemEvents;
using Orvel.RunaTools.Extensions;
using ZEP.LevelProgression;

namespace Orvel;

/// <summary>
/// Keeps the player's reminders on the device through the platform library: lives refilled while lives are
/// missing, a come-back reminder a day after the last visit to the town map, and the train's return while it
/// travels. Every map entry replaces the whole set; sending the train adds its reminder. While the platform
/// services are off nothing is scheduled.
/// </summary>
public sealed class LocalNotificationScheduler
{
    public const string Title = "Fizzlo Quarra";

    private const uint ComeBackDelaySeconds = 24 * 60 * 60;

    private long _enterMapTimestamp;
    private readonly Random _random;

    private readonly List<string> _livesBackTexts =
    [
        "❤️All your lives are back. 🏡Time to build!",
        "All your lives are back. ❤️ Get building!",
        "All your lives are back!\n❤️❤️❤️❤️❤️",
        "❤️You have all your lives back! ❤️",
        "❤️All your lives are back. 🏗️The Zumberland won’t build itself 😉",
    ];

    private readonly List<string> _reactivationTexts =
    [
        "🍭You’ve never played Fizzlo like this before...",
        "⛲Have you started decorating the Zumberland?",
        "🏗️Your citizens need you to keep building! What you waiting for?",
        "🏘️The more you match, the more you build!",
        "🏭So many 🎡things to build 🏬come expand 🏫the Zumberland 🏛️",
    ];

    private readonly string _trainMechanicText = "🚂The Train is back! 🎁Come get your gift!";

    private readonly Func<bool> _servicesUp;
    private readonly Func<IPlayerProgressManager?> _progressManager;

    /// <param name="servicesUp">Whether the platform library came up; without it no call is made into it.</param>
    /// <param name="random">Picks the texts; by default seeded from the clock.</param>
    /// <param name="progressManager">Where the train's state is read; by default the game's own.</param>
    public LocalNotificationScheduler(
        Func<bool>? servicesUp = null,
        Random? random = null,
        Func<IPlayerProgressManager?>? progressManager = null)
    {
        _servicesUp = servicesUp ?? (() => false);
        _random = random ?? new Random(unchecked((int)DateTime.UtcNow.Ticks));
        _progressManager = progressManager ?? (() => ZEP.ServiceLocator.ProgressManager);
    }

    public IReadOnlyList<string> LivesBackTexts => _livesBackTexts;

    public IReadOnlyList<string> ReactivationTexts => _reactivationTexts;

    public string TrainMechanicText => _trainMechanicText;

    public void ScheduleNotificationsOnMapEnter()
    {
        _enterMapTimestamp = LocalNowSeconds();
        PlayerProgressData progress = PlayerProgressData.GetInstance();
        UpdateNotificationSchedule(progress.LivesFull, progress.GetTimeUntilLivesFull());
    }

    /// <summary>Adds the train's reminder, cancelling nothing: called when the train is sent.</summary>
    public void ScheduleTrainNotifications()
    {
        if (_progressManager() is not { } progress)
        {
            return;
        }

        long seconds = progress.GetTimeUntilTrainArrives();
        if (seconds > 0 && !progress.IsTrainInStation())
        {
            Schedule((uint)Math.Min(seconds, uint.MaxValue), "train_arrived", "train_arrived_key", _trainMechanicText);
        }
    }

    public void UpdateNotificationSchedule(bool livesFull, uint timeUntilFull)
    {
        if (!_servicesUp())
        {
            return;
        }

        OrvelSdk.NotificationsCancelAllLocalNotifications();
        if (!livesFull)
        {
            ScheduleLivesRefilledNotification(timeUntilFull);
        }

        ScheduleNotificationsThatShouldAlwaysBeenActive();
    }

    public void UpdateNotificationSchedule(QuantityChangedData livesChanged) =>
        UpdateNotificationSchedule(
            livesChanged.optionalMaximum.HasValue && livesChanged.optionalMaximum.Value == livesChanged.newQuantity,
            livesChanged.timeInSecondsUntilFull);

    public void SetupScheduleBasedOnLifeRefill(RefillingItem livesItem)
    {
        ArgumentNullException.ThrowIfNull(livesItem);
        livesItem.OnLivesChanged += UpdateNotificationSchedule;
    }

    public void ScheduleNotificationsThatShouldAlwaysBeenActive()
    {
        string body = _reactivationTexts[_random.Next(0, _reactivationTexts.Count)];
        Schedule(Get24FromLastTimeMapWasEntered(), "plz_come_back", "plz_come_back_key", body);
        ScheduleTrainNotifications();
    }

    public void ScheduleLivesRefilledNotification(uint timeInSecondsUntilFull)
    {
        string body = _livesBackTexts[_random.Next(0, _livesBackTexts.Count)];
        Schedule(timeInSecondsUntilFull, "full_lives", "full_lives_key", body);
    }

    /// <summary>The seconds left until a day after the last map entry; never negative.</summary>
    public uint Get24FromLastTimeMapWasEntered()
    {
        long left = _enterMapTimestamp + ComeBackDelaySeconds - LocalNowSeconds();
        return (uint)Math.Clamp(left, 0, uint.MaxValue);
    }

    /// <summary>Every text ten seconds apart, cancelling nothing, so a developer sees each one arrive.</summary>
    public void DebugAllNotifications()
    {
        uint delay = 10;
        int i = 0;
        foreach (string body in _livesBackTexts.Concat(_reactivationTexts))
        {
            Schedule(delay, "full_lives_" + i, "full_lives_key_" + i, body);
            delay += 10;
            i++;
        }

        Schedule(delay, "train_arrived", "train_arrived_key", _trainMechanicText);
    }

    private void Schedule(uint seconds, string trackingType, string titleKey, string body)
    {
        if (_servicesUp())
        {
            OrvelSdk.NotificationsScheduleNewLocalNotification(seconds, trackingType, titleKey, Title, body);
        }
    }

    // The device's local clock read as if it were universal time, the way the reminders have always been timed; the
    // game's clock stands behind it so tests can move time.
    private static long LocalNowSeconds()
    {
        DateTime utc = EngineContext.Current?.Clock.UtcNow ?? DateTime.UtcNow;
        return utc.ToLocalTime().ToEpochTimeStampUtc();
    }
}

using HalvarTools;
using HalvarTools.ItemEvents;
using ZEP.LevelProgression;

namespace Orvel;

/// <summary>
/// Local stand-in of the device notification scheduler: it records every schedule it is asked for and shows
/// nothing, since the desktop has no notification centre for the game.
/// </summary>
public sealed class LocalNotificationScheduler
{
    private readonly List<RecordedCall> _calls = new();

    public IReadOnlyList<RecordedCall> Calls => _calls;

    public void ScheduleNotificationsOnMapEnter()
    {
        PlayerProgressData progress = PlayerProgressData.GetInstance();
        UpdateNotificationSchedule(progress.LivesFull, progress.GetTimeUntilLivesFull());
    }

    public void ScheduleTrainNotifications() => _calls.Add(new RecordedCall(nameof(ScheduleTrainNotifications)));

    public void UpdateNotificationSchedule(bool livesFull, uint timeUntilFull) =>
        _calls.Add(new RecordedCall(nameof(UpdateNotificationSchedule), livesFull, timeUntilFull));

    public void UpdateNotificationSchedule(QuantityChangedData livesChanged) =>
        UpdateNotificationSchedule(livesChanged.optionalMaximum == livesChanged.newQuantity, livesChanged.timeInSecondsUntilFull);

    public void SetupScheduleBasedOnLifeRefill(RefillingItem livesItem) => livesItem.OnLivesChanged += UpdateNotificationSchedule;

    public void DebugAllNotifications() => _calls.Add(new RecordedCall(nameof(DebugAllNotifications)));
}

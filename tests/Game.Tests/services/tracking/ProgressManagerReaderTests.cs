/*
 * Runs ProgressManagerReader against a real started town and checks that the values it hands out,
 * directly or through a train event, are those of the progress manager.
 */
using Game.Tests.town.progression;
using Orvel.Tracking;
using ZEP.LevelProgression;

namespace Game.Tests.Services.Tracking;

[Collection(ProcessWideCollection.Name)]
public sealed class ProgressManagerReaderTests : IDisposable
{
    private readonly ProgressFixture _town = new();

    public void Dispose() => _town.Dispose();

    [Fact]
    public void The_trackers_read_the_started_town_through_the_progress_manager()
    {
        PlayerProgressManager manager = _town.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        manager.SetSoftCurrencyAmount(250);
        PlayerProgressManager? registered = null;
        // The lambda captures the variable and not its present null, so the assignment further
        // down reaches the reader without building a new one.
        var reader = new ProgressManagerReader(() => registered);
        var fx = new TrackingFixture();
        var train = new TrainTracking(fx.Tracking, 1, reader);

        // Before the manager exists every read is 0; it is looked up again at each read.
        train.OnSendTrainIsShown(0, 1);
        registered = manager;
        train.OnSendTrainIsShown(0, 1);

        // Parameter 10 is the soft currency: 0 while no manager is registered, then the 250 set
        // above.
        Assert.Equal([0, 250], fx.Sent.Select(e => (int)TrackedEventRecorder.Params(e)[10]!));
        Assert.Equal((1, 1), (reader.GetCurrentEpisodeId(), reader.GetCurrentStageIdInEpisode(1)));
        Assert.Equal(manager.GetOnGoingQuestId(1, 1), reader.GetOnGoingQuestId(1, 1));
        Assert.Equal((0, 0), (reader.GetCompletedBuildingCount(1), reader.GetWorkingBuildingCount(2)));
    }
}

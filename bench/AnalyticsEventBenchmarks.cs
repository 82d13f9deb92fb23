using BenchmarkDotNet.Attributes;
using Orvel;
using GameBuilder = Orvel.GameClient.Builder;

namespace Bench;

/// <summary>
/// The analytics writer's cost per event: the largest event (the level's thirty gameplay metrics), a GUI event whose
/// details need escapes, and a whole event through the tracking module with its common values.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsEventBenchmarks
{
    private const string Board = "{\"nrCreatedStriped\":1,\"nrRemovedStriped\":0,\"nrCreatedWrapped,\":0,\"nrRemovedWrapped\":0,\"nrCreatedColorBombs,\":1,\"nrRemovedColorBombs\":1,\"nrCreatedFish,\":0,\"nrRemovedFish\":0,\"nrShuffle\":1}";
    private OrvelSdkTracking? _tracking;

    [GlobalSetup]
    public void Setup() => _tracking = OrvelSdkTracking.Offline();

    [Benchmark]
    public string GameplayMetricsEvent() => GameBuilder.QuarraGamePlayMetrics2(
        741311575293080142, 64711, "3f2a9c1e-7b4d-4e8a-9c1f-2d3e4f5a6b7c", 1766815200, 12, 1766815100, 0, 0, 1, 0, -2905013371478425029,
        0, 1, 1766810000, 0, 25, 7, 40, 12, "", Board, 3, 2, 1, 1, 0, 0, "", "", "");

    [Benchmark]
    public string EscapedGuiEvent() => GameBuilder.AppGuiInteraction4(
        741311575293080142, "3f2a9c1e-7b4d-4e8a-9c1f-2d3e4f5a6b7c", 1766815200, 35000, 35000, "", "{\"tutorialName\":\"caf\u00e9_tour_1_3\",\"skip_time_sec\":4}");

    [Benchmark]
    public void MapEventThroughTheModule() => _tracking!.TrackEvent(GameBuilder.QuarraMapInteraction3(
        _tracking.GetCoreUserId(), _tracking.GetClientFlavourId(), _tracking.GetInstallId(), _tracking.GetTimeInSecondsSince1970(), 1766815000,
        1766810000, 12, 7, "1", "2", "{\"decoration_id\":9}", 2, "1", "(1.0, 2.0, 3.3)", "(4.0, 0.0, -2.5)", ""));
}

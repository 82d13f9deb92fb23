/*
 * Tests the observer that checks syrup consistency and the snapshots it compares. The observer
 * sits in a static Instance, so the constructor and Dispose both reset it around each test. Two
 * tests build clusters by hand and feed them to snapshots, which map cells to cluster ids. The
 * last one runs a real level and lets the observer compare logic, graphics and grid itself.
 */
using Engine;
using ZEP.Board;
using ZEP.GameModes;
using ZEP.GameModes.Siropin;
using ZEP.TileMap;
using static Game.Tests.Modes.ModeFixture;

namespace Game.Tests.Modes;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// Instance is static.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SiropinObserverTests : IDisposable
{
    public SiropinObserverTests() => SiropinCorrectnessObserver.ResetForTests();

    public void Dispose() => SiropinCorrectnessObserver.ResetForTests();

    [Fact]
    public void Only_syrup_levels_get_one_observer()
    {
        using var fixture = new ModeFixture(["BB"]);
        var mode = new CollectGameModeController(fixture.Level);

        // The same controller is passed with both types, so the GameModeType argument alone
        // decides whether an observer is made.
        SiropinCorrectnessObserver.CreateObserverIfSiropinGameMode(GameModeType.Collect, mode);
        Assert.Null(SiropinCorrectnessObserver.Instance);

        SiropinCorrectnessObserver.CreateObserverIfSiropinGameMode(GameModeType.Siropin, mode);
        var first = SiropinCorrectnessObserver.Instance;
        SiropinCorrectnessObserver.CreateObserverIfSiropinGameMode(GameModeType.Siropin, mode);
        Assert.NotNull(first);
        Assert.Same(first, SiropinCorrectnessObserver.Instance);
        Assert.Equal(SiropinCorrectnessObserver.ObjectName, first!.GameObject.Name);

        SiropinCorrectnessObserver.ClearSiropinObserver();
        Assert.Null(SiropinCorrectnessObserver.Instance);
    }

    [Fact]
    public void A_cell_claimed_twice_is_reported_once_and_keeps_its_first_cluster()
    {
        using var fixture = new ModeFixture(["BBB", "B#B"]);
        var first = new SiropinCluster();
        first.AddToCluster(Cell(0, 0));
        first.AddToCluster(Cell(1, 0));
        var second = new SiropinCluster();
        second.AddToCluster(Cell(1, 0));
        var snapshot = new SiropinStatusSnapshot();
        using var log = Log.Capture();

        // Cell(1, 0) is column 1, row 0 and belongs to both clusters. The second call logs the
        // clash and leaves the first owner in place, so the printed grid shows 1 in both syrup
        // cells and the legend lists one cluster.
        snapshot.AddSiropinClusterPositions(first);
        snapshot.AddSiropinClusterPositions(second);

        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(log.Contains("Position: Row: 0 Col: 1 occupied by clusters [ " + first.InstanceID + " , " + second.InstanceID + " ]"));
        Assert.Equal("11-\n-_-\n\n\n[1] - " + first.InstanceID + "\n\n", snapshot.RepresentAsString(fixture.Board.ExtraGrids[GridType.Background]));
    }

    [Fact]
    public void Snapshots_compare_by_cells_unless_ids_are_asked_for()
    {
        var grid = Mask(GridType.Siropin, "x.", ".x");
        var fromGrid = SiropinStatusSnapshot.CreateFromGridSnapshot(new SiropinGridStatusSnapshot(grid));
        var cluster = new SiropinCluster();
        cluster.AddToCluster(Cell(0, 0));
        cluster.AddToCluster(Cell(1, 1));
        var fromLogic = new SiropinStatusSnapshot();
        fromLogic.AddSiropinClusterPositions(cluster);

        // Both sides cover (0,0) and (1,1), but the grid does not know the cluster's id, so only
        // the comparison without ids succeeds.
        Assert.True(SiropinStatusSnapshot.AreSnapshotsEquals(fromLogic, fromGrid, false));
        Assert.False(SiropinStatusSnapshot.AreSnapshotsEquals(fromLogic, fromGrid, true));
        Assert.False(SiropinStatusSnapshot.AreSnapshotsEquals(fromLogic, new SiropinStatusSnapshot(), false));
    }

    [Fact]
    public void At_the_start_of_a_shipped_syrup_level_logic_drawing_and_grid_agree()
    {
        ZEP.Config.GameConfig.ResetForTests();
        using var player = new Game.Tests.Player.HeadlessLevelPlayer(3);
        player.Start(24);
        player.Host.RunFrames(3);
        var observer = SiropinCorrectnessObserver.Instance;
        Assert.NotNull(observer);
        // Capture starts after the opening frames, so the asserts see only what this one snapshot
        // logs.
        using var log = Log.Capture();

        observer!.TakeSiropinStatusSnapshot();

        Assert.True(log.Contains("[Siropin] Logic & Graphics are sync'd"));
        Assert.False(log.HasWarning);
        ZEP.Config.GameConfig.ResetForTests();
    }
}

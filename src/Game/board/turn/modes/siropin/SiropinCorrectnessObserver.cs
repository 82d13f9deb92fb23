/*
 * Compares three accounts of where the syrup is: the controller's cluster list, the cluster views
 * of the board layer and the boolean syrup grid. The static field holds one observer at a time,
 * and Init of the controller clears it before it creates the next. TakeSiropinStatusSnapshot turns
 * each account into a SiropinStatusSnapshot and compares them in pairs, while
 * PrintCurrentActiveGraphicClusters logs the drawn clusters alone. The background grid serves as
 * the canvas of the text maps, so without it nothing is logged.
 */
using Engine;
using ZEP.Board;

namespace ZEP.GameModes.Siropin;

/// <summary>
/// Debugging aid of syrup levels: compares the mode's clusters, the drawn clusters and the syrup grid, and logs
/// which two disagree with both drawn as text maps. It changes nothing and runs only when asked.
/// </summary>
public sealed class SiropinCorrectnessObserver : ZepComponent
{
    public const string ObjectName = "SiropinCorrectnessObserver";

    private static SiropinCorrectnessObserver? _observer;
    private SiropinGameModeController? _gameModeController;

    public static SiropinCorrectnessObserver? Instance => _observer;

    public static void ClearSiropinObserver()
    {
        // Two checks, because a destroyed engine object is still a non-null reference: the inner
        // one avoids destroying it twice, and the field is reset in both cases.
        if (_observer is not null)
        {
            if (_observer)
            {
                EngineObject.Destroy(_observer.GameObject);
            }

            _observer = null;
        }
    }

    public static void CreateObserverIfSiropinGameMode(GameModeType gameModeType, IGameModeController gameModeController)
    {
        // A destroyed observer (its scene was unloaded) counts as none.
        if (gameModeType != GameModeType.Siropin || (_observer is not null && _observer))
        {
            return;
        }

        var holder = new GameObject(ObjectName);
        _observer = holder.AddComponent<SiropinCorrectnessObserver>();
        // For a controller of another type the cast gives null, and both logging methods then do
        // nothing.
        _observer._gameModeController = gameModeController as SiropinGameModeController;
    }

    public void TakeSiropinStatusSnapshot()
    {
        var mode = _gameModeController;
        var grid = mode?.GetSiropinGridData();
        var background = mode?.GetBackgroundGridData();
        if (mode == null || grid == null || background == null)
        {
            return;
        }

        // The grid knows only covered cells, not clusters, so it is wrapped and converted to the
        // snapshot type that the comparisons and text maps take.
        var gridSnapshot = SiropinStatusSnapshot.CreateFromGridSnapshot(new SiropinGridStatusSnapshot(grid));
        var logic = new SiropinStatusSnapshot();
        foreach (var cluster in mode.GetSiropinClusterList())
        {
            logic.AddSiropinClusterPositions(cluster);
        }

        var graphics = TakeGraphicsSnapshot();
        // The grid is compared only once clusters and views agree; when they differ, their two
        // maps are logged and the grid is left out.
        if (SiropinStatusSnapshot.AreSnapshotsEquals(logic, graphics, false))
        {
            Log.Info("[Siropin] Logic & Graphics are sync'd");
            if (!SiropinStatusSnapshot.AreSnapshotsEquals(logic, gridSnapshot, false))
            {
                Log.Warning("[Siropin] Logic & Grid are out of sync");
                Log.Info("Logic\n" + logic.RepresentAsString(background) + "Grid\n" + gridSnapshot.RepresentAsString(background));
            }
            else if (!SiropinStatusSnapshot.AreSnapshotsEquals(graphics, gridSnapshot, false))
            {
                Log.Warning("[Siropin] Graphics & Grid are out of sync");
                Log.Info("Graphics\n" + graphics.RepresentAsString(background) + "Grid\n" + gridSnapshot.RepresentAsString(background));
            }

            return;
        }

        Log.Warning("[Siropin] Logic & Graphics are out of sync");
        Log.Info("Logic\n" + logic.RepresentAsString(background) + "Graphics\n" + graphics.RepresentAsString(background));
    }

    public void PrintCurrentActiveGraphicClusters()
    {
        var background = _gameModeController?.GetBackgroundGridData();
        if (background != null)
        {
            Log.Info("Graphics\n" + TakeGraphicsSnapshot().RepresentAsString(background));
        }
    }

    internal static void ResetForTests() => _observer = null;

    private SiropinStatusSnapshot TakeGraphicsSnapshot()
    {
        var graphics = new SiropinStatusSnapshot();
        // With no controller or no layer the loop runs over an empty list, so the snapshot simply
        // has no positions.
        foreach (var view in _gameModeController?.GetSiropinGrid()?.GetSiropinClusterViewList() ?? [])
        {
            graphics.AddSiropinClusterViewPositions(view);
        }

        return graphics;
    }
}

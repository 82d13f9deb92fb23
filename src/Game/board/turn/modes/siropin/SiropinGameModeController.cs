/*
 * Ties the syrup clusters to the turn cycle of the level. The constructor cleans the syrup grid
 * and groups its cells into clusters; Init then sets up the objectives, hands the clusters to the
 * view layer and marks the covered blocks. During a turn, GenerateStartTurnActions empties the
 * per-turn state, OnMatchedBlocks resolves hits, OnGoingToApplyGravity releases the waiting view
 * actions and GenerateEndTurnActions brings the block modifiers back in line with the grid.
 * Clicks, hiding and modifiers read the grid while matches act on the cluster list, so a change to
 * one needs the same change in the other.
 */
using Engine;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Data;
using ZEP.Game.Objectives;
using ZEP.GameModes.Siropin;
using ZEP.Levels;
using ZEP.TileMap;

namespace ZEP.GameModes;

/// <summary>
/// The syrup-cluster mode. Clusters are resolved in the model the moment a match hits them (split, moved, merged
/// or killed), so the board is final before anything animates; the view actions wait in the turn list and play
/// as one step just before the fall.
/// </summary>
public sealed partial class SiropinGameModeController : GameModeControllerBase
{
    public const int MAX_ATTEMTPS_TO_SPREAD = 5;

    /// <summary>
    /// Both grids are indexed by column and then row. Writes to the syrup grid go into the level
    /// data object that was passed in.
    /// </summary>
    private readonly GridData? _siropinData;
    private readonly GridData? _backgroundGridData;
    /// <summary>
    /// Indexed by row and then column, the other way round from the syrup and background grids.
    /// </summary>
    private readonly BlockData[,]? _blockGrid;
    /// <summary>
    /// The order matters: where several clusters could take a cell or a merge, the earlier one gets
    /// it.
    /// </summary>
    private readonly List<SiropinCluster> _clusterList = [];
    /// <summary>
    /// Collects split and destroy actions from the hit until the fall; the start of a turn empties
    /// it.
    /// </summary>
    private readonly BoardViewActionList _turnActionList = new();
    private SiropinBoardLayer? _siropinLayer;
    private LevelObjective? _levelObjective;
    /// <summary>
    /// Ids that were hit or produced in this turn and cannot be hit again before the next one.
    /// </summary>
    private readonly Dictionary<Guid, bool> _affectedClustersPerTurn = [];

    public SiropinGameModeController(LevelData levelData)
        : base(levelData)
    {
        var board = levelData.BoardData;
        if (board == null)
        {
            return;
        }

        _siropinData = board.ExtraGrids.GetValueOrDefault(GridType.Siropin);
        _backgroundGridData = board.ExtraGrids.GetValueOrDefault(GridType.Background);
        _blockGrid = board.BlockGrid;
        if (_siropinData == null || _backgroundGridData == null)
        {
            Log.Error("[Siropin] The level " + levelData.LevelId + " has no syrup or no background grid; it plays without syrup");
            return;
        }

        // Cleaning must come before detection, or cells off the playfield would become part of
        // clusters.
        DropSyrupOffThePlayfield();
        DetectClusters();
    }

    /// <summary>
    /// The config holds these numbers and Method casts them, so renumbering would change what
    /// existing settings mean.
    /// </summary>
    public enum TranslationMethod
    {
        Random = 0,
        RandomInsideRadius = 1,
        AccordingToSplit = 2,
    }

    public override GameModeType GameModeType => GameModeType.Siropin;

    private GameConfig? Config => _gameConfig ?? FindConfig();

    private bool IsSiropinBlocker => Config?.IsSiropinBlocker ?? false;

    private bool ShouldSiropinDie => Config?.ShouldSiropinDie ?? true;

    /// <summary>
    /// This and SyrupGrid throw when the level lacks the grid, so callers check HasSyrup or the
    /// field first.
    /// </summary>
    private bool[,] Background => _backgroundGridData!.Grid;

    private bool[,] SyrupGrid => _siropinData!.Grid;

    private bool HasSyrup => _siropinData != null && _backgroundGridData != null;

    public override void Init(LevelUIData? levelUiData, List<LevelObjective>? levelObjectives)
    {
        base.Init(levelUiData, levelObjectives);
        // When syrup is only a blocker, the objective controller from the base stays and
        // _levelObjective remains null, so syrup has no part in winning.
        if (!IsSiropinBlocker)
        {
            var objectives = new SiropinObjectiveController(levelObjectives);
            ObjectiveController = objectives;
            // The tracker is built again because it has to follow the new objective controller
            // instead of the one it replaces.
            _lexiconTracker = new LexiconTracker(objectives);
            _levelObjective = objectives.GetCurrentObjectivesProgress().FirstOrDefault(o => o.GameModeType == GameModeType.Siropin);
        }

        // With a level editor present, setup ends here: no view layer, no observer and no block
        // modifiers.
        if (LevelEditor.LevelEditor.GetCurrentLevelEditor() != null)
        {
            return;
        }

        var view = EngineObject.FindObjectOfType<Board.BoardController>()?.BoardView;
        _siropinLayer = view?.Grid.GetLayer(GridType.Siropin) as SiropinBoardLayer;
        if (_siropinLayer == null && HasSyrup)
        {
            Log.Error("[Siropin] The board view has no syrup layer; syrup clusters are not drawn");
        }

        _siropinLayer?.InitClusters(_clusterList.Select(c => (c.InstanceID, (IReadOnlyList<Vector2i>)c.ClusterPositions)));

        // Creation keeps a living observer, so without clearing first it would stay bound to the
        // controller of an earlier level.
        SiropinCorrectnessObserver.ClearSiropinObserver();
        SiropinCorrectnessObserver.CreateObserverIfSiropinGameMode(GameModeType, this);
        AddAndRemoveBlockModifiers();
    }

    public override BoardViewActionList? GenerateStartTurnActions(int turnNumber)
    {
        _turnActionList.ActionList.Clear();
        _affectedClustersPerTurn.Clear();
        return null;
    }

    /// <summary>Blocks under syrup fall with the rest during a move; the end of the turn puts the syrup back.</summary>
    public override void OnValidClickOnBoard()
    {
        ForEachSyrupCell((block, covered) =>
        {
            if (covered && block.GetModifier<SiropinModifier>() is { } syrup)
            {
                syrup.AffectedByGravity = true;
            }
        });
    }

    public override bool CanUserClickInPosition(Vector2i position, bool orbMode) => orbMode || !IsCovered(position);

    public override bool IsPositionHidden(Vector2i position) => IsCovered(position);

    public override BoardViewActionList? OnMatchedBlocks(
        ModifierType modifierType,
        Vector2i clickedPosition,
        List<Vector2i>? matchedPositions,
        bool forceAffectSurroundingBlocks)
    {
        // The base receives false here, whatever the caller passed for
        // forceAffectSurroundingBlocks.
        var result = base.OnMatchedBlocks(modifierType, clickedPosition, matchedPositions, false);
        if (matchedPositions == null || matchedPositions.Count == 0 || !HasSyrup)
        {
            return result;
        }

        // An empty result counts as no list, so that a new one is made only if a cluster is hit.
        // If none is, the caller gets the base result back unchanged.
        var list = result is { ActionList.Count: > 0 } ? result : null;
        SplitOrRemoveClusters(matchedPositions, ref list);
        return list ?? result;
    }

    public override BoardViewActionList? OnGoingToApplyGravity()
    {
        if (_turnActionList.ActionList.Count == 0)
        {
            return null;
        }

        // The actions are copied to a fresh list because the turn list is cleared right after. A
        // second call in the same turn returns only what was queued since, or null.
        var list = new BoardViewActionList();
        list.ActionList.AddRange(_turnActionList.ActionList);
        _turnActionList.ActionList.Clear();
        return list;
    }

    public override BoardViewActionList? GenerateEndTurnActions(int turnNumber)
    {
        AddAndRemoveBlockModifiers();
        return null;
    }

    /// <summary>
    /// Won when the syrup objective is done and every other objective too. A level that has no syrup objective is
    /// judged by its other objectives alone instead of failing on the missing one.
    /// </summary>
    public override bool LevelFinished()
    {
        // Count is read as what is still to do: 1 or more keeps the level open without asking the
        // base, and below 1 the other objectives decide.
        if (IsSiropinBlocker || _levelObjective == null || _levelObjective.Count < 1)
        {
            return base.LevelFinished();
        }

        return false;
    }

    public GridData? GetSiropinGridData() => _siropinData;

    public GridData? GetBackgroundGridData() => _backgroundGridData;

    public List<SiropinCluster> GetSiropinClusterList() => _clusterList;

    public SiropinBoardLayer? GetSiropinGrid() => _siropinLayer;

    public SiropinCluster? GetClusterByID(Guid siropinID) => _clusterList.FirstOrDefault(c => c.InstanceID == siropinID);

    /// <summary>
    /// MatchedSiropin is called while the action is built, so at the moment of the hit and not when
    /// the action plays. Call this once for each killed cluster.
    /// </summary>
    public BoardViewActionSiropinDestroyCluster CreateDestroyAction(Guid originalClusterInstanceID) => new()
    {
        ClusterId = originalClusterInstanceID,
        LevelObjective = IsSiropinBlocker ? null : (ObjectiveController as SiropinObjectiveController)?.MatchedSiropin(),
    };

    public BoardViewActionSiropinSplitCluster CreateSplitAction(
        Guid originalClusterInstanceID,
        List<SiropinCluster> newClusters,
        List<SiropinCluster> mergeClusters,
        List<Guid> obsoleteClusters) => new()
    {
        PreviousClusterId = originalClusterInstanceID,
        NewClusters = newClusters,
        MergeClusters = mergeClusters,
        ObsoleteClusters = obsoleteClusters,
        Controller = this,
    };

    /// <summary>
    /// Puts every cell's syrup layer where the grid says: layers travelled with falling blocks during the move.
    /// </summary>
    public void AddAndRemoveBlockModifiers()
    {
        ForEachSyrupCell((block, covered) =>
        {
            var syrup = block.GetModifier<SiropinModifier>();
            if (covered)
            {
                // A modifier that is already there is kept and only pinned again, undoing what
                // OnValidClickOnBoard switched on.
                if (syrup != null)
                {
                    syrup.AffectedByGravity = false;
                }
                else
                {
                    block.AddModifier(new SiropinModifier { AffectedByGravity = false });
                }
            }
            else if (syrup != null)
            {
                block.RemoveModifier(typeof(SiropinModifier));
                // A block is not left with an empty modifier list here: when syrup was its only
                // modifier, an EmptyModifier takes its place.
                if (block.Modifiers.Count == 0)
                {
                    block.Modifiers.Add(new EmptyModifier());
                }
            }
        });
    }

    /// <summary>Board walk of detection: columns outer, rows inner.</summary>
    private void DetectClusters()
    {
        // One cluster is open at a time and joins the list only when a cell does not fit it.
        // Listed clusters go on growing, since each cell is offered to them before the open one.
        var open = new SiropinCluster();
        var columns = SyrupGrid.GetLength(0);
        var rows = SyrupGrid.GetLength(1);
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                if (!SyrupGrid[x, y])
                {
                    continue;
                }

                var cell = new Vector2i(x, y);

                // A cell beside two clusters found so far joins only the first: a cell in two clusters would be
                // hit, moved and counted twice.
                var owner = _clusterList.FirstOrDefault(c => c.CanBePartOfCluster(cell));
                if (owner != null)
                {
                    owner.AddToCluster(cell);
                    continue;
                }

                if (!open.CanBePartOfCluster(cell))
                {
                    _clusterList.Add(open);
                    open = new SiropinCluster();
                }

                open.AddToCluster(cell);
            }
        }

        // The last open cluster is added here because no later cell closes it; with no syrup on
        // the board it is empty and is dropped.
        if (!open.IsEmpty())
        {
            _clusterList.Add(open);
        }
    }

    /// <summary>Syrup marked on a hole or outside the board could never be reached; a broken level keeps playing without it.</summary>
    private void DropSyrupOffThePlayfield()
    {
        var columns = SyrupGrid.GetLength(0);
        var rows = SyrupGrid.GetLength(1);
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                if (SyrupGrid[x, y] && !SiropinCluster.IsValidPosition(new Vector2i(x, y), Background))
                {
                    Log.Error("[Siropin] Syrup outside the playfield at " + new Vector2i(x, y) + " is ignored");
                    SyrupGrid[x, y] = false;
                }
            }
        }
    }

    /// <summary>
    /// Visits the blocks under the syrup grid whether they are covered or not, and the flag tells
    /// which. Uncovered ones are needed too, so that old modifiers can be taken off them.
    /// </summary>
    private void ForEachSyrupCell(Action<BlockData, bool> visit)
    {
        if (_siropinData == null || _blockGrid == null)
        {
            return;
        }

        // The smaller of the stated size and the real array length is used, so a mismatch between
        // them cannot run past the array.
        var columns = Math.Min(_siropinData.Size.X, SyrupGrid.GetLength(0));
        var rows = Math.Min(_siropinData.Size.Y, SyrupGrid.GetLength(1));
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                // The indices swap here: column 3, row 5 of the syrup grid is _blockGrid[5, 3].
                // Cells without a block are passed over.
                if (y < _blockGrid.GetLength(0) && x < _blockGrid.GetLength(1) && _blockGrid[y, x] is { } block)
                {
                    visit(block, SyrupGrid[x, y]);
                }
            }
        }
    }

    /// <summary>
    /// Positions outside the grid, and levels without a syrup grid, count as not covered.
    /// </summary>
    private bool IsCovered(Vector2i position) =>
        _siropinData != null
        && position.X >= 0 && position.Y >= 0
        && position.X < SyrupGrid.GetLength(0) && position.Y < SyrupGrid.GetLength(1)
        && SyrupGrid[position.X, position.Y];
}

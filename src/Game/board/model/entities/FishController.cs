/*
 * Gives each fish a target cell, applies its hit to the model and holds the resulting view actions
 * until the fish lands. AddFish or AddEndgameFish puts a fish in the model, then SolveFishTargets
 * sorts the board's cells into candidate lists and lets the policies pick from them. The actions
 * wait in the pending dictionary until FishArrivedToDestination moves them to the ready list, from
 * which GetPendingActions hands them out. The caller then reports each finished group through
 * FishActionFinished, and AllFishActionsExecuted tells when nothing is left.
 */
using Engine;
using ZEP.Board.Block.Modifier.Controller;
using ZEP.Board.Block.Modifiers;
using ZEP.GameModes;
using ZEP.Audio;

namespace ZEP.Board.Entities;

/// <summary>
/// The level's fish rules. A fish's hit is applied to the model when its target is chosen; its view actions wait
/// until the view reports the fish arrived, so the board changes on screen when the fish lands.
/// </summary>
public sealed class FishController
{
    /// <summary>
    /// A policy with nothing to offer must leave the target untouched, because SolveFishTarget
    /// tries the next one only while the value still equals NoTarget.
    /// </summary>
    public delegate void ChooseTargetPolicy(FishData fish, ref Vector2i target);

    /// <summary>
    /// Row -1, column -1 lies off the grid, so no collected cell can equal it.
    /// </summary>
    private static readonly Vector2i NoTarget = Vector2i.CreateFromRowCol(-1, -1);

    private readonly BoardView? _view;
    private readonly BoardModel _model;
    private readonly IGameModeController _gameModeController;
    private readonly ModifierControllersHolder _modifierControllersHolder;
    private readonly Dictionary<int, BoardViewActionList> _pendingActionsToDeliver = [];
    private readonly List<BoardViewActionList> _actionsReadyToDeliver = [];
    private readonly Dictionary<BlockColor, List<Vector2i>> _independentBlocks = [];
    private readonly Dictionary<BlockColor, List<Vector2i>> _nonIndepententBlocks = [];
    /// <summary>
    /// The candidate lists live for one SolveFishTargets pass. CollectCandidates puts a cell in at
    /// most one of them, so removing a chosen cell from its list is enough to keep two fishes of
    /// the same pass off one target.
    /// </summary>
    private readonly List<Vector2i> _blockerBlocks = [];
    private readonly List<Vector2i> _layerBlockers = [];
    private readonly List<Vector2i> _gameModeTargetBlocks = [];
    private readonly ChooseTargetPolicy[] _policies;
    private int _idCounter;
    /// <summary>
    /// Groups that have landed but are not yet reported as finished. If two fishes land and one
    /// group finishes, it is 1.
    /// </summary>
    private int _pendingActionGroupsToFinishCount;

    public FishController(BoardView? view, BoardModel model, ModifierControllersHolder modifierControllersHolder, IGameModeController gameModeController)
    {
        _view = view;
        _model = model;
        _modifierControllersHolder = modifierControllersHolder;
        _gameModeController = gameModeController;
        // The order is the priority: the first policy that sets a target wins. A same-coloured
        // block with matching neighbours is therefore preferred to a lone block of another colour.
        _policies =
        [
            ChooseGameModeObjectiveAsTarget,
            ChooseLayerBlockers,
            ChooseBlockerAsTarget,
            ChooseIndependentBlockOfSameColorAsTarget,
            ChooseNonIndependentBlockOfSameColorAsTarget,
            ChooseIndependentBlockOfDifferentColorAsTarget,
            ChooseNonIndependentBlockOfDifferentColorAsTarget,
        ];
    }

    /// <summary>Fish in flight, by id: solved, their hit applied, waiting for the view to land them.</summary>
    public IReadOnlyDictionary<int, BoardViewActionList> PendingActions => _pendingActionsToDeliver;

    public FishData AddFish(Vector2i sourcePosition, BlockColor color)
    {
        var fish = new FishData
        {
            Id = ++_idCounter,
            SourcePosition = sourcePosition,
            Color = color,
            Status = FishData.FishStatus.Creating,
        };
        _model.Fishes[fish.Id] = fish;
        return fish;
    }

    public FishData AddEndgameFish()
    {
        var colors = _model.BoardData.ColorsUsed;

        // A board record without colours still gets its fish: a fish's colour only steers its choice of target.
        var color = colors.Count > 0 ? colors[EngineRandom.Range(0, colors.Count)] : BlockColor.None;
        // The upper bound of Range is exclusive, as its use as a list index shows. The fish starts
        // in rows 0 to 7, at column 10 or 11 when side is 1, and at column -3 or -2 otherwise.
        var side = EngineRandom.Range(0, 2);
        var row = EngineRandom.Range(0, 8);
        var col = side == 1 ? EngineRandom.Range(10, 12) : EngineRandom.Range(-3, -1);
        var fish = new FishData
        {
            Id = ++_idCounter,
            SourcePosition = Vector2i.CreateFromRowCol(row, col),
            Color = color,
            Status = FishData.FishStatus.CreatingEndgame,
        };
        _model.Fishes[fish.Id] = fish;
        return fish;
    }

    public bool HasPendingFish() => _model.Fishes.Count > 0;

    public void ClearFish() => _model.Fishes.Clear();

    /// <summary>
    /// Candidates are gathered once, before the first hit, and shared by all fishes of the pass.
    /// Fishes that find no target are removed from the model and the view at the end.
    /// </summary>
    public void SolveFishTargets(bool isOrb)
    {
        CollectCandidates();
        var unsolved = new List<int>();
        var board = _model.BoardData;
        // The loop runs over a copy, so an arrival callback that removes a fish from the model
        // cannot disturb it.
        foreach (var fish in _model.Fishes.Values.ToList())
        {
            // A fish solved by an earlier pass is already flying; solving it again would hit a second cell.
            if (_pendingActionsToDeliver.ContainsKey(fish.Id))
            {
                continue;
            }

            var target = SolveFishTarget(fish);
            if (target == NoTarget)
            {
                unsolved.Add(fish.Id);
                continue;
            }

            // The game mode is told of the target before the hit changes the cell, though its
            // actions are queued after the hit's own.
            var modeActions = _gameModeController.OnMatchedBlocks(ModifierType.PowerUp, target, [target], true);
            var hitActions = _modifierControllersHolder.GetActionsWhenBlockHitAtPosition(target, target, board, _gameModeController, ActionHitType.FromPowerup);
            var list = new BoardViewActionList();
            list.AddRange(hitActions, BoardViewActionList.InsertPosition.NewKeyFrame);
            if (modeActions != null)
            {
                list.AddRange(modeActions.ActionList, BoardViewActionList.InsertPosition.NewKeyFrame);
            }

            // Only an end-of-level fish outside an orb pass takes a move off the counter, and it
            // does so when its list is delivered, not when the target is chosen.
            if (fish.Status == FishData.FishStatus.CreatingEndgame && !isOrb)
            {
                list.Add(BoardViewActionFactory.DecreaseMovesCount(), BoardViewActionList.InsertPosition.CurrentKeyFrame);
            }

            list.Add(BoardViewActionFactory.FireSoundEffect(SoundEffectsManager.SoundEffect.Effect_Bubble_Exploding, true), BoardViewActionList.InsertPosition.CurrentKeyFrame);
            // The list must be stored before the flight starts, because the arrival callback looks
            // it up by id. Without a view no callback comes, and a caller has to report the
            // arrival through FishArrivedToDestination.
            _pendingActionsToDeliver[fish.Id] = list;
            var id = fish.Id;
            _view?.Fish.GoToTarget(id, target, () => FishArrivedToDestination(id));
        }

        foreach (var id in unsolved)
        {
            _model.Fishes.Remove(id);
            _view?.Fish.Delete(id);
        }

        ClearCandidates();
    }

    /// <summary>
    /// Removing the entry makes a second report for the same id harmless to the count: it finds no
    /// list and adds no group.
    /// </summary>
    public void FishArrivedToDestination(int id)
    {
        if (_pendingActionsToDeliver.Remove(id, out var list))
        {
            _actionsReadyToDeliver.Add(list);
            _pendingActionGroupsToFinishCount++;
        }

        _model.Fishes.Remove(id);
    }

    /// <summary>
    /// Each list is handed out once. The caller gets a copy, so clearing the ready list does not
    /// empty what it received; null means nothing has landed since the last call.
    /// </summary>
    public List<BoardViewActionList>? GetPendingActions()
    {
        if (_actionsReadyToDeliver.Count == 0)
        {
            return null;
        }

        var ready = new List<BoardViewActionList>(_actionsReadyToDeliver);
        _actionsReadyToDeliver.Clear();
        return ready;
    }

    /// <summary>
    /// Call it once for each list taken from GetPendingActions; a missing call keeps
    /// AllFishActionsExecuted false.
    /// </summary>
    public void FishActionFinished() => _pendingActionGroupsToFinishCount--;

    /// <summary>
    /// Landed lists that nobody has fetched yet also hold this back, because they were counted on
    /// arrival.
    /// </summary>
    public bool AllFishActionsExecuted() => _pendingActionsToDeliver.Count == 0 && _pendingActionGroupsToFinishCount == 0;

    private Vector2i SolveFishTarget(FishData fish)
    {
        var target = NoTarget;
        foreach (var policy in _policies)
        {
            policy(fish, ref target);
            if (target != NoTarget)
            {
                break;
            }
        }

        return target;
    }

    /// <summary>
    /// The order of the tests decides a cell's list: cotton cells are skipped, then come bubbles,
    /// game mode targets, blockers and plain colours. Each match ends the work on that cell.
    /// </summary>
    private void CollectCandidates()
    {
        var board = _model.BoardData;
        var cotton = _gameModeController.GameModeType == GameModeType.CottonCandy ? _gameModeController as ICottonCandyModeQueries : null;
        // The border is calculated before the scan because GameModeTest asks about it for hidden
        // cells.
        cotton?.CalculateCottonCandyBorder();
        board.ExtraGrids.TryGetValue(TileMap.GridType.Bubbles, out var bubbles);
        for (var row = 0; row < board.BoardSize.Row; row++)
        {
            for (var col = 0; col < board.BoardSize.Col; col++)
            {
                var cell = Vector2i.CreateFromRowCol(row, col);
                var block = board.BlockGrid[row, col];
                if (cotton != null && cotton.PositionHasCotton(cell))
                {
                    continue;
                }

                var nullOrEmpty = block.GetModifier(ModifierType.Null) != null || block.GetModifier(ModifierType.Empty) != null;
                // The bubble grid is indexed column first and the block grid row first: the cell
                // at row 2, column 5 is Grid[5, 2] here but BlockGrid[2, 5] above.
                if (bubbles?.Grid != null && !nullOrEmpty && bubbles.Grid[col, row])
                {
                    _layerBlockers.Add(cell);
                    continue;
                }

                // GameModeTest also files the cell, so the null-or-empty check must come first to
                // keep such cells out of the targets.
                if (nullOrEmpty || GameModeTest(cell, row, col))
                {
                    continue;
                }

                var current = block.GetCurrentModifier();
                // These layers are kept out of the blocker list even if IsBlocker holds; the cell
                // can still qualify by its colour below. A light is exempt only while turned on.
                var exempt = current.GetType() == typeof(BearModifier)
                    || current.GetType() == typeof(PairsModifier)
                    || (current.GetType() == typeof(LightModifier) && ((LightModifier)current).TurnedOn);
                if (!exempt && block.IsBlocker())
                {
                    _blockerBlocks.Add(cell);
                    continue;
                }

                if (block.IsBasicColorBlock())
                {
                    var color = block.GetColor();
                    // A block with no orthogonal neighbour of its colour is independent, and
                    // fishes take those first within a colour.
                    var store = HasNeighbourOfColor(board, row, col, color) ? _nonIndepententBlocks : _independentBlocks;
                    if (!store.TryGetValue(color, out var list))
                    {
                        list = [];
                        store[color] = list;
                    }

                    list.Add(cell);
                }
            }
        }
    }

    private static bool HasNeighbourOfColor(BoardData board, int row, int col, BlockColor color)
    {
        Span<(int Row, int Col)> neighbours = [(row - 1, col), (row + 1, col), (row, col - 1), (row, col + 1)];
        foreach (var (r, c) in neighbours)
        {
            if (r >= 0 && c >= 0 && r < board.BoardSize.Row && c < board.BoardSize.Col && board.BlockGrid[r, c].GetColor() == color)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True means the cell is dealt with and must go in no other list, not that it became a target:
    /// a hidden cotton candy cell off the border returns true without being added.
    /// </summary>
    private bool GameModeTest(Vector2i cell, int row, int col)
    {
        switch (_gameModeController.GameModeType)
        {
            case GameModeType.Collect:
            case GameModeType.DropIceCream:
                return CollectTest(cell, row, col);
            case GameModeType.FindBears:
                return BearsTest(cell);
            case GameModeType.CottonCandy:
                if (!_gameModeController.IsPositionHidden(cell))
                {
                    return CollectTest(cell, row, col);
                }

                if (_gameModeController is ICottonCandyModeQueries cotton && cotton.IsPositionCottonBorder(cell))
                {
                    _gameModeTargetBlocks.Add(cell);
                }

                return true;
            case GameModeType.Siropin:
                if (_gameModeController.IsPositionHidden(cell))
                {
                    _gameModeTargetBlocks.Add(cell);
                    return true;
                }

                return false;
            default:
                return false;
        }
    }

    private bool CollectTest(Vector2i cell, int row, int col)
    {
        var board = _model.BoardData;
        var block = board.BlockGrid[row, col];
        foreach (var objective in _gameModeController.GetLevelObjectiveProgress())
        {
            var layer = objective.BlockModifier;
            // Objectives with a count below 1 no longer attract fishes.
            if (objective.Count < 1 || layer == null)
            {
                continue;
            }

            var matches = false;
            // For a drop objective the targets are the cells below a drop, not the drop itself.
            // With a drop at row 3 of a column, rows 4 and down match, while row 3 matches only if
            // another drop sits higher up.
            if (layer.Type == ModifierType.Blocker && layer is DropModifier)
            {
                for (var above = 0; above < row && !matches; above++)
                {
                    matches = board.BlockGrid[above, col].GetModifier(ModifierType.Blocker) is DropModifier;
                }
            }
            else if (layer.Type == ModifierType.Blocker)
            {
                matches = block.GetModifier(ModifierType.Blocker) is BlockerModifier blocker
                    && BlockModifierBase.SubtypeEquals(blocker.GetSubtype(), layer.GetSubtype());
            }
            else if (layer.Type == ModifierType.Color && layer is ColorModifier color)
            {
                matches = color.Color == block.GetColor();
            }

            if (matches)
            {
                _gameModeTargetBlocks.Add(cell);
                return true;
            }
        }

        return false;
    }

    private bool BearsTest(Vector2i cell)
    {
        if (_gameModeController is not IBearModeQueries bears)
        {
            return false;
        }

        // One unfinished objective of any kind is enough; after that, only cells holding a bear
        // not yet found qualify.
        var stillNeeded = _gameModeController.GetLevelObjectiveProgress().Any(o => o.Count >= 1);
        var item = bears.GetBearGridItemAtPosition(cell);
        if (stillNeeded && item is { Value: true } && item.Bear is { Found: false })
        {
            _gameModeTargetBlocks.Add(cell);
            return true;
        }

        return false;
    }

    private void ClearCandidates()
    {
        _independentBlocks.Clear();
        _nonIndepententBlocks.Clear();
        _blockerBlocks.Clear();
        _layerBlockers.Clear();
        _gameModeTargetBlocks.Clear();
    }

    /// <summary>
    /// Removing the chosen cell stops a later fish in the same pass from getting it. An empty list
    /// leaves the target as it was.
    /// </summary>
    private static void TakeFrom(List<Vector2i> list, ref Vector2i target)
    {
        if (list.Count == 0)
        {
            return;
        }

        var index = EngineRandom.Range(0, list.Count);
        target = list[index];
        list.RemoveAt(index);
    }

    private static void TakeFromColor(Dictionary<BlockColor, List<Vector2i>> store, BlockColor color, ref Vector2i target)
    {
        if (!store.TryGetValue(color, out var list))
        {
            return;
        }

        TakeFrom(list, ref target);
        // An emptied colour must leave the store, or TakeFromAnyColor could draw it and find no
        // cell while other colours still have some.
        if (list.Count == 0)
        {
            store.Remove(color);
        }
    }

    private static void TakeFromAnyColor(Dictionary<BlockColor, List<Vector2i>> store, ref Vector2i target)
    {
        if (store.Count == 0)
        {
            return;
        }

        // The colour is drawn first, each with equal chance, and the cell second. With 1 red cell
        // and 9 blue ones, the red cell is taken half the time.
        var color = store.Keys.ElementAt(EngineRandom.Range(0, store.Count));
        TakeFromColor(store, color, ref target);
    }

    private void ChooseGameModeObjectiveAsTarget(FishData fish, ref Vector2i target) => TakeFrom(_gameModeTargetBlocks, ref target);

    private void ChooseLayerBlockers(FishData fish, ref Vector2i target) => TakeFrom(_layerBlockers, ref target);

    private void ChooseBlockerAsTarget(FishData fish, ref Vector2i target) => TakeFrom(_blockerBlocks, ref target);

    private void ChooseIndependentBlockOfSameColorAsTarget(FishData fish, ref Vector2i target) =>
        TakeFromColor(_independentBlocks, fish.Color, ref target);

    private void ChooseNonIndependentBlockOfSameColorAsTarget(FishData fish, ref Vector2i target) =>
        TakeFromColor(_nonIndepententBlocks, fish.Color, ref target);

    /// <summary>
    /// No colour check is needed: had the fish's own colour been in this store, the same-colour
    /// policy earlier in the order would have taken it.
    /// </summary>
    private void ChooseIndependentBlockOfDifferentColorAsTarget(FishData fish, ref Vector2i target) =>
        TakeFromAnyColor(_independentBlocks, ref target);

    private void ChooseNonIndependentBlockOfDifferentColorAsTarget(FishData fish, ref Vector2i target) =>
        TakeFromAnyColor(_nonIndepententBlocks, ref target);
}

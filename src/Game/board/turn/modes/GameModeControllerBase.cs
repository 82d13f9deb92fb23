/*
 * Holds the objectives, remaining moves and praise tracker of one level and gives the default
 * answer to each rule a mode can change. Init must run before play, because it replaces the
 * placeholder objective controller and builds the tracker on the new one. Matched cells enter
 * through OnMatchedBlocks, which changes the bubble grid in the level data and returns the view
 * actions that show it. StartDestructionSequence and EndDestructionSequence bracket a destruction
 * step, and PopBubbles consults the emptiness recorded between them.
 */
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Data;
using ZEP.Game.Objectives;
using ZEP.Levels;
using ZEP.TileMap;

namespace ZEP.GameModes;

/// <summary>
/// The default of every game-mode rule. Modes that only change a value derive from it and override that value;
/// the bubble rule lives here because bubbles pop the same way in every mode.
/// </summary>
public abstract class GameModeControllerBase : IGameModeController
{
    protected LexiconTracker? _lexiconTracker;
    protected readonly LevelData _levelData;
    protected GameConfig? _gameConfig;
    /// <summary>
    /// True means the cell was empty when it was recorded. A cell without an entry is judged by its
    /// present block instead.
    /// </summary>
    protected readonly Dictionary<Vector2i, bool> _locationImpacts;

    protected GameModeControllerBase(LevelData levelData)
    {
        _levelData = levelData;
        _locationImpacts = [];
    }

    /// <summary>
    /// Starts with a controller built on null, so the property is not null before Init; a reference
    /// taken that early goes stale, since Init puts a new object here.
    /// </summary>
    public CollectObjectiveController ObjectiveController { get; protected set; } = new(null);

    public LevelUIData LevelUiData { get; protected set; } = new();

    public abstract GameModeType GameModeType { get; }

    /// <summary>The praise chooser of the level; none before <see cref="Init"/>.</summary>
    public LexiconTracker? LexiconTracker => _lexiconTracker;

    public virtual void Init(LevelUIData? levelUiData, List<LevelObjective>? levelObjectives)
    {
        LevelUiData = levelUiData ?? new LevelUIData();
        _gameConfig = FindConfig();
        ObjectiveController = new CollectObjectiveController(levelObjectives);
        // Must follow the line above: the tracker receives the objective controller, and in the
        // other order it would keep the replaced one.
        _lexiconTracker = new LexiconTracker(ObjectiveController);
    }

    public virtual float GetDelayTimeBeforeWinPopup() => FindConfig()?.DefaultTimeBeforeWinPopup ?? 1f;

    public virtual float GetDelayTimeBeforeLosePopup() => FindConfig()?.DefaultTimeBeforeLosePopup ?? 1f;

    public virtual BoardViewActionList? GenerateStartTurnActions(int turnNumber) => null;

    public virtual void Update()
    {
    }

    public virtual bool CanUserClickInPosition(Vector2i position, bool orbMode) => true;

    public virtual bool IsPositionHidden(Vector2i position) => false;

    /// <summary>Only a mode that answers <see cref="IsPositionHidden"/> itself hides anything; the answer is kept per kind.</summary>
    public bool MayHidePositions => HidingModes.GetOrAdd(
        GetType(),
        static kind => kind.GetMethod(nameof(IsPositionHidden), [typeof(Vector2i)])?.DeclaringType != typeof(GameModeControllerBase));

    /// <summary>
    /// Shared by all controllers and keyed by runtime type, so reflection normally runs once per
    /// mode. A mode that overrides IsPositionHidden stores true, one that inherits it stores false.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> HidingModes = new();

    public virtual bool DoesPositionStopPowerup(Vector2i position) => false;

    public virtual BoardViewActionList? GenerateEndTurnActions(int turnNumber) => null;

    public virtual void DecreaseRemainingMoves(bool freeTurn)
    {
        if (!freeTurn)
        {
            // Stops at zero: 1 becomes 0, and a further paid turn leaves 0.
            LevelUiData.RemainingMoves = Math.Max(LevelUiData.RemainingMoves - 1, 0);
        }
    }

    /// <summary>True while the level goes on; the praise of the move is shown only then.</summary>
    public virtual bool CheckEndgameConditions()
    {
        // False covers both a win and running out of moves; LevelFinished tells them apart, as it
        // looks at the objectives alone. With one move left, a paid turn brings the count to 0, so
        // a check made after it ends the level.
        if (ObjectiveController.AllObjectivesAccomplished() || LevelUiData.RemainingMoves < 1)
        {
            return false;
        }

        _lexiconTracker?.DisplayLexiconIfNeeded();
        return true;
    }

    public virtual void OnValidClickOnBoard()
    {
    }

    public virtual void OnAction(LexiconTracker.Action action, ActionTrackType actionType) =>
        _lexiconTracker?.OnAction(action, actionType);

    public virtual List<LevelObjective> GetLevelObjectiveProgress() => ObjectiveController.GetCurrentObjectivesProgress();

    public virtual LevelObjective? ApplyBlockToObjectives(BlockData blockData) => ObjectiveController.ApplyMatchedObjective(blockData);

    public virtual LevelObjective? GetMatchedObjective(BlockData blockData) => ObjectiveController.GetMatchedObjective(blockData);

    /// <summary>
    /// An override that still wants bubbles to pop has to call this one and add to its list.
    /// </summary>
    public virtual BoardViewActionList? OnMatchedBlocks(
        ModifierType modifierType,
        Vector2i clickedPosition,
        List<Vector2i>? matchedPositions,
        bool forceAffectSurroundingBlocks) => PopBubbles(clickedPosition, matchedPositions);

    public virtual bool OnBlockDestroyed(Vector2i position, bool destructionGeneratesPowerup) => false;

    public virtual BoardViewActionList? OnGoingToApplyGravity() => null;

    public virtual BoardViewActionList? OnGravityApplied() => null;

    public virtual bool LevelFinished() => ObjectiveController.AllObjectivesAccomplished();

    public virtual void Debug()
    {
    }

    /// <summary>
    /// Call it before the step changes the board, since it reads the blocks as they stand. Only the
    /// keys matter here, not the impact values.
    /// </summary>
    public void StartDestructionSequence(Dictionary<Vector2i, int> locationImpacts)
    {
        var grid = _levelData.BoardData?.BlockGrid;
        foreach (var cell in locationImpacts.Keys)
        {
            var block = grid != null && InGrid(grid, cell) ? grid[cell.Row, cell.Col] : null;
            // Overwrites the entry of a cell named again but keeps the other entries, which last
            // until EndDestructionSequence. A cell outside the grid, or a missing board, is
            // recorded as empty.
            _locationImpacts[cell] = block == null || block.IsEmptyOrNull();
        }
    }

    public void EndDestructionSequence() => _locationImpacts.Clear();

    /// <summary>
    /// A bubble pops when the cell under it is matched or fired through, unless the cell was empty when the
    /// current destruction step began: a block that fell in during the step did not meet the wave.
    /// </summary>
    protected BoardViewActionList PopBubbles(Vector2i clickedPosition, List<Vector2i>? matchedPositions)
    {
        var list = new BoardViewActionList();
        var board = _levelData.BoardData;
        // A board without a bubble grid yields an empty list, not null.
        if (board == null || !board.ExtraGrids.TryGetValue(GridType.Bubbles, out var bubbles))
        {
            return list;
        }

        var popped = new List<Vector2i>();
        foreach (var cell in matchedPositions ?? [])
        {
            var block = BlockAt(board, cell);
            var empty = block == null || block.IsEmptyOrNull();
            // The recorded state overrides the present one. If a cell was empty at the start and a
            // colour block has since fallen in, wasEmpty is true and its bubble stays.
            if (_locationImpacts.TryGetValue(cell, out var wasEmpty))
            {
                empty = wasEmpty;
            }

            // The cell must also hold a basic colour block or a power-up now; a bubble over any
            // other kind of block is not popped here.
            if (block != null && (block.IsBasicColorBlock() || block.IsPowerUp()) && IsMarked(bubbles, cell) && !empty)
            {
                bubbles.Grid[cell.Col, cell.Row] = false;
                popped.Add(cell);
            }

            // A clicked power-up pops its own bubble even when its cell is not among the matched
            // ones, and the recorded emptiness is not consulted. The test sits inside the loop, so
            // it needs at least one matched cell; later passes find the mark cleared and add
            // nothing.
            var clicked = BlockAt(board, clickedPosition);
            if (clicked != null && clicked.IsPowerUp() && IsMarked(bubbles, clickedPosition))
            {
                bubbles.Grid[clickedPosition.Col, clickedPosition.Row] = false;
                popped.Add(clickedPosition);
            }
        }

        if (popped.Count == 0)
        {
            return list;
        }

        // One version step and one grid update serve all popped cells. The update opens a new key
        // frame, and the particles and objective flights join it, so they play with the bubbles'
        // removal.
        bubbles.Version++;
        list.Add(BoardViewActionFactory.UpdateGrid(bubbles.Clone()), BoardViewActionList.InsertPosition.NewKeyFrame);
        foreach (var cell in popped)
        {
            var sfx = new BoardControllerSFXDescription(BoardControllerSFXDescription.SFXType.ParticleSpawn, cell)
            {
                ParticleType = BoardControllerSFXDescription.ParticleTypes.BubbleDestruction,
            };
            list.Add(BoardViewActionFactory.FireSFX(sfx), BoardViewActionList.InsertPosition.CurrentKeyFrame);
            // Each popped bubble is reported separately; the flight to the HUD starts from its
            // cell only when an objective comes back.
            var objective = ObjectiveController.MatchedBlockModifier(new BubbleModifier());
            if (objective != null)
            {
                list.Add(BoardViewActionFactory.SpawnObjectiveToHUD(cell, objective.Clone()), BoardViewActionList.InsertPosition.CurrentKeyFrame);
            }
        }

        return list;
    }

    /// <summary>The configuration is read at every call: the scene may replace its configuration object.</summary>
    protected static GameConfig? FindConfig() =>
        Engine.GameObject.FindWithTag(GameConfig.GameConfigTag)?.GetComponent<GameConfig>() ?? GameConfig.Get();

    private static bool InGrid(BlockData[,] grid, Vector2i cell) =>
        cell.Row >= 0 && cell.Col >= 0 && cell.Row < grid.GetLength(0) && cell.Col < grid.GetLength(1);

    /// <summary>
    /// Gives null both outside the grid and for a null entry, so callers need one check.
    /// </summary>
    private static BlockData? BlockAt(BoardData board, Vector2i cell) =>
        InGrid(board.BlockGrid, cell) ? board.BlockGrid[cell.Row, cell.Col] : null;

    /// <summary>
    /// Marks are stored column first, the reverse of the block grid, so the bounds are compared in
    /// that order too; a cell outside counts as unmarked.
    /// </summary>
    private static bool IsMarked(GridData grid, Vector2i cell) =>
        cell.Col >= 0 && cell.Row >= 0 && cell.Col < grid.Grid.GetLength(0) && cell.Row < grid.Grid.GetLength(1) && grid.Grid[cell.Col, cell.Row];
}

using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.TileMap;

namespace ZEP.Shell.Autoplay;

/// <summary>
/// The scripted players' choice of tap: every group and every power-up on the board is scored by what its tap
/// does for the level's goals as the rules will count them (goal layers cleared, blockers beside the group hit,
/// cotton eaten, hidden bear parts opened, syrup cut, collectibles brought down, lights and cards reached), plus
/// what the tap leaves: a power-up made by a big group, a combo of power-ups side by side. Goals are weighed by
/// how far behind the moves left they are. The strongest taps are looked at a move further, over a copy of the
/// grid whose blocks have fallen into the cleared cells (what falls in from the top is unknown and counts for
/// nothing). No random draws, and ties go to the first candidate in board order, so a board and seed always give
/// the same tap.
/// </summary>
public static class BoardPlanner
{
    // A goal piece counts most: it is the only thing that ends the level. The rest moves the board towards it.
    private const float GoalPiece = 10f;
    private const float GoalBlockerHit = 14f;
    private const float OtherBlockerHit = 3f;
    private const float HiddenOpened = 9f;
    private const float DropLowered = 6f;
    private const float DropCollected = 30f;
    private const float PlainBlock = 0.5f;
    private const float RocketMade = 6f;
    private const float BombMade = 12f;
    private const float ColorBombMade = 18f;
    private const float ComboBonus = 10f;
    private const float CornerTurned = 16f;
    private const float NearGoal = 4f;
    private const float MadeShare = 0.8f;
    private const float Urgency = 3f;
    private const float CandleOutWeight = 3f;
    private const float SecondPly = 0.7f;
    private const int SecondPlyWidth = 8;
    private const float PaceLow = 0.6f;
    private const float ChocolateHeld = 8f;
    private const float OrbWorth = GoalPiece;
    private const float ShutCell = 2f;
    private const int OrbHeldUntilMoves = 4;
    private const float CandleWithOrb = 1.5f;
    private const float PaceHigh = 2.5f;

    /// <summary>The tapped cell of the best move, or none when the board offers no tap the rules take.</summary>
    public static Vector2i? ChooseTap(BoardController controller)
    {
        if (controller.Model is not { } model)
        {
            return null;
        }

        var groups = controller.CurrentPossibleMatchResults.Count > 0
            ? controller.CurrentPossibleMatchResults.Values
            : (IEnumerable<MatchResult>)model.CheckAllPossibleMatchN(controller.GameModeController).Values;
        return ChooseTap(controller, groups);
    }

    /// <summary>The best of the given groups and of the board's power-ups.</summary>
    public static Vector2i? ChooseTap(BoardController controller, IEnumerable<MatchResult> groups)
    {
        var board = new BoardLook(controller);
        var scored = new List<(float Score, Vector2i Tap, IReadOnlyList<Vector2i> Cells)>();
        foreach (var group in groups)
        {
            var cells = group.GetResultLocations();
            if (cells.Count == 0 || !board.Clickable(cells[0], false))
            {
                continue;
            }

            scored.Add((board.ScoreGroup(cells, out var tap), tap, cells));
        }

        // The strongest few are looked at a move further: what the best tap is once the blocks above have fallen.
        // A tap that leaves a bigger group or brings blocks to the goals is worth more than its own clear.
        scored.Sort((a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : Before(a.Tap, b.Tap) ? -1 : Before(b.Tap, a.Tap) ? 1 : 0);
        var bestNow = scored.Count > 0 ? scored[0].Score : 0f;
        Vector2i? best = null;
        var bestScore = float.MinValue;
        int? shutNow = null;
        for (var i = 0; i < scored.Count; i++)
        {
            var (score, tap, cells) = scored[i];
            if (board.LooksAhead && i < SecondPlyWidth)
            {
                var after = board.After(cells, tap);
                shutNow ??= board.After([], null).ShutCells;
                score += (SecondPly * after.BestTapScore()) - (ShutCell * Math.Max(0, after.ShutCells - shutNow.Value));
            }
            else if (board.LooksAhead)
            {
                // Beyond the few looked at, the next move is taken to be as good as the best one now, less the
                // lost chance that the look ahead would have found.
                score += SecondPly * 0.5f * bestNow;
            }

            if (score > bestScore || (score == bestScore && best is { } held && Before(tap, held)))
            {
                bestScore = score;
                best = tap;
            }
        }

        // A power-up's blast leaves the rest of the board much as it is: its next move is the best group now.
        var afterPowerUp = board.LooksAhead ? SecondPly * Math.Max(0f, bestNow) : 0f;

        for (var row = 0; row < board.Rows; row++)
        {
            for (var col = 0; col < board.Columns; col++)
            {
                var cell = Vector2i.CreateFromRowCol(row, col);
                if (!board.IsTappablePowerUp(cell))
                {
                    continue;
                }

                var score = board.ScorePowerUp(cell) + afterPowerUp;
                if (score > bestScore)
                {
                    bestScore = score;
                    best = cell;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Where an armed orb does most for the goals: the colour block from which the orb's own effect (a blast, a
    /// single hit, a line across the board) reaches the most worth.
    /// </summary>
    public static Vector2i? ChooseOrbTarget(BoardController controller) => ChooseOrbTarget(controller, out _);

    private static Vector2i? ChooseOrbTarget(BoardController controller, out float bestScore)
    {
        var board = new BoardLook(controller);
        var kind = controller.GetOrbController().OrbType;
        Vector2i? best = null;
        bestScore = float.MinValue;
        for (var row = 0; row < board.Rows; row++)
        {
            for (var col = 0; col < board.Columns; col++)
            {
                var cell = Vector2i.CreateFromRowCol(row, col);
                if (board.Block(cell) is not { } block || !block.IsBasicColorBlock() || !board.Clickable(cell, true))
                {
                    continue;
                }

                var score = board.ScoreOrb(cell, kind);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = cell;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Whether a player would press the orb now: it is charged and the board waits for a tap, and its best target
    /// reaches at least a goal's piece (the orb's turn costs no move, but a charge spent on nothing is lost). The
    /// fish orb picks its own targets and is always worth its press.
    /// </summary>
    public static bool OrbWorthPressing(BoardController controller)
    {
        if (controller.CurrentStatus != BoardController.GameStatus.WaitingForInput || !ZEP.Board.Orb.OrbController.IsOrbEnabled()
            || controller.GetOrbController() is not { } orb || !orb.IsCharged())
        {
            return false;
        }

        if (orb.IsFishOrb)
        {
            return true;
        }

        if (ChooseOrbTarget(controller, out var score) is null || score < OrbWorth)
        {
            return false;
        }

        // A lit candle needs two hits on moves in a row, and one beyond the groups' reach is put out only by a
        // blast: while a candle goal is open the charge waits until its blast reaches a candle, unless the moves
        // run short.
        var board = new BoardLook(controller);
        return !board.CandleGoalOpen || board.MovesLeft <= OrbHeldUntilMoves || board.OrbReachesCandle();
    }

    /// <summary>The bots' choice for a board waiting for input: the orb's target while it is armed, else the best tap.</summary>
    public static Vector2i? Choose(BoardController controller) =>
        controller.CurrentStatus == BoardController.GameStatus.OrbActivated ? ChooseOrbTarget(controller) : ChooseTap(controller);

    /// <summary>The score of tapping the group that holds <paramref name="cells"/>; exposed for checks of the weighing.</summary>
    public static float ScoreGroup(BoardController controller, IReadOnlyList<Vector2i> cells) => new BoardLook(controller).ScoreGroup(cells);

    private static bool Before(Vector2i a, Vector2i b) => a.Row != b.Row ? a.Row < b.Row : a.Col < b.Col;

    /// <summary>One read of the board and its mode for one choice.</summary>
    private sealed class BoardLook
    {
        private readonly BlockData?[,] _grid;
        private readonly IGameModeController? _mode;
        private readonly List<LevelObjective> _goals;
        private readonly int _rocketSize;
        private readonly int _bombSize;
        private readonly int _colorBombSize;
        private readonly Dictionary<Vector2i, SwitchConfig>? _corners;
        private readonly GridData? _bubbles;
        private List<Vector2i>? _goalCells;
        private readonly bool _bubbleGoal;
        private readonly int _movesLeft;
        private readonly int _turns;
        private readonly int _powerUpsStanding;
        private readonly bool _ahead;
        private readonly HashSet<BlockData>? _blownOut;
        private readonly bool _orbKept;
        private Vector2i[][]? _around;

        public BoardLook(BoardController controller)
        {
            _grid = controller.Model.BoardData.BlockGrid;
            _mode = controller.GameModeController;
            _goals = _mode?.GetLevelObjectiveProgress().Where(g => g.Count > 0).ToList() ?? [];
            _rocketSize = controller.CreationSize(ZEP.BlockPowerUp.Rocket);
            _bombSize = controller.CreationSize(ZEP.BlockPowerUp.Bomb);
            _colorBombSize = controller.CreationSize(ZEP.BlockPowerUp.ColorBomb);
            _corners = _mode?.GameModeType == GameModeType.Switch ? controller.Model.BoardData.SwitchGridData?.SwitchElements : null;
            _bubbles = controller.Model.BoardData.ExtraGrids.GetValueOrDefault(GridType.Bubbles);
            _bubbleGoal = _goals.Any(g => g.BlockModifier is BubbleModifier);
            Rows = _grid.GetLength(0);
            Columns = _grid.GetLength(1);
            _movesLeft = controller.LevelUiData?.RemainingMoves ?? 0;
            _turns = Math.Max(1, controller.LevelData?.Turns ?? 0);
            _powerUpsStanding = CountPowerUps();
            _orbKept = _goals.Any(g => g.BlockModifier is CandleModifier) && controller.GetOrbController() is { IsFishOrb: false } orb && orb.IsCharged()
                && ZEP.Board.Orb.OrbController.IsOrbEnabled();
        }

        /// <summary>The board a move later: the same goals and mode over a grid whose cleared cells have filled.</summary>
        private BoardLook(BoardLook before, BlockData?[,] grid, HashSet<BlockData>? blownOut)
        {
            _grid = grid;
            _blownOut = blownOut;
            _orbKept = before._orbKept;
            _around = before._around ??= new Vector2i[before.Rows * before.Columns][];
            _mode = before._mode;
            _goals = before._goals;
            _rocketSize = before._rocketSize;
            _bombSize = before._bombSize;
            _colorBombSize = before._colorBombSize;
            _corners = before._corners;
            _bubbles = before._bubbles;
            _bubbleGoal = before._bubbleGoal;
            Rows = before.Rows;
            Columns = before.Columns;
            _movesLeft = Math.Max(0, before._movesLeft - 1);
            _turns = before._turns;
            _ahead = true;
            _powerUpsStanding = CountPowerUps();
        }

        public int MovesLeft => _movesLeft;

        /// <summary>Whether a candle goal is still open.</summary>
        public bool CandleGoalOpen => _goals.Any(g => g.BlockModifier is CandleModifier);

        /// <summary>Whether a candle stands within the orb's blast of a colour block it may land on.</summary>
        public bool OrbReachesCandle()
        {
            for (var row = 0; row < Rows; row++)
            {
                for (var col = 0; col < Columns; col++)
                {
                    if (Block(Vector2i.CreateFromRowCol(row, col))?.GetModifier<CandleModifier>() is null)
                    {
                        continue;
                    }

                    for (var r = row - 1; r <= row + 1; r++)
                    {
                        for (var c = col - 1; c <= col + 1; c++)
                        {
                            var at = Vector2i.CreateFromRowCol(r, c);
                            if (Block(at) is { } block && block.IsBasicColorBlock() && Clickable(at, true))
                            {
                                return true;
                            }
                        }
                    }
                }
            }

            return false;
        }

        /// <summary>Cells left empty under pieces that hold, where nothing can fall in.</summary>
        public int ShutCells { get; private init; }

        /// <summary>Whether a move after this one is left to look at.</summary>
        public bool LooksAhead => !_ahead && _movesLeft != 1;

        /// <summary>
        /// The board once the group's cells are cleared and the blocks above them have fallen as far as they can.
        /// What falls in from the top is not known yet: those cells stay unknown and count for nothing.
        /// </summary>
        public BoardLook After(IReadOnlyList<Vector2i> cleared, Vector2i? tapped)
        {
            var grid = (BlockData?[,])_grid.Clone();
            for (var row = 0; row < Rows; row++)
            {
                for (var col = 0; col < Columns; col++)
                {
                    if (grid[row, col] is { } standing && standing.IsEmpty())
                    {
                        grid[row, col] = null;
                    }
                }
            }

            var shut = 0;
            HashSet<BlockData>? blownOut = null;
            foreach (var cell in cleared)
            {
                grid[cell.Row, cell.Col] = null;
                foreach (var next in Neighbours(cell))
                {
                    // A candle beside the clear goes out, and the next move's hit on it puts it out for good.
                    if (Block(next) is { } candle && candle.GetModifier<CandleModifier>() is { On: true })
                    {
                        (blownOut ??= []).Add(candle);
                    }
                }
            }

            // A big group leaves its power-up where it was tapped; it falls like any block.
            if (tapped is { } at && MadePowerUp(cleared) is { } made)
            {
                grid[at.Row, at.Col] = made;
            }

            for (var col = 0; col < Columns; col++)
            {
                // Each run of cells between standing pieces (blockers that hold, holes in the board) settles apart.
                var write = Rows - 1;
                for (var row = Rows - 1; row >= -1; row--)
                {
                    var block = row >= 0 ? grid[row, col] : null;
                    var holds = row < 0 || (block != null && (block.IsNull() || !block.IsAffectedByGravity()));
                    if (holds)
                    {
                        for (var fill = write; fill > row; fill--)
                        {
                            grid[fill, col] = null;
                        }

                        // Under a piece that holds nothing falls in: those cells stay empty until it goes.
                        if (row >= 0)
                        {
                            shut += write - row;
                        }

                        write = row - 1;
                        continue;
                    }

                    if (block != null)
                    {
                        grid[write, col] = block;
                        write--;
                    }
                }
            }

            return new BoardLook(this, grid, blownOut) { ShutCells = shut };
        }

        /// <summary>A stand-in for the power-up the group makes, or none for a group too small to make one.</summary>
        private BlockData? MadePowerUp(IReadOnlyList<Vector2i> cells)
        {
            var n = cells.Count;
            if (n < _rocketSize || Block(cells[0])?.GetModifier<ColorModifier>() is not { } color)
            {
                return null;
            }

            IBlockModifier layer = n >= _colorBombSize ? new ColorBombModifier(color.Color)
                : n >= _bombSize ? new BombModifier(color.Color)
                : new RocketModifier(color.Color, color.PowerUpPrevisualization == ColorModifier.PowerUpPrevisualizationType.VerticalRocket
                    ? RocketModifier.RocketDirection.Vertical : RocketModifier.RocketDirection.Horizontal);

            // Never one of the board's own blocks: it has no id the rules could meet.
            var block = new BlockData(-1);
            block.Modifiers.Add(layer);
            return block;
        }

        /// <summary>The best tap's score on this board: its groups found afresh, and its power-ups.</summary>
        public float BestTapScore()
        {
            var best = 0f;
            var seen = new bool[Rows, Columns];
            var cells = new List<Vector2i>();
            var stack = new Stack<Vector2i>();
            for (var row = 0; row < Rows; row++)
            {
                for (var col = 0; col < Columns; col++)
                {
                    var start = Vector2i.CreateFromRowCol(row, col);
                    if (seen[row, col] || _grid[row, col] is not { } block)
                    {
                        continue;
                    }

                    if (IsTappablePowerUp(start))
                    {
                        best = Math.Max(best, ScorePowerUp(start));
                        continue;
                    }

                    if (!block.IsBasicColorBlock() || !Clickable(start, false))
                    {
                        continue;
                    }

                    var color = block.GetColor();
                    cells.Clear();
                    seen[row, col] = true;
                    stack.Push(start);
                    while (stack.Count > 0)
                    {
                        var at = stack.Pop();
                        cells.Add(at);
                        foreach (var next in Neighbours(at))
                        {
                            if (!seen[next.Row, next.Col] && _grid[next.Row, next.Col] is { } other && other.IsBasicColorBlock()
                                && other.GetColor() == color && Clickable(next, false))
                            {
                                seen[next.Row, next.Col] = true;
                                stack.Push(next);
                            }
                        }
                    }

                    if (cells.Count >= 2)
                    {
                        best = Math.Max(best, ScoreGroup(cells));
                    }
                }
            }

            return best;
        }

        /// <summary>
        /// How much of a made power-up's later worth can still be had: none on the last move, and none once the
        /// moves left are too few to set off the power-ups already standing and this one too.
        /// </summary>
        private float FutureShare => _movesLeft <= 0 ? 1f : _movesLeft - 1 > _powerUpsStanding ? 1f : 0f;

        private int CountPowerUps()
        {
            var count = 0;
            for (var row = 0; row < Rows; row++)
            {
                for (var col = 0; col < Columns; col++)
                {
                    if (IsTappablePowerUp(Vector2i.CreateFromRowCol(row, col)))
                    {
                        count++;
                    }
                }
            }

            return count;
        }

        public int Rows { get; }

        public int Columns { get; }

        public BlockData? Block(Vector2i cell) => InBoard(cell) ? _grid[cell.Row, cell.Col] : null;


        public bool InBoard(Vector2i cell) => cell.Row >= 0 && cell.Col >= 0 && cell.Row < Rows && cell.Col < Columns;

        public bool Clickable(Vector2i cell, bool orb) =>
            Block(cell) is { } block && !block.IsEmptyOrNull() && (_mode?.CanUserClickInPosition(cell, orb) ?? true)
            && (orb || !(_mode?.IsPositionHidden(cell) ?? false));

        public bool IsTappablePowerUp(Vector2i cell) =>
            Block(cell) is { } block && block.IsPowerUp() && block.Modifiers.Count == 1 && Clickable(cell, false);

        public float ScoreGroup(IReadOnlyList<Vector2i> cells) => ScoreGroup(cells, out _);

        /// <summary>The group's worth, and the member to tap: where the power-up it makes will do most.</summary>
        public float ScoreGroup(IReadOnlyList<Vector2i> cells, out Vector2i tap)
        {
            var score = 0f;
            var touched = new HashSet<Vector2i>();
            var members = new HashSet<Vector2i>(cells);
            var stopsChocolate = false;
            var color = Block(cells[0])?.GetModifier<ColorModifier>()?.Color;
            foreach (var cell in cells)
            {
                score += CellWorth(cell, direct: true);
                foreach (var next in Neighbours(cell))
                {
                    if (!members.Contains(next) && touched.Add(next))
                    {
                        score += NeighbourWorth(next, color);
                        stopsChocolate |= Block(next)?.GetModifier<ChocolateModifier>() != null;
                    }
                }
            }

            // Chocolate spreads over a cell at the end of every turn in which none of it went: one piece hit holds it.
            if (stopsChocolate)
            {
                score += ChocolateHeld;
            }

            score += DropWorth(cells);
            score += Nearness(cells);
            tap = cells[0];
            var n = cells.Count;
            if (n >= _rocketSize)
            {
                var made = (n >= _colorBombSize ? ColorBombMade : n >= _bombSize ? BombMade : RocketMade) + MadePowerUpWorth(cells, n, out tap);
                score += FutureShare * made;
            }

            // Tapping a pair spends a move on almost nothing: it is the last choice unless it reaches a goal.
            return score + (n * PlainBlock);
        }

        /// <summary>
        /// The power-up a big group leaves stands where the group was tapped; a share of what it would then reach is
        /// counted now, since it costs a move of its own to set off.
        /// </summary>
        private float MadePowerUpWorth(IReadOnlyList<Vector2i> cells, int n, out Vector2i tap)
        {
            tap = cells[0];
            if (n >= _colorBombSize)
            {
                return MadeShare * ColorBombWorth();
            }

            var preview = Block(cells[0])?.GetModifier<ColorModifier>()?.PowerUpPrevisualization;
            var best = float.MinValue;
            foreach (var cell in cells)
            {
                var worth = n >= _bombSize
                    ? ScoreArea(cell, 1)
                    : RocketWorth(cell, preview == ColorModifier.PowerUpPrevisualizationType.VerticalRocket ? RocketModifier.RocketDirection.Vertical : RocketModifier.RocketDirection.Horizontal);
                if (worth > best)
                {
                    best = worth;
                    tap = cell;
                }
            }

            return MadeShare * Math.Max(0f, best);
        }

        public float ScorePowerUp(Vector2i cell)
        {
            var block = Block(cell)!;
            var kind = block.GetPowerUpType();
            var combos = Neighbours(cell).Count(n => Block(n) is { } b && b.IsPowerUp() && Clickable(n, false));
            var reach = kind switch
            {
                ZEP.BlockPowerUp.Rocket => RocketWorth(cell, block.GetModifier<RocketModifier>()?.Direction ?? RocketModifier.RocketDirection.Horizontal),
                ZEP.BlockPowerUp.Bomb => ScoreArea(cell, block.GetModifier<BombModifier>()?.Radius ?? 1),
                ZEP.BlockPowerUp.ColorBomb => ColorBombWorth(),
                ZEP.BlockPowerUp.Fish => 3 * GoalPiece,
                _ => 0f,
            };

            // Power-ups side by side go off together, far wider than each alone.
            return reach + (combos * ComboBonus) + (combos > 0 ? reach : 0f);
        }

        public float ScoreOrb(Vector2i cell, ZEP.Config.GameConfig.OrbMode kind) => kind switch
        {
            ZEP.Config.GameConfig.OrbMode.Single => CellWorth(cell, direct: false) + PlainBlock,
            ZEP.Config.GameConfig.OrbMode.Horizontal_Line_Blast => RocketWorth(cell, RocketModifier.RocketDirection.Horizontal),
            ZEP.Config.GameConfig.OrbMode.Vertical_Line_Blast => RocketWorth(cell, RocketModifier.RocketDirection.Vertical),
            _ => ScoreArea(cell, 1),
        };

        public float ScoreArea(Vector2i centre, int radius)
        {
            var score = 0f;
            for (var row = centre.Row - radius; row <= centre.Row + radius; row++)
            {
                for (var col = centre.Col - radius; col <= centre.Col + radius; col++)
                {
                    var cell = Vector2i.CreateFromRowCol(row, col);
                    if (InBoard(cell))
                    {
                        score += CellWorth(cell, direct: false);
                    }
                }
            }

            return score;
        }

        private float RocketWorth(Vector2i cell, RocketModifier.RocketDirection direction)
        {
            var row = 0f;
            var col = 0f;
            for (var c = 0; c < Columns; c++)
            {
                var at = Vector2i.CreateFromRowCol(cell.Row, c);
                row += CellWorth(at, direct: false);
            }

            for (var r = 0; r < Rows; r++)
            {
                var at = Vector2i.CreateFromRowCol(r, cell.Col);
                col += CellWorth(at, direct: false);
            }

            return direction switch
            {
                RocketModifier.RocketDirection.Horizontal => row,
                RocketModifier.RocketDirection.Vertical => col,
                _ => row + col,
            };
        }

        private float ColorBombWorth()
        {
            // It clears the commonest colour of the board; its worth is that colour's worth.
            var byColor = new Dictionary<BlockColor, float>();
            for (var row = 0; row < Rows; row++)
            {
                for (var col = 0; col < Columns; col++)
                {
                    var cell = Vector2i.CreateFromRowCol(row, col);
                    if (Block(cell) is { } block && block.IsBasicColorBlock())
                    {
                        var color = block.GetColor();
                        byColor[color] = byColor.GetValueOrDefault(color) + CellWorth(cell, direct: false) + PlainBlock;
                    }
                }
            }

            return byColor.Count == 0 ? 0f : byColor.Values.Max();
        }

        /// <summary>What clearing or hitting a cell gives: its goal layer, the blocker on it, the mode's piece under it.</summary>
        private float CellWorth(Vector2i cell, bool direct)
        {
            if (Block(cell) is not { } block || block.IsEmptyOrNull())
            {
                return 0f;
            }

            var score = block.IsBlocker() ? (direct ? 0f : BlockerWorth(block)) : GoalWeight(block) * GoalPiece;
            if (!direct && (_mode?.IsPositionHidden(cell) ?? false))
            {
                // A power-up's wave eats the cover of the cells it reaches.
                score += HiddenOpened;
            }

            if (_bubbles != null && cell.Col < _bubbles.Grid.GetLength(0) && cell.Row < _bubbles.Grid.GetLength(1) && _bubbles.Grid[cell.Col, cell.Row])
            {
                score += _bubbleGoal ? GoalPiece : PlainBlock;
            }
            if (OnHiddenGoal(cell))
            {
                score += HiddenOpened;
            }

            if (TurnsCorner(cell))
            {
                score += CornerTurned;
            }

            // A power-up's wave under a collectible lets it fall as a group would.
            if (!direct && _mode?.GameModeType == GameModeType.DropIceCream && HasDropAbove(cell))
            {
                score += DropLowered;
            }

            return score;
        }

        /// <summary>What a cell beside a cleared one gives: a blocker hit, a cover eaten or opened.</summary>
        private float NeighbourWorth(Vector2i cell, BlockColor? groupColor)
        {
            if (Block(cell) is not { } block || block.IsEmptyOrNull())
            {
                return 0f;
            }

            // Cotton and syrup give way from the side; each cell opened is one of the goal's.
            if (_mode?.IsPositionHidden(cell) ?? false)
            {
                return HiddenOpened;
            }

            return block.IsBlocker() && HitBySide(block, groupColor) ? BlockerWorth(block) : 0f;
        }

        /// <summary>Whether a cleared group beside the blocker hits it: some give way only to power-ups or to their own colour.</summary>
        private static bool HitBySide(BlockData block, BlockColor? groupColor)
        {
            if (block.GetModifier<HardCandyModifier>() != null)
            {
                return false;
            }

            if (block.GetModifier<CageModifier>() != null || block.GetModifier<ColorBrickModifier>() != null)
            {
                return groupColor is { } color && block.GetColor() == color;
            }

            if (block.GetModifier<MultiColorModifier>() is { } multi)
            {
                return groupColor is { } color && multi.Colors.Contains(color);
            }

            return true;
        }

        private float BlockerWorth(BlockData block)
        {
            // A lamp toggles when hit: one already lit goes out and the goal moves back.
            if (block.GetModifier<LightModifier>() is { } light)
            {
                // Putting one out weighs more than lighting one: a tap that does both only swaps them and wastes a move.
                return light.TurnedOn ? -1.5f * GoalBlockerHit : GoalBlockerHit;
            }

            var weight = GoalWeight(block);
            var worth = weight > 0f ? weight * GoalBlockerHit : _goals.Count == 0 ? GoalBlockerHit : OtherBlockerHit;

            // A candle takes two hits, the second while it is out: blowing one out is half the work, and one
            // already out is lost again at the end of the turn.
            if (block.GetModifier<CandleModifier>() is { } candle)
            {
                // With the orb charged and kept for it, the second hit is in hand.
                return candle.On && !(_blownOut?.Contains(block) ?? false) ? worth * (_orbKept ? CandleWithOrb : 1f) : worth * CandleOutWeight;
            }

            return worth;
        }

        /// <summary>A corner of the power's path turns when the block on it goes, until it points the way the path needs.</summary>
        private bool TurnsCorner(Vector2i cell) =>
            _corners != null && _corners.TryGetValue(cell, out var corner)
            && corner.Type == SwitchConfig.SwitchType.Corner && corner.CornerDirection != corner.TargetCornerDirection;

        /// <summary>A bear's part still covered: the goal counts it once the block over it goes.</summary>
        private bool OnHiddenGoal(Vector2i cell) =>
            _mode is IBearModeQueries bears && bears.GetBearGridItemAtPosition(cell) is { Value: true } item && !item.Bear.Found;

        /// <summary>
        /// A group that reaches no goal still moves the board: the nearer it is to the goal's pieces, the more the
        /// blocks falling after it bring them within reach of the next tap.
        /// </summary>
        private float Nearness(IReadOnlyList<Vector2i> cells)
        {
            _goalCells ??= FindGoalCells();
            if (_goalCells.Count == 0)
            {
                return 0f;
            }

            var nearest = int.MaxValue;
            foreach (var cell in cells)
            {
                foreach (var goal in _goalCells)
                {
                    nearest = Math.Min(nearest, Math.Abs(goal.Row - cell.Row) + Math.Abs(goal.Col - cell.Col));
                }
            }

            return NearGoal / Math.Max(1, nearest);
        }

        private List<Vector2i> FindGoalCells()
        {
            var found = new List<Vector2i>();
            for (var row = 0; row < Rows; row++)
            {
                for (var col = 0; col < Columns; col++)
                {
                    var cell = Vector2i.CreateFromRowCol(row, col);
                    if (Block(cell) is not { } block || block.IsNull())
                    {
                        continue;
                    }

                    var goal = (_mode?.IsPositionHidden(cell) ?? false) || OnHiddenGoal(cell) || TurnsCorner(cell) || block.IsDrop()
                        || (block.IsBlocker() && BlockerWorth(block) > OtherBlockerHit) || (!block.IsBlocker() && IsGoal(block));
                    if (goal)
                    {
                        found.Add(cell);
                    }
                }
            }

            return found;
        }

        /// <summary>Collectibles fall a row for every cell cleared under them; one at the bottom is collected.</summary>
        private float DropWorth(IReadOnlyList<Vector2i> cells)
        {
            if (_mode?.GameModeType != GameModeType.DropIceCream)
            {
                return 0f;
            }

            var score = 0f;
            foreach (var col in cells.Select(c => c.Col).Distinct())
            {
                for (var row = 0; row < Rows; row++)
                {
                    if (Block(Vector2i.CreateFromRowCol(row, col)) is not { } drop || !drop.IsDrop())
                    {
                        continue;
                    }

                    var cleared = cells.Count(c => c.Col == col && c.Row > row);
                    if (cleared == 0)
                    {
                        continue;
                    }

                    // The lower the collectible already is, the nearer the clear brings it to the bottom; one with
                    // nothing left under it is collected.
                    var weight = Math.Max(1f, GoalWeight(drop));
                    score += weight * DropLowered * cleared * (1f + ((float)row / Math.Max(1, Rows - 1)));
                    if (cleared >= BlocksUnder(row, col))
                    {
                        score += weight * DropCollected;
                    }
                }
            }

            return score;
        }

        private int BlocksUnder(int top, int col)
        {
            var count = 0;
            for (var row = top + 1; row < Rows; row++)
            {
                if (Block(Vector2i.CreateFromRowCol(row, col)) is { } block && !block.IsEmptyOrNull() && !block.IsDrop())
                {
                    count++;
                }
            }

            return count;
        }

        private bool HasDropAbove(Vector2i cell)
        {
            for (var row = cell.Row - 1; row >= 0; row--)
            {
                if (Block(Vector2i.CreateFromRowCol(row, cell.Col)) is { } above && above.IsDrop())
                {
                    return true;
                }
            }

            return false;
        }

        private bool IsGoal(BlockData block) => GoalWeight(block) > 0f;

        /// <summary>
        /// How much a piece of a goal still open counts, none for a block no goal wants: a goal's last pieces count
        /// more, since a level is won only once every goal is done.
        /// </summary>
        private float GoalWeight(BlockData block)
        {
            foreach (var layer in block.Modifiers)
            {
                foreach (var goal in _goals)
                {
                    if (goal.BlockModifier != null && goal.BlockModifier.IsSameModifier(layer))
                    {
                        return (1f + (Urgency / Math.Max(1, goal.Count))) * Pace(goal);
                    }
                }
            }

            return 0f;
        }

        /// <summary>
        /// A goal behind the moves counts more, one ahead of them less: the share of it still open against the
        /// share of the moves left. A level is lost on its slowest goal.
        /// </summary>
        private float Pace(LevelObjective goal)
        {
            if (_movesLeft <= 0 || goal.Target <= 0)
            {
                return 1f;
            }

            var open = (float)goal.Count / goal.Target;
            var time = (float)_movesLeft / _turns;
            return Math.Clamp(open / Math.Max(0.05f, time), PaceLow, PaceHigh);
        }

        /// <summary>The cells beside one, in a fixed order; built once per choice and shared by the looks ahead.</summary>
        private Vector2i[] Neighbours(Vector2i cell)
        {
            _around ??= new Vector2i[Rows * Columns][];
            var index = (cell.Row * Columns) + cell.Col;
            if (_around[index] is { } known)
            {
                return known;
            }

            Span<(int Row, int Col)> around = [(cell.Row, cell.Col + 1), (cell.Row - 1, cell.Col), (cell.Row + 1, cell.Col), (cell.Row, cell.Col - 1)];
            var list = new List<Vector2i>(4);
            foreach (var (row, col) in around)
            {
                var next = Vector2i.CreateFromRowCol(row, col);
                if (InBoard(next))
                {
                    list.Add(next);
                }
            }

            return _around[index] = [.. list];
        }
    }
}

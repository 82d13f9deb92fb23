/*
 * Answers which cells can be clicked, seen or crossed by a power-up from a boolean cover grid kept
 * among the board's extra grids. On a match it first lets the base class pop bubbles, then clears
 * cover flags in that same grid, so the next query already finds those cells open. The border list
 * works differently: it is a snapshot that CalculateCottonCandyBorder fills and
 * IsPositionCottonBorder reads, so it must be calculated again after the cover changes.
 */
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.Levels;
using ZEP.TileMap;

namespace ZEP.GameModes;

/// <summary>
/// The cotton-candy mode: covered cells are out of play until a neighbouring match eats their cover, which grows
/// the board one cell at a time; each eaten cell counts for the level's grid-cotton-candy objective.
/// </summary>
public sealed class CottonCandyGameModeController : GameModeControllerBase, ICottonCandyModeQueries
{
    private readonly List<Vector2i> _cottonCandyBorderBlocks = [];

    public CottonCandyGameModeController(LevelData levelData)
        : base(levelData)
    {
    }

    public override GameModeType GameModeType => GameModeType.CottonCandy;

    /// <summary>
    /// Null without board data or without this extra grid; PositionHasCotton then answers false for
    /// every cell, and the mode eats nothing.
    /// </summary>
    private GridData? Cover => _levelData.BoardData?.ExtraGrids.GetValueOrDefault(GridType.CottonCandyTile);

    public override bool CanUserClickInPosition(Vector2i position, bool orbMode) => !PositionHasCotton(position);

    public override bool IsPositionHidden(Vector2i position) => !CanUserClickInPosition(position, false);

    public override bool DoesPositionStopPowerup(Vector2i position)
    {
        // Cover stops a power-up even where a block lies under it. Without cover, a cell outside
        // the grid or a null entry stops it too.
        if (PositionHasCotton(position))
        {
            return true;
        }

        var grid = _levelData.BoardData?.BlockGrid;
        return grid == null || position.Row < 0 || position.Col < 0
            || position.Row >= grid.GetLength(0) || position.Col >= grid.GetLength(1)
            || grid[position.Row, position.Col] == null;
    }

    /// <summary>
    /// The cover is indexed by X then Y, while BlockGrid is indexed by row then column. A position
    /// outside the cover answers false, so false alone does not prove that the cell is on the
    /// board.
    /// </summary>
    public bool PositionHasCotton(Vector2i position)
    {
        var cover = Cover;
        return cover != null
            && position.X >= 0 && position.Y >= 0
            && position.X < cover.Grid.GetLength(0) && position.Y < cover.Grid.GetLength(1)
            && cover.Grid[position.X, position.Y];
    }

    public bool IsInsideBoard(Vector2i position)
    {
        var size = _levelData.BoardData?.BoardSize;
        return size != null && position.Row >= 0 && position.Row < size.Row && position.Col >= 0 && position.Col < size.Col;
    }

    /// <summary>
    /// Only board size and cover are tested, so an uncovered hole counts as exposed. For the cell
    /// at row 0, column 0, Up and Left fall outside the board and only Down and Right can make it
    /// true.
    /// </summary>
    public bool PositionHasAnyExposedAdjacentBlock(Vector2i position) =>
        new[] { position.Up, position.Down, position.Left, position.Right }.Any(n => IsInsideBoard(n) && !PositionHasCotton(n));

    public void CalculateCottonCandyBorder()
    {
        // Cleared before the size check, so a repeated call adds no duplicates and a missing board
        // leaves an empty border.
        _cottonCandyBorderBlocks.Clear();
        var size = _levelData.BoardData?.BoardSize;
        if (size == null)
        {
            return;
        }

        for (var row = 0; row < size.Row; row++)
        {
            for (var col = 0; col < size.Col; col++)
            {
                var cell = Vector2i.CreateFromRowCol(row, col);
                if (PositionHasCotton(cell) && PositionHasAnyExposedAdjacentBlock(cell))
                {
                    _cottonCandyBorderBlocks.Add(cell);
                }
            }
        }
    }

    public bool IsPositionCottonBorder(Vector2i position) => _cottonCandyBorderBlocks.Contains(position);

    /// <summary>
    /// A cleared colour group eats the cover on its own cells and their four neighbours; a power-up's wave eats
    /// only the cells it reached. Holes in the board keep their cover.
    /// </summary>
    public override BoardViewActionList? OnMatchedBlocks(
        ModifierType modifierType,
        Vector2i clickedPosition,
        List<Vector2i>? matchedPositions,
        bool forceAffectSurroundingBlocks)
    {
        // The base call comes first, so bubble actions precede the cotton ones in the list; a null
        // answer becomes an empty list that can be added to.
        var result = base.OnMatchedBlocks(modifierType, clickedPosition, matchedPositions, forceAffectSurroundingBlocks) ?? new BoardViewActionList();
        var cover = Cover;
        var board = _levelData.BoardData;
        if (matchedPositions == null || matchedPositions.Count == 0 || cover == null || board == null)
        {
            return result;
        }

        var rows = board.BoardSize.Row;
        var columns = board.BoardSize.Col;
        var eaten = new List<Vector2i>();
        foreach (var cell in matchedPositions)
        {
            TryEat(cell);
            // Only a colour match spreads. Matching row 2, columns 3 and 4, tries those two cells
            // and the six around them; any other modifier tries just the two.
            if (modifierType != ModifierType.Color)
            {
                continue;
            }

            if (cell.Col > 0)
            {
                TryEat(cell.Left);
            }

            if (cell.Col < columns - 1)
            {
                TryEat(cell.Right);
            }

            if (cell.Row > 0)
            {
                TryEat(cell.Up);
            }

            if (cell.Row < rows - 1)
            {
                TryEat(cell.Down);
            }
        }

        if (eaten.Count == 0)
        {
            return result;
        }

        // Raised once per call, however many cells were eaten, and before Clone, so the grid is
        // cloned with its new version. The grid update opens a key frame that the effects below
        // join.
        cover.Version++;
        result.Add(BoardViewActionFactory.UpdateGrid(cover.Clone()), BoardViewActionList.InsertPosition.NewKeyFrame);
        foreach (var cell in eaten)
        {
            var sfx = new BoardControllerSFXDescription(BoardControllerSFXDescription.SFXType.ParticleSpawn, cell)
            {
                ParticleType = BoardControllerSFXDescription.ParticleTypes.CottonCandyDestruction,
            };
            result.Add(BoardViewActionFactory.FireSFX(sfx), BoardViewActionList.InsertPosition.CurrentKeyFrame);
            // Reported once per eaten cell, so three eaten cells make three calls; a null answer
            // adds no counter update.
            var objective = ObjectiveController.MatchedBlockModifier(new GridCottonCandyModifier());
            if (objective != null)
            {
                result.Add(BoardViewActionFactory.UpdateObjectiveCount(objective.Clone()), BoardViewActionList.InsertPosition.CurrentKeyFrame);
            }
        }

        return result;

        void TryEat(Vector2i cell)
        {
            if (!PositionHasCotton(cell) || cell.Row >= board.BlockGrid.GetLength(0) || cell.Col >= board.BlockGrid.GetLength(1))
            {
                return;
            }

            var block = board.BlockGrid[cell.Row, cell.Col];
            if (block == null || block.IsNull())
            {
                return;
            }

            // Clearing the flag at once keeps a cell from being eaten twice: when two matched
            // cells share a neighbour, the second try stops at PositionHasCotton.
            cover.Grid[cell.X, cell.Y] = false;
            eaten.Add(new Vector2i(cell.X, cell.Y));
        }
    }
}

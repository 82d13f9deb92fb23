/*
 * Decides at the end of a turn whether chocolate grows, and sets its objective to the number of
 * chocolate cells counted. The start-of-turn call resets four flags, PreUpdate then notes that
 * chocolate stands on the board, and a hit notes that some was destroyed; GlobalEndTurnUpdate
 * reads these to spread, to recount or to do nothing. The reset must run before PreUpdate, or the
 * turn loses its permission to spread. Both outcomes use CountChocolateBlocks, which scans the
 * whole grid.
 */
using ZEP.Utils;
using Engine;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>
/// Chocolate spreads into one neighbouring colour block or empty cell at the end of every turn in which none was
/// destroyed. The flags let the repeated end-of-turn phase spread or recount once per turn.
/// </summary>
public sealed class ChocolateModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    : BlockerControllerBase(boardModel, objectiveController, boardController)
{
    /// <summary>
    /// Set by PreUpdate, which the holder calls only for a cell whose bottom layer is chocolate; a
    /// board without any does not spread.
    /// </summary>
    private bool _createChocolateBrick;
    private bool _chocolateDestroyedInTurn;
    private bool _chocolateCreatedInTurn;
    private bool _forceEndActions;

    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        if (blockModifier is ChocolateModifier && Model.GetBlockAtPosition(modifierPosition) is { } cell)
        {
            DestroyCell(actions, modifierPosition, cell);
            _chocolateDestroyedInTurn = true;
        }

        return actions;
    }

    public override BoardViewActionList? GlobalStartTurnUpdate(BoardData boardData)
    {
        _createChocolateBrick = false;
        _chocolateDestroyedInTurn = false;
        _chocolateCreatedInTurn = false;
        _forceEndActions = false;
        return null;
    }

    public override BoardViewAction? PreUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData)
    {
        _createChocolateBrick = true;
        return null;
    }

    public override BoardViewActionList? GlobalEndTurnUpdate(BoardData boardData)
    {
        // Destruction wins over growth, and a spread already made this turn blocks a second one
        // when the phase runs again.
        if (_createChocolateBrick && !_chocolateDestroyedInTurn && !_chocolateCreatedInTurn)
        {
            var candidates = new List<Vector2i>();
            var count = CountChocolateBlocks(boardData, candidates);
            // With chocolate walled in, nothing is created and the created flag stays clear, so a
            // later pass of the same turn looks again.
            if (candidates.Count == 0)
            {
                return null;
            }

            var target = candidates[EngineRandom.Range(0, candidates.Count)];
            var created = Model.CreateBlock(target.Row, target.Col, BlockFactory.CreateBlocker(BlockerType.Chocolate), false);
            _chocolateCreatedInTurn = true;

            var list = new BoardViewActionList();
            list.Add(BoardViewActionFactory.CreateBlock(created, BoardView.BlockCreationAnimation.Chocolate), BoardViewActionList.InsertPosition.NewKeyFrame);
            // The count was taken before the new block was placed, so it is raised by one: 4 cells
            // found give an amount of 5.
            Objectives.SetObjectiveAmount(typeof(ChocolateModifier), count + 1);
            AddObjectiveCount(list);
            return list;
        }

        // The first end phase after a destruction recounts; the throwaway list is passed because
        // the scan needs somewhere to put the neighbours.
        if (_chocolateDestroyedInTurn && !_forceEndActions)
        {
            _forceEndActions = true;
            Objectives.SetObjectiveAmount(typeof(ChocolateModifier), CountChocolateBlocks(boardData, []));
            var list = new BoardViewActionList();
            AddObjectiveCount(list);
            return list;
        }

        return null;
    }

    /// <summary>Counts the cells that are only chocolate and collects their free neighbours, each once, in order met.</summary>
    public int CountChocolateBlocks(BoardData boardData, List<Vector2i> candidates)
    {
        int rows = boardData.BoardSize.Row, cols = boardData.BoardSize.Col;
        var grid = boardData.BlockGrid;

        // Which cells are already candidates, so each neighbour is tested once instead of searched for in the list.
        var taken = rows * cols <= 256 ? stackalloc bool[rows * cols] : new bool[rows * cols];
        // Stack memory is not guaranteed to start as zeros, and a stray true would hide a free
        // neighbour.
        taken.Clear();
        var count = 0;
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                var cell = grid[row, col];
                // A chocolate cell with a further layer on it neither counts nor spreads.
                if (cell.Modifiers.Count != 1 || cell.Modifiers[0] is not ChocolateModifier)
                {
                    continue;
                }

                count++;
                AddIfFree(grid, rows, cols, row - 1, col, taken, candidates);
                AddIfFree(grid, rows, cols, row + 1, col, taken, candidates);
                AddIfFree(grid, rows, cols, row, col - 1, taken, candidates);
                AddIfFree(grid, rows, cols, row, col + 1, taken, candidates);
            }
        }

        return count;
    }

    private static void AddIfFree(BlockData[,] grid, int rows, int cols, int row, int col, Span<bool> taken, List<Vector2i> candidates)
    {
        // The bounds come first, so the flattened index stays in range: on a board 9 columns wide,
        // row 2, column 3 is index 21.
        if (row < 0 || row >= rows || col < 0 || col >= cols || taken[(row * cols) + col])
        {
            return;
        }

        var cell = grid[row, col];
        if (cell.IsBasicColorBlock() || cell.IsEmpty())
        {
            // A cell touching two chocolates is listed once and so gets no double chance in the
            // draw.
            taken[(row * cols) + col] = true;
            candidates.Add(Vector2i.CreateFromRowCol(row, col));
        }
    }

    private void AddObjectiveCount(BoardViewActionList list)
    {
        var progress = Objectives.GetCurrentLevelObjectiveProgress(typeof(ChocolateModifier));
        if (progress != null)
        {
            list.Add(BoardViewActionFactory.UpdateObjectiveCount(progress.Clone()), BoardViewActionList.InsertPosition.NewKeyFrame);
        }
    }
}

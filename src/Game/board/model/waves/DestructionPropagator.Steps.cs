/*
 * Turns a wave's settings into board cells, one iteration at a time.
 * GetPositionsForCurrentIteration picks a pattern method by Type, which fills the list and sets
 * _done once the pattern has run out. Asking does not advance the wave: Next must be called
 * between queries, or the same step is computed again. The counter and _done are never reset, so
 * one instance plays through once.
 */
using ZEP.Board;
using ZEP.GameModes;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>How a wave steps: which cells it yields per iteration and when it is done.</summary>
public sealed partial class DestructionPropagator
{
    // Ring in which a double colour bomb's wave reaches a cell at [row offset, column offset] from its start.
    private static readonly byte[,] _colorBombDestructionSequence =
    {
        { 1, 2, 3, 4, 5, 6, 7, 8, 9 },
        { 2, 3, 3, 4, 5, 6, 7, 8, 9 },
        { 3, 3, 4, 5, 6, 7, 7, 8, 9 },
        { 4, 4, 5, 5, 6, 7, 8, 9, 10 },
        { 5, 5, 6, 6, 7, 7, 8, 9, 10 },
        { 6, 6, 7, 7, 7, 8, 9, 10, 11 },
        { 7, 7, 7, 8, 8, 9, 10, 10, 11 },
        { 8, 8, 8, 9, 9, 10, 10, 11, 12 },
        { 9, 9, 9, 10, 10, 11, 11, 12, 13 },
    };

    // The last ring comes at iteration 25; after iteration 23 nothing is left but that.
    private const int ClearAllLastOddIteration = 23;

    private readonly IGameModeController? _gameModeController;
    /// <summary>
    /// Read once at construction; only the ClearAll pattern uses it, to filter its cells.
    /// </summary>
    private readonly bool _isCottonCandyMode;
    private int _iteration;
    private bool _done;

    /// <summary>A wave that no game mode stops, as a layer's stored wave list holds it.</summary>
    public DestructionPropagator()
        : this(null)
    {
    }

    public DestructionPropagator(IGameModeController? gameModeController)
    {
        AllowChainReaction = true;
        _gameModeController = gameModeController;
        _isCottonCandyMode = gameModeController?.GameModeType == GameModeType.CottonCandy;
    }

    /// <summary>The iterations stepped so far.</summary>
    public int Iteration => _iteration;

    /// <summary>
    /// An empty list does not mean the wave is over, since delayed and even ClearAll iterations
    /// also give one; IsWorkDone tells. The list may hold a cell more than once.
    /// </summary>
    public List<Vector2i> GetPositionsForCurrentIteration(BoardData boardData)
    {
        // Iterations count from 0, so a StartDelay of 2 leaves iterations 0 and 1 empty.
        if (_iteration < StartDelay || _done)
        {
            return [];
        }

        var positions = new List<Vector2i>();
        switch (Type)
        {
            case DestructionType.Linear:
                AddLinear(positions, boardData);
                break;
            case DestructionType.Quad:
                AddQuad(positions, boardData, true);
                break;
            case DestructionType.ClearAll:
                AddClearAll(positions, boardData);
                break;
            case DestructionType.Single:
                AddSingle(positions, boardData);
                break;
        }

        // Quad and Single are already done by now, so a stopping cell only cuts a Linear wave
        // short. ClearAll passes through such cells.
        if (Type != DestructionType.ClearAll && _gameModeController != null)
        {
            // Every cell is asked, and the stopping cell is still hit: the wave ends after it.
            foreach (var position in positions)
            {
                if (_gameModeController.DoesPositionStopPowerup(position))
                {
                    _done = true;
                }
            }
        }

        return positions;
    }

    public void Next() => _iteration++;

    public bool IsWorkDone() => _done;

    /// <summary>
    /// Later queries return no cells, even if Next is still called.
    /// </summary>
    public void ForcePropagatorToFinish() => _done = true;

    public static bool IsOutOfBounds(Vector2i position, BoardData boardData) =>
        ModifierControllersHolder.IsOutOfBounds(position, boardData);

    /// <summary>
    /// Looks at the four diagonal cells only. One counts as clear when it is on the board and the
    /// mode does not stop power-ups there; without a mode, being on the board is enough.
    /// </summary>
    public bool OneNeighbourIsClear(Vector2i position, BoardData boardData)
    {
        Span<(int Row, int Col)> diagonals =
        [
            (position.Row + 1, position.Col + 1),
            (position.Row + 1, position.Col - 1),
            (position.Row - 1, position.Col + 1),
            (position.Row - 1, position.Col - 1),
        ];
        foreach (var (row, col) in diagonals)
        {
            var cell = Vector2i.CreateFromRowCol(row, col);
            if (!IsOutOfBounds(cell, boardData) && !(_gameModeController?.DoesPositionStopPowerup(cell) ?? false))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Indexes the grid without a bounds check, so the position must already be on the board.
    /// </summary>
    public bool IsNotNullPosition(Vector2i position, BoardData boardData) =>
        !boardData.BlockGrid[position.Row, position.Col].Contains(ModifierType.Null);

    private Vector2i Start => StartingPosition ?? Vector2i.Zero;

    private void AddLinear(List<Vector2i> positions, BoardData boardData)
    {
        var step = Direction ?? Vector2i.Zero;
        // Subtracting the delay makes the first active iteration hit the start cell itself: with
        // StartDelay 2, iteration 2 gives the start and iteration 4 the cell two steps away.
        var cell = Start + (step * (_iteration - StartDelay));
        if (IsOutOfBounds(cell, boardData))
        {
            // The end is noticed only one step past the edge, so a line's last query yields
            // nothing.
            _done = true;
            return;
        }

        positions.Add(cell);
    }

    private void AddSingle(List<Vector2i> positions, BoardData boardData)
    {
        var cell = Start;
        if (!IsOutOfBounds(cell, boardData))
        {
            positions.Add(new Vector2i(cell.X, cell.Y));
        }

        _done = true;
    }

    /// <summary>
    /// Yields the whole square in one iteration, row by row, clipped at the board's edges. Radius 1
    /// gives up to 9 cells, radius 0 just the start.
    /// </summary>
    private void AddQuad(List<Vector2i> positions, BoardData boardData, bool withCenter)
    {
        var start = Start;
        for (var row = start.Row - Radius; row <= start.Row + Radius; row++)
        {
            for (var col = start.Col - Radius; col <= start.Col + Radius; col++)
            {
                if (!withCenter && row == start.Row && col == start.Col)
                {
                    continue;
                }

                var cell = Vector2i.CreateFromRowCol(row, col);
                if (!IsOutOfBounds(cell, boardData))
                {
                    positions.Add(cell);
                }
            }
        }

        _done = true;
    }

    private void AddClearAll(List<Vector2i> positions, BoardData boardData)
    {
        var start = Start;
        if (_iteration == 0)
        {
            positions.Add(new Vector2i(start.X, start.Y));
        }
        else if (_iteration % 2 == 0)
        {
            // Rings come on odd iterations only. Returning here also skips the end check below, so
            // iteration 24 cannot finish the wave before ring 13.
            return;
        }
        else
        {
            // Iteration 1 gives ring 1, the start cell again; iteration 5 gives ring 3, such as
            // offsets (0,2) and (1,1); iteration 25 gives ring 13, the far corners.
            var ring = (_iteration / 2) + 1;
            for (var rowOffset = 0; rowOffset < 9; rowOffset++)
            {
                for (var colOffset = 0; colOffset < 9; colOffset++)
                {
                    if (_colorBombDestructionSequence[rowOffset, colOffset] != ring)
                    {
                        continue;
                    }

                    // The table covers one quadrant, mirrored here into four. A zero offset
                    // mirrors onto itself, so cells in the start's row or column are added twice
                    // and the start four times.
                    AddClearAllCell(positions, boardData, start.Row + rowOffset, start.Col + colOffset);
                    AddClearAllCell(positions, boardData, start.Row + rowOffset, start.Col - colOffset);
                    AddClearAllCell(positions, boardData, start.Row - rowOffset, start.Col + colOffset);
                    AddClearAllCell(positions, boardData, start.Row - rowOffset, start.Col - colOffset);
                }
            }
        }

        if (_iteration > ClearAllLastOddIteration)
        {
            _done = true;
        }
    }

    private void AddClearAllCell(List<Vector2i> positions, BoardData boardData, int row, int col)
    {
        var cell = Vector2i.CreateFromRowCol(row, col);
        if (IsOutOfBounds(cell, boardData))
        {
            return;
        }

        // In this mode a cell with no clear diagonal neighbour is left out of the wave. The start
        // cell of iteration 0 is added without this test.
        if (_isCottonCandyMode && !OneNeighbourIsClear(cell, boardData))
        {
            return;
        }

        positions.Add(cell);
    }
}

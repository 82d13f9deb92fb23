/*
 * Keeps the grid of blocks for the level being played and answers what the rules ask of it: what
 * stands in a cell, where a colour occurs, which colour leads. Init or InitFromBoardData must run
 * first, since the record starts with no cells; the second replaces record and queue together and
 * draws the cells through SetBlock. SetBlock, CreateBlock and RemoveBlock then change single cells
 * and, on request, the view. Matching, gravity, refilling and reshuffling pass the shared record
 * to a new BoardSquareLayoutOperations. Blocks are found by scanning, so no index has to be kept
 * in step with the grid.
 */
using Engine;
using ZEP.Board.Block.Modifiers;
using ZEP.Board.Entities;
using ZEP.Config;
using ZEP.GameModes;
using ZEP.Data;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>
/// The logical board of the running level. Layout algorithms are stateless and live in
/// <see cref="BoardSquareLayoutOperations"/>; the model owns the record, the spawn queues and the fish table, and
/// touches the view only to create or remove block objects when a caller asks for it.
/// </summary>
public sealed partial class BoardModel
{
    /// <summary>
    /// DrawShiftColor filters these out of the level's colours before it draws one.
    /// </summary>
    private static readonly BlockColor[] Markers = [BlockColor.Random, BlockColor.Shift, BlockColor.None];

    private readonly BoardRules _boardRules = new();
    /// <summary>
    /// Init and InitFromBoardData leave the entries in place, and Fishes hands out this same table,
    /// so a caller's change is seen by the other holders.
    /// </summary>
    private readonly Dictionary<int, FishData> _fishes = [];
    /// <summary>
    /// Starts as a zero-size board, so a read before Init meets an empty grid and
    /// GetBlockAtPosition answers null for any position.
    /// </summary>
    private BoardData _boardData = new(0, 0);
    private List<Vector2i>? _boardPositionsStartedAsRandom;
    private BoardView? _boardView;
    private GameConfig? _config;
    private BoardQueue _boardQueue = new();
    private int[,]? _lastSnapshot;

    public BoardData BoardData => _boardData;

    public BoardQueue Queue => _boardQueue;

    public Dictionary<int, FishData> Fishes => _fishes;

    public BoardRules Rules => _boardRules;

    public BoardView? GetBoardView() => _boardView;

    /// <summary>
    /// Builds a blank board of the configured size, 9 by 9 without a configuration. The spawn queue
    /// is not touched here; InitFromBoardData replaces it.
    /// </summary>
    public void Init(BoardView? boardView)
    {
        _boardView = boardView;
        _config = GameConfig.Get();
        var maxX = _config?.MaxSizeX ?? 9;
        var maxY = _config?.MaxSizeY ?? 9;
        // The constructor takes the column count first, while the grid is indexed row first:
        // MaxSizeX 7 and MaxSizeY 9 give columns 0 to 6 and rows 0 to 8.
        _boardData = new BoardData(maxX, maxY);
        _boardRules.GameMatchType = BoardRules.MatchType.Match2;
        for (var row = 0; row < maxY; row++)
        {
            for (var col = 0; col < maxX; col++)
            {
                _boardData.BlockGrid[row, col] = BlockFactory.CreateBlock();
            }
        }

        _boardView?.Clear();
        _boardView?.Init();
        // The blank cells are handed to the view only while a level editor exists; otherwise
        // InitFromBoardData later passes it the level's own cells.
        if (LevelEditor.LevelEditor.GetCurrentLevelEditor() != null)
        {
            _boardView?.InitFromBoardData(_boardData);
        }
    }

    /// <summary>
    /// Takes over the caller's record without copying it, so later moves change the very object
    /// passed in. BoardSize bounds the walk and must not exceed the dimensions of BlockGrid.
    /// </summary>
    public void InitFromBoardData(
        BoardData boardData,
        List<QueueColumnWeightConfig>? queueSetup,
        List<Vector2i>? boardPositionsStartedAsRandom)
    {
        _boardData = boardData;
        _boardView?.Clear();
        // A new queue, so nothing waiting for the previous board can drop into this one.
        _boardQueue = new BoardQueue();
        _boardQueue.InitQueue(queueSetup, boardData);
        _boardPositionsStartedAsRandom = boardPositionsStartedAsRandom;
        for (var row = 0; row < boardData.BoardSize.Row; row++)
        {
            for (var col = 0; col < boardData.BoardSize.Col; col++)
            {
                // The grid already holds this block; writing it back changes nothing, and the call
                // is made to have the view create it.
                SetBlock(row, col, boardData.BlockGrid[row, col], true);
            }
        }
    }

    /// <summary>
    /// A position off the board gives null, so callers may probe neighbours without testing the
    /// edges. With 9 rows, row 8 is read, while rows -1 and 9 give null.
    /// </summary>
    public BlockData? GetBlockAtPosition(int row, int col)
    {
        if (row < 0 || col < 0 || row >= _boardData.BlockGrid.GetLength(0) || col >= _boardData.BlockGrid.GetLength(1))
        {
            return null;
        }

        return _boardData.BlockGrid[row, col];
    }

    public BlockData? GetBlockAtPosition(Vector2i position) => GetBlockAtPosition(position.Row, position.Col);

    /// <summary>
    /// None stands both for a cell without a colour and for a position off the board, so two such
    /// answers compare as equal.
    /// </summary>
    public BlockColor GetBlockColorAtPosition(Vector2i position) =>
        GetBlockAtPosition(position)?.GetColor() ?? BlockColor.None;

    /// <summary>
    /// Scans row by row and stops at the first block with the id, so among duplicates the lowest
    /// row, then the lowest column, wins. Without a match both the result and the position are
    /// null.
    /// </summary>
    public BlockData? GetBlock(int id, out Vector2i? positionOnGrid)
    {
        for (var row = 0; row < _boardData.BlockGrid.GetLength(0); row++)
        {
            for (var col = 0; col < _boardData.BlockGrid.GetLength(1); col++)
            {
                var block = _boardData.BlockGrid[row, col];
                if (block != null && block.Id == id)
                {
                    positionOnGrid = Vector2i.CreateFromRowCol(row, col);
                    return block;
                }
            }
        }

        positionOnGrid = null;
        return null;
    }

    /// <summary>
    /// The position must be on the board and hold a block, because a null would pass unnoticed into
    /// the result. The closing -1 says that no block was replaced, as in CreateBlock.
    /// </summary>
    public NewBlockData GetBlockDataFromPosition(Vector2i position) =>
        new(GetBlockAtPosition(position)!, position, 0, -1);

    /// <summary>
    /// Collects matching cells in row order. Cells the game mode hides are left out; without a game
    /// mode no cell counts as hidden.
    /// </summary>
    public List<NewBlockData> GetBlockDataFromColor(
        BlockColor color,
        IGameModeController? gameModeController,
        bool includePowerUps)
    {
        var result = new List<NewBlockData>();
        ForEachCell((block, row, col) =>
        {
            var position = Vector2i.CreateFromRowCol(row, col);
            if (gameModeController != null && gameModeController.IsPositionHidden(position))
            {
                return;
            }

            // A power-up is matched through PowerupUtils and not by its own GetColor, and only on
            // request: asking for Red with includePowerUps false gives basic red blocks alone.
            var matches = (block.IsBasicColorBlock() && block.GetColor() == color)
                || (includePowerUps && block.IsPowerUp() && PowerupUtils.GetColorFromPowerup(block) == color);
            if (matches)
            {
                result.Add(new NewBlockData(block, position, 0, -1));
            }
        });
        return result;
    }

    /// <summary>
    /// Applies the same tests as GetBlockDataFromColor without power-ups. Change the hidden-cell or
    /// colour test in both, or the two will disagree about the same board.
    /// </summary>
    public List<Vector2i> GetBlockPositionFromColor(BlockColor color, IGameModeController? gameModeController)
    {
        var result = new List<Vector2i>();
        ForEachCell((block, row, col) =>
        {
            var position = Vector2i.CreateFromRowCol(row, col);
            if (gameModeController != null && gameModeController.IsPositionHidden(position))
            {
                return;
            }

            if (block.IsBasicColorBlock() && block.GetColor() == color)
            {
                result.Add(position);
            }
        });
        return result;
    }

    /// <summary>
    /// Block ids by [row, column]. Snapshots are read-only: one is taken after every gravity pass and preview, and
    /// while no id moved the last one is handed out again instead of a new grid, so a snapshot a view action keeps
    /// must never be written to. A board that changed gets a fresh grid; earlier snapshots keep their ids.
    /// </summary>
    public int[,] GetBoardIdSnapshot()
    {
        var grid = _boardData.BlockGrid;
        var rows = grid.GetLength(0);
        var cols = grid.GetLength(1);
        // The sizes are compared first because SameIds walks the old snapshot's dimensions and
        // would index outside a smaller grid.
        if (_lastSnapshot is { } last && last.GetLength(0) == rows && last.GetLength(1) == cols && SameIds(last, grid))
        {
            return last;
        }

        var snapshot = new int[rows, cols];
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                // An empty slot is stored as 0. SameIds maps null to 0 as well; if the two
                // differed, a board with an empty slot would never match its snapshot.
                snapshot[row, col] = grid[row, col]?.Id ?? 0;
            }
        }

        _lastSnapshot = snapshot;
        return snapshot;
    }

    private static bool SameIds(int[,] snapshot, BlockData[,] grid)
    {
        for (var row = 0; row < snapshot.GetLength(0); row++)
        {
            for (var col = 0; col < snapshot.GetLength(1); col++)
            {
                if (snapshot[row, col] != (grid[row, col]?.Id ?? 0))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Counts in one pass, then compares the totals. With two Blue and two Red cells where a Red
    /// one was met first, Red wins; a board without coloured cells gives None.
    /// </summary>
    public BlockColor GetBoardMostCommonColor()
    {
        // The most cells wins; a tie goes to the colour met first. Colours are counted by number in a small table
        // (this runs every turn); a number past the table (a damaged level) is counted in a list beside it.
        const int Slots = 16;
        Span<int> tally = stackalloc int[Slots];
        Span<int> firstMet = stackalloc int[Slots];
        // The language leaves stackalloc memory undefined, so the counts are cleared. A firstMet
        // entry matters only when its count is above zero, and by then it has been written.
        tally.Clear();
        List<(BlockColor Color, int Count, int FirstMet)>? others = null;
        var met = 0;
        var blocks = _boardData.BlockGrid;
        for (var row = 0; row < blocks.GetLength(0); row++)
        {
            for (var col = 0; col < blocks.GetLength(1); col++)
            {
                var color = blocks[row, col]?.GetColor() ?? BlockColor.None;
                if (color == BlockColor.None)
                {
                    continue;
                }

                // The cast turns a negative number into a very large one, so a single comparison
                // sends both ends to the list: 16 fails, and so does -1, which becomes 4294967295.
                if ((uint)color < Slots)
                {
                    // The increment yields the count before this cell, so a colour gets its order
                    // number only once. The list draws from the same counter, which keeps ties
                    // comparable between table and list.
                    if (tally[(int)color]++ == 0)
                    {
                        firstMet[(int)color] = met++;
                    }

                    continue;
                }

                others ??= [];
                var index = 0;
                while (index < others.Count && others[index].Color != color)
                {
                    index++;
                }

                if (index == others.Count)
                {
                    others.Add((color, 1, met++));
                }
                else
                {
                    others[index] = (color, others[index].Count + 1, others[index].FirstMet);
                }
            }
        }

        var winner = BlockColor.None;
        int most = 0, winnerMet = int.MaxValue;
        // Since the best count starts at 0, a slot with no cells cannot win. Ties are settled by
        // the order number and not by the order of these calls: 3 cells first met as number 0 beat
        // 3 first met as number 2.
        void Consider(BlockColor color, int count, int first)
        {
            if (count > most || (count == most && count > 0 && first < winnerMet))
            {
                (winner, most, winnerMet) = (color, count, first);
            }
        }

        for (var slot = 0; slot < Slots; slot++)
        {
            Consider((BlockColor)slot, tally[slot], firstMet[slot]);
        }

        foreach (var (color, count, first) in others ?? [])
        {
            Consider(color, count, first);
        }

        return winner;
    }

    /// <summary>
    /// Goes on after the first hit, so one run logs each repeat: three cells with id 7 give two
    /// errors. True means that duplicates exist.
    /// </summary>
    public bool CheckForDuplicates()
    {
        var seen = new HashSet<int>();
        var found = false;
        ForEachCell((block, _, _) =>
        {
            if (!seen.Add(block.Id))
            {
                Log.Error($"Id {block.Id} already exists");
                found = true;
            }
        });
        return found;
    }

    /// <summary>
    /// The row and column must be on the board, as nothing checks them here. The view is told of
    /// the new block only, not of the one it displaces.
    /// </summary>
    public void SetBlock(int row, int col, BlockData blockData, bool addToView)
    {
        if (addToView)
        {
            CreateBlockInView(blockData, Vector2i.CreateFromRowCol(row, col), 0);
        }

        _boardData.BlockGrid[row, col] = blockData;
    }

    public void CreateBlockInView(BlockData newBlock, Vector2i boardCoordinates, int falling) =>
        _boardView?.CreateBlock(newBlock, boardCoordinates, falling, BoardView.BlockCreationAnimation.None, false);

    /// <summary>
    /// Reads the old id before SetBlock overwrites the cell and returns it, so the caller knows
    /// which block gave way; -1 means the slot was empty. A null block is replaced by one of the
    /// null kind, so the slot itself does not become null.
    /// </summary>
    public NewBlockData CreateBlock(int row, int col, BlockData? blockData, bool addToView)
    {
        var replacedId = _boardData.BlockGrid[row, col]?.Id ?? -1;
        if (blockData == null)
        {
            Log.Warning("You're calling create block with a null block!");
            blockData = BlockFactory.CreateNullBlock();
        }

        SetBlock(row, col, blockData, addToView);
        return new NewBlockData(blockData, Vector2i.CreateFromRowCol(row, col), 0, replacedId);
    }

    /// <summary>
    /// Power-ups and blockers throw before the grid or the view is touched, so a wrong kind leaves
    /// the board as it was.
    /// </summary>
    public BlockData CreateBlock(int row, int col, ModifierType blockType, BlockColor blockColor, bool addToView)
    {
        BlockData block;
        switch (blockType)
        {
            case ModifierType.Null:
                block = BlockFactory.CreateNullBlock();
                break;
            case ModifierType.Empty:
                block = BlockFactory.CreateBlock();
                break;
            // Shift is a marker, so a real colour is drawn in its place. The other colours are
            // passed on unchanged by the next case.
            case ModifierType.Color when blockColor == BlockColor.Shift:
                block = BlockFactory.CreateColorBlock(DrawShiftColor(), true);
                break;
            case ModifierType.Color:
                block = BlockFactory.CreateColorBlock(blockColor, false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(blockType), blockType, "Only null, empty and colour blocks are made here");
        }

        SetBlock(row, col, block, addToView);
        return block;
    }

    /// <summary>
    /// When the factory gives null, the cell keeps its block and the caller gets the null, so the
    /// result must be tested. The view is not told of the new block here.
    /// </summary>
    public BlockData? CreatePowerUpBlock(int row, int col, BlockPowerUp powerUpType, BlockColor matchedBlockColor, Enum additionalParameter)
    {
        var block = BlockFactory.CreatePowerUpBlock(powerUpType, matchedBlockColor, additionalParameter);
        if (block != null)
        {
            _boardData.BlockGrid[row, col] = block;
        }

        return block;
    }

    /// <summary>
    /// Puts an empty block, not null, into the cell, because other code calls methods on cells
    /// without a null test.
    /// </summary>
    public void RemoveBlock(Vector2i position, bool removeFromView)
    {
        // Read before the overwrite, since the view removes a block by its id.
        var old = _boardData.BlockGrid[position.Row, position.Col];
        _boardData.BlockGrid[position.Row, position.Col] = BlockFactory.CreateBlock();
        if (removeFromView && old != null)
        {
            _boardView?.RemoveBlock(old.Id);
        }
    }

    /// <summary>
    /// The view is told even when the id is no longer on the grid, so a block already gone from the
    /// record can still be taken off the screen.
    /// </summary>
    public void RemoveBlock(int id, bool removeFromView)
    {
        if (GetBlock(id, out var position) != null && position != null)
        {
            _boardData.BlockGrid[position.Row, position.Col] = BlockFactory.CreateBlock();
        }

        if (removeFromView)
        {
            _boardView?.RemoveBlock(id);
        }
    }

    /// <summary>
    /// Cells of the null kind stay as they are; RemoveBlock would turn them into empty ones.
    /// </summary>
    public void RemoveBlockIfNotNull(Vector2i position, bool removeFromView)
    {
        if (!_boardData.BlockGrid[position.Row, position.Col].IsNull())
        {
            RemoveBlock(position, removeFromView);
        }
    }

    public Dictionary<int, MatchResult> CheckAllPossibleMatchN(IGameModeController? gameMode) =>
        new BoardSquareLayoutOperations().CheckAllPossibleMatchN(_boardRules, gameMode, _boardData);

    /// <summary>The match groups, the ones <paramref name="memo"/> holds when nothing a search reads has changed.</summary>
    public Dictionary<int, MatchResult> CheckAllPossibleMatchN(IGameModeController? gameMode, GroupSearchMemo memo) =>
        new BoardSquareLayoutOperations().CheckAllPossibleMatchN(_boardRules, gameMode, _boardData, memo);

    public int IsMatchValid(Dictionary<int, MatchResult> possibleResults, Vector2i gridPosition) =>
        new BoardSquareLayoutOperations().IsMatchValid(possibleResults, gridPosition);

    /// <summary>
    /// Gravity moves blocks within this same record, so the first snapshot has to be added before
    /// the call. Without a snapshot component only the gravity runs.
    /// </summary>
    public void ApplyGravity()
    {
        var snapshots = BoardSnapshot.GetBoardSnapshotComponent();
        snapshots?.AddSnapshot("Before ApplyGravity", _boardData);
        new BoardSquareLayoutOperations().ApplyGravity(_boardRules, _boardData);
        snapshots?.AddSnapshot("After ApplyGravity", _boardData);
    }

    public List<NewBlockData> CreateMissingBlocksOnTop()
    {
        BoardSnapshot.GetBoardSnapshotComponent()?.AddSnapshot("Before CreateMissingBlocksOnTop", _boardData);
        return new BoardSquareLayoutOperations().CreateMissingBlocksOnTop(_boardRules, _boardData, _boardQueue);
    }

    public void Reshuffle()
    {
        new BoardSquareLayoutOperations().Reshuffle(_boardData);
        _boardData.Dirty = true;
    }

    public void PrintQueueGeneratorsReport() => Log.Info(_boardQueue.GetGenerationReport());

    /// <summary>
    /// Draws from the level's colours with the markers removed: Red, Green and Random leave two
    /// entries, so the index is 0 or 1.
    /// </summary>
    private BlockColor DrawShiftColor()
    {
        // The markers are never a colour a block can show.
        var palette = _boardData.ColorsUsed.Where(c => Array.IndexOf(Markers, c) < 0).ToList();
        // Indexing an empty palette would throw, so a level that lists only markers falls back to
        // Blue.
        if (palette.Count == 0)
        {
            Log.Warning("No real colour to give a colour-shift block; using the first valid colour");
            return BlockColor.Blue;
        }

        return palette[LibraryRandom.Create().Next(palette.Count)];
    }

    /// <summary>
    /// Skips null slots, so visitors get a block without testing for one. A visitor cannot end the
    /// walk: a return inside it only moves on to the next cell.
    /// </summary>
    private void ForEachCell(Action<BlockData, int, int> visit)
    {
        for (var row = 0; row < _boardData.BlockGrid.GetLength(0); row++)
        {
            for (var col = 0; col < _boardData.BlockGrid.GetLength(1); col++)
            {
                var block = _boardData.BlockGrid[row, col];
                if (block != null)
                {
                    visit(block, row, col);
                }
            }
        }
    }
}

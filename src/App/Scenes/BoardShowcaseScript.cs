/*
 * Start loads the level's board into this object, and Update then plays a scripted refill on one
 * column when the time is due and the view is stable. PlayRefill reads the view's lookups, works
 * out a grid of block ids as it should look afterwards, and queues a destroy step followed by a
 * gravity step. If the level fails to load, _view stays null and Update does nothing.
 */
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Config;
using ZEP.Utils;

namespace App.Scenes;

/// <summary>
/// Every few seconds empties the lowest three cells of a column and plays the gravity-and-refill list the rules
/// would send: the blocks above fall three cells and three new ones drop in from above the board.
/// </summary>
public sealed class BoardShowcaseScript : ZepComponent
{
    /// <summary>Seconds before the first refill: the first screenshot shows the board at rest.</summary>
    public const float FirstRefillAt = 1.5f;

    public const float RefillEvery = 3f;

    private static readonly BlockColor[] Colours = [BlockColor.Blue, BlockColor.Green, BlockColor.Orange, BlockColor.Purple, BlockColor.Red, BlockColor.Yellow];

    private BoardView? _view;
    private GameConfig? _config;
    private float _next = FirstRefillAt;
    private int _column = 4;
    private int _colour;

    public int RefillsPlayed { get; private set; }

    protected override void Start()
    {
        _config = GameConfig.Get();
        _view = BoardShowcase.LoadBoard(GameObject);
        _next = Time.TimeSinceStart + FirstRefillAt;
    }

    protected override void Update()
    {
        // _next does not move while the board is busy, so an overdue refill plays on the first
        // update that finds it stable.
        if (_view == null || _config == null || Time.TimeSinceStart < _next || !_view.IsStable())
        {
            return;
        }

        _next = Time.TimeSinceStart + RefillEvery;
        PlayRefill(_view, _config, _column);
        // On a board nine cells wide the columns run 4, 7, 1 and back to 4.
        _column = (_column + 3) % _config.MaxSizeX;
    }

    private void PlayRefill(BoardView view, GameConfig config, int column)
    {
        var rows = new List<(int Row, BoardViewBlockData Record)>();
        for (var row = 0; row < config.MaxSizeY; row++)
        {
            // A cell counts when its record has a board object and a block id the view still
            // knows, so gaps are left out of rows.
            if (view.BlockComponentsByVector.TryGetValue(Vector2i.CreateFromRowCol(row, column), out var record)
                && record.BoardObject != null && view.BlockComponents.ContainsKey(record.Data!.Id))
            {
                rows.Add((row, record));
            }
        }

        // Three blocks go, and at least one must be left to fall.
        if (rows.Count < 4)
        {
            return;
        }

        var removed = rows.TakeLast(3).ToList();
        var kept = rows.Take(rows.Count - 3).ToList();
        var snapshot = new int[config.MaxSizeY, config.MaxSizeX];
        for (var r = 0; r < config.MaxSizeY; r++)
        {
            for (var c = 0; c < config.MaxSizeX; c++)
            {
                snapshot[r, c] = view.BlockComponentsByVector.TryGetValue(Vector2i.CreateFromRowCol(r, c), out var record) && record.Data != null ? record.Data.Id : -1;
            }
        }

        // Every kept block moves to the cell three places further down the column's list of cells.
        var cells = rows.Select(r => r.Row).ToList();
        foreach (var (row, _) in rows)
        {
            snapshot[row, column] = -1;
        }

        // With rows 0 to 8 filled, the blocks from rows 0 to 5 land in 3 to 8, which leaves 0 to 2
        // for the new ones.
        for (var i = 0; i < kept.Count; i++)
        {
            snapshot[cells[i + 3], column] = kept[i].Record.Data!.Id;
        }

        var created = new List<NewBlockData>();
        for (var i = 0; i < 3; i++)
        {
            var block = BlockFactory.CreateColorBlock(Colours[_colour++ % Colours.Length], false);
            snapshot[cells[i], column] = block.Id;
            created.Add(new NewBlockData(block, Vector2i.CreateFromRowCol(cells[i], column), 3 - i, -1));
        }

        var list = BoardViewActionList.Create()
            .Add(BoardViewActionFactory.CreateDestroyBlocksAction(removed.Select(r => r.Record.Data!.Id).ToList(), (ZEP.Game.Objectives.LevelObjective?)null), BoardViewActionList.InsertPosition.NewKeyFrame)
            .Add(BoardViewActionFactory.CreateUpdateBlockGravityAction(snapshot, created, 0.1f), BoardViewActionList.InsertPosition.NewKeyFrame);
        // RefillsPlayed goes up when the view runs this callback, not when the list is queued.
        view.Actions.Add(list, () => RefillsPlayed++);
    }
}

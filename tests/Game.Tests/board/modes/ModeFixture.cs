/*
 * Builds what a mode controller needs to run in a test, and converts between text rows and grids.
 * The constructor makes a headless engine current, creates the configuration, parses the board and
 * wraps it in a level; a test then adds masks and goals before it creates its controller.
 * Configuration and the current engine context are shared by the process, so each fixture must be
 * disposed before the next one is made.
 */
using Engine;
using Engine.Hosting;
using Game.Tests.Rules;
using ZEP;
using ZEP.Board;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Levels;
using ZEP.TileMap;

namespace Game.Tests.Modes;

/// <summary>
/// A mode over a small text board with no scene around it: a seeded headless engine, a configuration object the
/// test may tune, and grids drawn as text masks ('x' marks a cell), rows from the top.
/// </summary>
internal sealed class ModeFixture : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly IDisposable _current;

    public ModeFixture(string[] rows, GameModeType mode = GameModeType.Collect, Action<GameConfig>? configure = null, int seed = 7)
    {
        GameConfig.ResetForTests();
        _host = new HeadlessHost(new HeadlessHostOptions { Seed = seed });
        // The context has to be current before the configuration object below is created, since
        // that object and its component belong to the running engine.
        _current = EngineContext.MakeCurrent(_host.Context);
        var configObject = new GameObject(GameConfig.GameConfigTag) { Tag = GameConfig.GameConfigTag };
        Config = configObject.AddComponent<GameConfig>();
        // The test's changes are applied before the board and level exist, so a controller built
        // later starts with the tuned values.
        configure?.Invoke(Config);
        Board = Boards.Parse(rows);
        var background = Board.ExtraGrids[GridType.Background];
        for (var row = 0; row < rows.Length; row++)
        {
            for (var col = 0; col < rows[row].Length; col++)
            {
                // The background grid is indexed column first and marks playable cells: each
                // character except '#' counts as part of the playfield.
                background.Grid[col, row] = rows[row][col] != '#';
            }
        }

        Level = new LevelData { LevelId = 900, BoardData = Board, GameMode = mode, Objectives = [] };
    }

    public GameConfig Config { get; }

    public BoardData Board { get; }

    public LevelData Level { get; }

    public HeadlessHost Host => _host;

    public static GridData Mask(GridType type, params string[] rows)
    {
        var grid = new GridData(type);
        // The first row sets the width, so no later row may be longer.
        grid.Reset(rows[0].Length, rows.Length, false);
        for (var row = 0; row < rows.Length; row++)
        {
            for (var col = 0; col < rows[row].Length; col++)
            {
                grid.Grid[col, row] = rows[row][col] == 'x';
            }
        }

        return grid;
    }

    public static string[] Render(bool[,] grid)
    {
        // Dimension 1 holds the rows and dimension 0 the columns, the reverse of the text: a 3 by
        // 1 grid with only [2, 0] set gives "..x".
        var rows = new string[grid.GetLength(1)];
        for (var row = 0; row < rows.Length; row++)
        {
            var chars = new char[grid.GetLength(0)];
            for (var col = 0; col < chars.Length; col++)
            {
                chars[col] = grid[col, row] ? 'x' : '.';
            }

            rows[row] = new string(chars);
        }

        return rows;
    }

    public LevelObjective Goal(ZEP.Board.Block.Modifiers.IBlockModifier layer, GameModeType mode, int count)
    {
        var goal = new LevelObjective { BlockModifier = layer, GameModeType = mode, Count = count };
        goal.Init();
        Level.Objectives!.Add(goal);
        return goal;
    }

    public static Vector2i Cell(int col, int row) => new(col, row);

    public void Dispose()
    {
        // Undone in reverse order: the context is released before the host that owns it goes away.
        _current.Dispose();
        _host.Dispose();
        GameConfig.ResetForTests();
    }
}

/*
 * Tests the rules of the game modes without playing a level, then the mapping between world points
 * and board cells. GameModeTests builds a collect mode on a small parsed board, calls its hooks
 * directly and reads the objectives, moves and bubble grid. BoardCoordinatesTests sets up a
 * controller with a known cell pitch and also checks the timing of highlight groups. Both classes
 * create an engine world and reset the static GameConfig before and after each test, so settings
 * do not carry over.
 */
using System.Numerics;
using Engine;
using Game.Tests.Foundation;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Levels;
using ZEP.TileMap;
using static Game.Tests.Rules.Boards;

namespace Game.Tests.Turn;

[Collection(ProcessWideCollection.Name)]
public sealed class GameModeTests : IDisposable
{
    private readonly EngineWorld _world = new();

    public GameModeTests() => GameConfig.ResetForTests();

    /// <summary>
    /// The factory is reset too, because a mode registered by a test is held statically and would
    /// otherwise reach later tests. The engine world goes last.
    /// </summary>
    public void Dispose()
    {
        GameConfig.ResetForTests();
        GameModeFactory.ResetForTests();
        _world.Dispose();
    }

    /// <summary>
    /// Builds a collect mode with 5 moves. The bubble grid is added to the board before the mode is
    /// created, sized to match and with every cell cleared, so a test switches on just the bubbles
    /// it needs.
    /// </summary>
    private static (CollectGameModeController Mode, LevelData Level) Mode(string[] rows, bool bubbles, params LevelObjective[] objectives)
    {
        var level = new LevelData { BoardData = Parse(rows), Turns = 5 };
        if (bubbles)
        {
            var grid = new GridData(GridType.Bubbles);
            grid.Reset(level.BoardData.BoardSize.X, level.BoardData.BoardSize.Y, false);
            level.BoardData.ExtraGrids[GridType.Bubbles] = grid;
        }

        var mode = new CollectGameModeController(level);
        mode.Init(new LevelUIData { RemainingMoves = 5 }, [.. objectives]);
        return (mode, level);
    }

    /// <summary>
    /// Count is what remains and goes down as bubbles pop, while Target keeps the starting amount.
    /// </summary>
    private static LevelObjective BubbleGoal(int count) =>
        new() { BlockModifier = new BubbleModifier(), GameModeType = GameModeType.Collect, Count = count, Target = count };

    [Fact]
    public void Without_a_bubble_grid_matches_return_an_empty_list()
    {
        var (mode, _) = Mode(["RR"], bubbles: false);

        var list = mode.OnMatchedBlocks(ModifierType.Color, At(0, 0), [At(0, 0), At(0, 1)], false);

        Assert.NotNull(list);
        Assert.Empty(list.ActionList);
    }

    [Fact]
    public void Two_bubbles_popped_at_once_count_twice_and_raise_the_grid_version_once()
    {
        var (mode, level) = Mode(["RRB"], bubbles: true, BubbleGoal(5));
        var grid = level.BoardData!.ExtraGrids[GridType.Bubbles];
        // The extra grid is indexed column first, unlike BlockGrid, so Grid[1, 0] is the cell
        // At(0, 1).
        grid.Grid[0, 0] = grid.Grid[1, 0] = true;
        var version = grid.Version;

        var list = mode.OnMatchedBlocks(ModifierType.Color, At(0, 0), [At(0, 0), At(0, 1)], false)!;

        // The version rises once per call rather than once per bubble, while the objective falls
        // by two, from 5 to 3.
        Assert.Equal(version + 1, grid.Version);
        Assert.False(grid.Grid[0, 0] || grid.Grid[1, 0]);
        Assert.Equal(3, mode.GetLevelObjectiveProgress().Single().Count);
        Assert.Equal(2, list.ActionList.OfType<BoardViewActionSpawnObjectiveToHUD>().Count());
        // The grid update comes first in the list, ahead of the two objective spawns.
        Assert.IsType<BoardViewActionUpdateGrid>(list.ActionList[0]);
    }

    [Fact]
    public void No_positions_pop_nothing_and_a_cell_empty_when_the_step_began_keeps_its_bubble()
    {
        var (mode, level) = Mode(["RRB"], bubbles: true, BubbleGoal(5));
        var grid = level.BoardData!.ExtraGrids[GridType.Bubbles];
        grid.Grid[0, 0] = true;
        level.BoardData.BlockGrid[0, 0] = ZEP.Utils.BlockFactory.CreateBlock();

        Assert.Empty(mode.OnMatchedBlocks(ModifierType.PowerUp, At(0, 0), null, false)!.ActionList);

        // The mode notes at this point which cells are empty. The red block put in afterwards acts
        // like one that arrives during the step, so hitting it must not pop the bubble below.
        mode.StartDestructionSequence(new Dictionary<Vector2i, int> { [At(0, 0)] = 1 });
        level.BoardData.BlockGrid[0, 0] = ZEP.Utils.BlockFactory.CreateColorBlock(BlockColor.Red, false);
        Assert.Empty(mode.OnMatchedBlocks(ModifierType.PowerUp, At(0, 0), [At(0, 0)], false)!.ActionList);
        mode.EndDestructionSequence();

        Assert.True(grid.Grid[0, 0]);
    }

    [Fact]
    public void A_bubble_under_the_tapped_power_up_pops_when_any_cell_is_matched()
    {
        var (mode, level) = Mode(["rRB"], bubbles: true, BubbleGoal(5));
        var grid = level.BoardData!.ExtraGrids[GridType.Bubbles];
        grid.Grid[0, 0] = true;

        // Only column 2 is in the matched list, yet the bubble at the origin passed as second
        // argument pops too.
        mode.OnMatchedBlocks(ModifierType.PowerUp, At(0, 0), [At(0, 2)], false);

        Assert.False(grid.Grid[0, 0]);
    }

    [Theory]
    [InlineData(5, false, 4)]
    [InlineData(5, true, 5)]
    [InlineData(0, false, 0)]
    public void A_move_costs_one_unless_it_is_free_and_never_goes_below_zero(int moves, bool free, int left)
    {
        var (mode, _) = Mode(["RR"], bubbles: false);
        mode.LevelUiData.RemainingMoves = moves;

        mode.DecreaseRemainingMoves(free);

        Assert.Equal(left, mode.LevelUiData.RemainingMoves);
    }

    [Fact]
    public void No_praise_shows_on_the_move_that_wins_or_uses_the_last_move()
    {
        var (mode, _) = Mode(["RR"], bubbles: false, TurnFixture.Goal(BlockColor.Red, 1));
        mode.OnAction(new LexiconTracker.Action { TotalBlocksAffected = 2 }, ZEP.Data.ActionTrackType.Goal);
        mode.LevelUiData.RemainingMoves = 0;

        // The recorded action is not lost when praise is held back. The second check, with 3 moves
        // left, displays it.
        Assert.False(mode.CheckEndgameConditions());
        Assert.Equal(0, mode.LexiconTracker!.DisplayedCount);

        mode.LevelUiData.RemainingMoves = 3;
        Assert.True(mode.CheckEndgameConditions());
        Assert.Equal(1, mode.LexiconTracker.DisplayedCount);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    public void A_mode_value_outside_the_enum_is_refused_by_name(int value)
    {
        // A cast to an enum is not range checked in C#, so bad level data can carry such values
        // and the factory has to reject them itself.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => GameModeFactory.CreateGameMode(new LevelData { GameMode = (GameModeType)value }));

        Assert.Equal("levelData.GameMode", error.ParamName);
        Assert.Equal((GameModeType)value, error.ActualValue);
    }

    [Theory]
    [InlineData(GameModeType.Collect, typeof(CollectGameModeController), 1f)]
    [InlineData(GameModeType.DropIceCream, typeof(DropGameModeController), 2f)]
    public void The_plain_modes_differ_only_in_their_win_delay(GameModeType type, Type expected, float winDelay)
    {
        var mode = GameModeFactory.CreateGameMode(new LevelData { GameMode = type });

        Assert.IsType(expected, mode);
        Assert.Equal(type, mode.GameModeType);
        Assert.Equal(winDelay, mode.GetDelayTimeBeforeWinPopup());
        Assert.Equal(1f, mode.GetDelayTimeBeforeLosePopup());
    }
}

[Collection(ProcessWideCollection.Name)]
public sealed class BoardCoordinatesTests : IDisposable
{
    private readonly EngineWorld _world = new();
    private readonly BoardController _controller;

    public BoardCoordinatesTests()
    {
        GameConfig.ResetForTests();
        // The layout values must be in place before Init, since the expected bounds are derived
        // from them.
        var config = new GameObject(GameConfig.GameConfigTag) { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        config.BlockPosition = Vector2.Zero;
        config.PositionOffset = new Vector2(1.47f, -1.54f);
        config.MaxSizeX = config.MaxSizeY = 9;
        var board = new GameObject("board");
        _controller = board.AddComponent<BoardController>();
        _controller.Init(new BoardModel(), board.AddComponent<BoardView>(), new LevelData());
    }

    public void Dispose()
    {
        GameConfig.ResetForTests();
        _world.Dispose();
    }

    [Fact]
    public void The_bounds_come_from_the_first_cell_and_the_pitch()
    {
        // The first cell's centre is at zero, so the edges lie half a pitch outside: -1.47 / 2 =
        // -0.735 and 1.54 / 2 = 0.77. Nine cells further on, -0.735 + 9 x 1.47 = 12.495 and 0.77 -
        // 9 x 1.54 = -13.09.
        Assert.Equal(-0.735f, _controller.TopLeftLocalBoardPosition.X, 4);
        Assert.Equal(0.77f, _controller.TopLeftLocalBoardPosition.Y, 4);
        Assert.Equal(12.495f, _controller.BottomRightLocalBoardPosition.X, 3);
        Assert.Equal(-13.09f, _controller.BottomRightLocalBoardPosition.Y, 3);
    }

    [Fact]
    public void The_first_cell_centre_is_cell_zero_at_half_a_cell()
    {
        // The cell starts at a wrong value so that a result of zero proves it was written.
        var cell = new Vector2i(5, 5);
        var fraction = Vector2.Zero;

        Assert.True(_controller.WorldToBoard(Vector3.Zero, ref cell, ref fraction));

        Assert.Equal(new Vector2i(0, 0), cell);
        Assert.Equal(0.5f, fraction.X, 4);
        Assert.Equal(0.5f, fraction.Y, 4);
        Assert.True(_controller.WorldToBoard(_controller.BoardToWorld(At(4, 7)), ref cell, ref fraction));
        Assert.Equal(At(4, 7), cell);
    }

    /// <summary>
    /// The first two points lie exactly on the left and top edges, which count as outside. The
    /// third is beyond the right edge at 12.495.
    /// </summary>
    [Theory]
    [InlineData(-0.735f, 0f)]
    [InlineData(0f, 0.77f)]
    [InlineData(20f, -3f)]
    public void A_point_on_or_beyond_the_edge_is_outside_and_changes_nothing(float x, float y)
    {
        var cell = new Vector2i(3, 3);
        var fraction = new Vector2(9, 9);

        Assert.False(_controller.WorldToBoard(new Vector3(x, y, 0f), ref cell, ref fraction));

        Assert.Equal(new Vector2i(3, 3), cell);
        Assert.Equal(new Vector2(9, 9), fraction);
    }

    [Fact]
    public void Three_pulse_groups_start_three_seconds_apart_in_a_shared_loop()
    {
        var groups = new ZEP.BoardControllerHighlightSyncGroups();
        var views = Enumerable.Range(0, 3).Select(i => new GameObject("v" + i).AddComponent<BlockView>()).ToList();
        foreach (var view in views)
        {
            groups.AddHighlightSyncGroup([view]);
        }

        groups.CreateRandomSync();

        // Which group gets which start is random, so the times are sorted before comparing. The
        // groups are used up by the call and the list is left empty.
        Assert.Equal([1f, 4f, 7f], views.Select(v => v.ActivationTime).Order());
        Assert.All(views, v => Assert.Equal(11f, v.LoopTime));
        Assert.Empty(groups.Groups);
    }
}

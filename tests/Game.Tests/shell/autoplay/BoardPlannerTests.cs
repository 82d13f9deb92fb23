using Game.Tests.Turn;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Levels;
using ZEP.Shell.Autoplay;
using ZEP.TileMap;
using ZEP.Utils;

namespace Game.Tests.shell.autoplay;

/// <summary>
/// The planner on small boards where the biggest group is the wrong tap: each mode's goal is served by a smaller
/// group, and the planner must see it through the mode's own rules.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BoardPlannerTests
{
    /// <summary>A five-block blue group (a power-up's worth) and, elsewhere, the red pair that does the goal's work.</summary>
    public static TheoryData<string, string[], int, int> Boards() => new()
    {
        // A colour goal: the reds count, the blues do not.
        { "colour goal", ["RRGYG", "YGBBB", "GYBBY"], 0, 0 },

        // A cookie goal: the red pair is beside the cookie, the blues are not.
        { "cookie goal", ["RRkGY", "YGYBB", "GYBBB"], 0, 0 },

        // A collectible: the reds under it bring it down a row each.
        { "collectible", ["dGYBB", "RYGBB", "RGYBY"], 1, 0 },

        // Cotton candy over the bottom row: the red pair eats two of its cells.
        { "cotton candy", ["BBBYG", "BBYGY", "RRGYG", "GYGYG"], 2, 0 },

        // Lamps: the reds light one that is off, the blues would put out the one that is on.
        { "lamps", ["RRlGY", "YGLBB", "GYBBB"], 0, 0 },

        // A small bear under the red pair: clearing it uncovers the whole bear. The blues are four here: five
        // would rightly come first, their power-up made while the bear waits under the reds (see below).
        { "bear", ["BBYYG", "RBBGY", "RYGYG"], 1, 0 },

        // Cards beside the reds: the card goal moves only by hitting them.
        { "cards", ["RRcGY", "cGYBB", "GYBBB"], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_planner_taps_the_group_that_serves_the_goal_where_the_biggest_group_does_not(string goal, string[] rows, int row, int col)
    {
        using var level = Start(goal, rows);
        var controller = level.Controller;
        var groups = controller.CurrentPossibleMatchResults.Values.Select(g => g.GetResultLocations()).ToList();
        var right = groups.Single(g => g.Contains(Vector2i.CreateFromRowCol(row, col)));
        var biggest = groups.OrderByDescending(g => g.Count).First();
        Assert.NotSame(right, biggest);

        var tap = BoardPlanner.ChooseTap(controller);

        Assert.NotNull(tap);
        Assert.Contains(tap!, right);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_same_board_always_gets_the_same_tap(string goal, string[] rows, int row, int col)
    {
        _ = (row, col);
        Vector2i? first;
        using (var level = Start(goal, rows))
        {
            first = BoardPlanner.ChooseTap(level.Controller);
        }

        using var again = Start(goal, rows);
        Assert.Equal(first, BoardPlanner.ChooseTap(again.Controller));
    }

    [Theory]
    [InlineData(10, 0, 1)]
    [InlineData(1, 1, 0)]
    public void A_power_up_is_made_first_while_the_goal_s_group_waits_for_the_next_move_but_never_on_the_last_move(int turns, int row, int col)
    {
        // The reds over the bear stay a pair whether or not the five blues go first: with moves to spare the
        // blues' power-up is made first; on the last move a power-up is worth nothing and the bear is uncovered.
        using var level = Start("bear", ["BBBYG", "RBBGY", "RYGYG"], turns: turns);
        var groups = level.Controller.CurrentPossibleMatchResults.Values.Select(g => g.GetResultLocations()).ToList();

        var tap = BoardPlanner.ChooseTap(level.Controller);

        Assert.NotNull(tap);
        Assert.Contains(tap!, groups.Single(g => g.Contains(Vector2i.CreateFromRowCol(row, col))));
    }

    [Fact]
    public void A_pair_that_joins_a_group_into_a_power_up_s_worth_is_taken_before_the_biggest_group()
    {
        // No goal piece on the board. The yellow pair in column 3 lets the red above it fall onto the four reds
        // at the bottom right: five, a power-up for the next move. The other yellow pair only joins three greens,
        // and the four reds themselves make nothing.
        using var level = new TurnFixture(["GRRBG", "YBGRB", "YGBYR", "GBGYR", "BGBRR"]);

        var tap = BoardPlanner.ChooseTap(level.Controller);

        Assert.True(tap is { Col: 3, Row: 2 or 3 }, "tapped " + tap);
    }

    [Fact]
    public void A_pair_beside_chocolate_is_taken_before_a_like_pair_elsewhere_to_hold_the_chocolate_back()
    {
        using var level = new TurnFixture(["RRkYB", "GYBGY", "BGYBG", "YBGRR"], configure: _ => GameModeRegistration.Install(), level: l =>
            l.BoardData!.BlockGrid[0, 2] = BlockFactory.CreateBlocker(BlockerType.Chocolate));

        var tap = BoardPlanner.ChooseTap(level.Controller);

        Assert.True(tap is { Row: 0, Col: 0 or 1 }, "tapped " + tap);
    }

    [Theory]
    [InlineData(10, BlockColor.Green)]
    [InlineData(2, BlockColor.Red)]
    public void The_goal_furthest_behind_the_moves_left_is_served_first(int movesLeft, BlockColor served)
    {
        // Green needs its last piece, red all nine: at the start the last piece counts more, with two moves left
        // the red goal, far behind, does.
        var green = TurnFixture.Goal(BlockColor.Green, 9);
        green.Count = 1;
        using var level = new TurnFixture(["RRBYB", "YBYGG", "BYBYB"], objectives: [TurnFixture.Goal(BlockColor.Red, 9), green]);
        level.Controller.LevelUiData.RemainingMoves = movesLeft;

        var tap = BoardPlanner.ChooseTap(level.Controller);

        Assert.NotNull(tap);
        Assert.Equal(served, level.Controller.Model.BoardData.BlockGrid[tap!.Row, tap.Col].GetColor());
    }

    /// <summary>
    /// Whether the charged orb is worth its press: never uncharged; with a candle goal open only once its blast
    /// reaches a candle (walled in by cookies here, or open beside a green), or with the moves running short.
    /// </summary>
    [Theory]
    [InlineData("no candle goal", "kkGRB", true, 10, true)]
    [InlineData("uncharged", "kkGRB", false, 10, false)]
    [InlineData("candle walled in", "CkGRB", true, 10, false)]
    [InlineData("candle walled in, moves short", "CkGRB", true, 3, true)]
    [InlineData("candle in the blast's reach", "CGGRB", true, 10, true)]
    public void The_orb_is_pressed_when_its_blast_is_worth_the_charge(string board, string top, bool charged, int movesLeft, bool pressed)
    {
        _ = board;
        var goals = new List<LevelObjective> { TurnFixture.Goal(BlockColor.Red, 9) };
        if (top[0] == 'C')
        {
            goals.Add(Objective(new CandleModifier(), GameModeType.Collect, 1));
        }

        var rows = new[] { top.Replace('C', 'G'), "kkYBG", "RGBYR", "GRYGB" };
        using var level = new TurnFixture(rows, objectives: goals, levelId: 20, level: l =>
        {
            if (top[0] == 'C')
            {
                l.BoardData!.BlockGrid[0, 0] = BlockFactory.CreateBlocker(BlockerType.Candle);
            }
        });
        var orb = level.Controller.GetOrbController();
        if (charged)
        {
            orb.SetBarCurrentAmount(orb.GetBarMaxAmount());
        }

        level.Controller.LevelUiData.RemainingMoves = movesLeft;

        Assert.Equal(pressed, BoardPlanner.OrbWorthPressing(level.Controller));
    }

    [Fact]
    public void A_power_up_beside_another_is_tapped_before_a_plain_pair()
    {
        // Two power-ups side by side go off together; the pair of yellows does nothing for the goal.
        using var level = new TurnFixture(["rbGYG", "GYBGB", "YYGBG"], objectives: [TurnFixture.Goal(BlockColor.Blue, 9)]);

        var tap = BoardPlanner.ChooseTap(level.Controller);

        Assert.True(tap is { Row: 0, Col: 0 or 1 }, "tapped " + tap);
    }

    [Fact]
    public void A_board_with_no_group_and_no_power_up_gets_no_tap()
    {
        using var level = new TurnFixture(["RGBY", "GBYR", "BYRG"], startFrames: false);
        level.Frames(3);

        Assert.Null(BoardPlanner.ChooseTap(level.Controller, []));
    }

    [Fact]
    public void A_covered_group_is_never_chosen_even_when_it_is_the_only_goal_group()
    {
        // The reds lie under cotton: the rules refuse the tap, so the planner takes the blues.
        using var level = Start("cotton candy", ["BBYGY", "GYGYG", "RRYGY"], cover: [".....", ".....", "xx..."]);

        var tap = BoardPlanner.ChooseTap(level.Controller);

        Assert.NotNull(tap);
        Assert.True(level.Controller.GameModeController.CanUserClickInPosition(tap!, false), "tapped a covered cell " + tap);
        Assert.NotEqual(2, tap.Row);
    }

    private static TurnFixture Start(string goal, string[] rows, string[]? cover = null, int turns = 10)
    {
        var letters = new Dictionary<char, Func<BlockData>>
        {
            ['d'] = () => BlockFactory.CreateDropBlock(BlockDrop.Drop_1),
            // The maker's third argument is the lamp's state.
            ['l'] = () => BlockFactory.CreateBlocker(BlockerType.Light, 1, false),
            ['L'] = () => BlockFactory.CreateBlocker(BlockerType.Light, 1, true),
            ['c'] = () => BlockFactory.CreateBlocker(BlockerType.Pairs),
        };
        var plain = rows.Select(r => new string(r.Select(c => letters.ContainsKey(c) ? 'G' : c).ToArray())).ToArray();
        var (mode, objectives) = goal switch
        {
            "colour goal" => (GameModeType.Collect, new List<LevelObjective> { TurnFixture.Goal(BlockColor.Red, 9) }),
            "cookie goal" => (GameModeType.Collect, [Objective(new CookieModifier(1), GameModeType.Collect, 3)]),
            "collectible" => (GameModeType.DropIceCream, [Objective(new DropModifier(BlockDrop.Drop_1), GameModeType.DropIceCream, 1)]),
            "cotton candy" => (GameModeType.CottonCandy, [Objective(new GridCottonCandyModifier(), GameModeType.CottonCandy, 5)]),
            "lamps" => (GameModeType.SimpleSwitch, [Objective(new LightModifier(), GameModeType.SimpleSwitch, 1)]),
            "bear" => (GameModeType.FindBears, [Found(LevelObjective.CreateFindTheBearsObjective())]),
            "cards" => (GameModeType.Pairs, [Objective(new PairsModifier(), GameModeType.Pairs, 2)]),
            _ => throw new ArgumentException(goal),
        };

        return new TurnFixture(plain, turns: turns, objectives: objectives, configure: _ => GameModeRegistration.Install(), level: l =>
        {
            l.GameMode = mode;
            var board = l.BoardData!;
            for (var row = 0; row < rows.Length; row++)
            {
                for (var col = 0; col < rows[row].Length; col++)
                {
                    if (letters.TryGetValue(rows[row][col], out var make))
                    {
                        board.BlockGrid[row, col] = make();
                    }
                }
            }

            if (mode == GameModeType.CottonCandy)
            {
                var mask = cover ?? rows.Select((r, i) => i == rows.Length - 1 ? new string('x', r.Length) : new string('.', r.Length)).ToArray();
                var grid = new GridData(GridType.CottonCandyTile);
                grid.Reset(rows[0].Length, rows.Length, false);
                for (var row = 0; row < mask.Length; row++)
                {
                    for (var col = 0; col < mask[row].Length; col++)
                    {
                        grid.Grid[col, row] = mask[row][col] == 'x';
                    }
                }

                board.ExtraGrids[GridType.CottonCandyTile] = grid;
            }

            if (mode == GameModeType.FindBears)
            {
                var bears = new BearGridData();
                bears.Reset(rows[0].Length, rows.Length, false);
                var bear = new BearData { Id = Guid.NewGuid(), Type = BearType.Small, Position = Vector2i.CreateFromRowCol(1, 0) };
                bears.Grid[0, 1] = new GridItem { Value = true, Bear = bear };
                bears.Grid[0, 2] = new GridItem { Value = true, Bear = bear };
                board.BearGridData = bears;
            }
        });
    }

    private static LevelObjective Objective(IBlockModifier layer, GameModeType mode, int count)
    {
        var objective = new LevelObjective { BlockModifier = layer, GameModeType = mode, Count = count };
        objective.Init();
        return objective;
    }

    private static LevelObjective Found(LevelObjective objective)
    {
        objective.Count = 1;
        objective.Init();
        return objective;
    }
}

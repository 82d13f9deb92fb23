/*
 * Checks how BoardQueue picks the layer of the next block for a column. Each column has a bag
 * filled from its weights, which is drawn empty and then refilled; colours may be remapped and
 * some layers refused depending on the level goals. Tests of the bag and the colours build a bare
 * queue through the helpers Column and Queue, while those that need goals use the queue of a
 * RulesFixture with a FakeGameMode. Blocks drawn are not placed on the board, so a test that needs
 * them there writes them into the grid.
 */
using Engine;
using Engine.Hosting;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Utils;
using static Game.Tests.Rules.Boards;

namespace Game.Tests.Rules;

public sealed class BoardQueueTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts with its
    /// own host and the same seed, and Dispose ends it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Seed = 99 });

    public void Dispose() => _host.Dispose();

    private static QueueColumnWeightConfig Column(int id, params (IBlockModifier Layer, int Weight)[] weights)
    {
        var config = new QueueColumnWeightConfig(id);
        foreach (var (layer, weight) in weights)
        {
            config.BlockModifierList.Add(new KeyValuePair<IBlockModifier, int>(layer, weight));
        }

        return config;
    }

    /// <summary>
    /// Runs InitQueue and nothing more: such a queue knows the board and its weights but has no
    /// deciders, so it refuses no layer.
    /// </summary>
    private static BoardQueue Queue(BoardData board, params QueueColumnWeightConfig[] columns)
    {
        var queue = new BoardQueue();
        queue.InitQueue(columns.ToList(), board);
        return queue;
    }

    /// <summary>
    /// Shift layers derive from ColorModifier, so they also read as their colour.
    /// </summary>
    private static string Name(IBlockModifier? layer) => layer switch
    {
        null => "none",
        ColorModifier color => color.Color.ToString(),
        _ => layer.GetType().Name,
    };

    [Fact]
    public void Every_bag_holds_each_layer_exactly_as_often_as_its_weight()
    {
        var board = Parse("..");
        var queue = Queue(board, Column(0, (new ColorModifier(BlockColor.Blue), 2), (new ColorModifier(BlockColor.Red), 1)));

        for (var bag = 0; bag < 20; bag++)
        {
            // Weights 2 and 1 make a bag of three, so three draws empty exactly one bag. The order
            // within a bag is random, hence the sort. A refill that came too early or too late
            // would upset the counts of a later round.
            var draws = Enumerable.Range(0, 3).Select(_ => Name(queue.GetNewBlockModifier(0))).OrderBy(n => n).ToList();
            Assert.Equal(new[] { "Blue", "Blue", "Red" }, draws);
        }
    }

    [Fact]
    public void Every_draw_is_a_fresh_layer_object()
    {
        var board = Parse("..");
        var queue = Queue(board, Column(0, (new ColorModifier(BlockColor.Blue), 3)));

        var draws = Enumerable.Range(0, 3).Select(_ => queue.GetNewBlockModifier(0)!).ToList();

        // Compared by reference, because equal layers are expected. A layer can be changed after
        // it is made, so blocks sharing one object would change together.
        Assert.Equal(3, draws.Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void Plain_colours_outside_the_remap_fall_back_to_one_of_each_remap_colour_with_a_warning()
    {
        var board = Parse("..");
        // Parse maps four colours to themselves; with only green and yellow left, the column's
        // purple has no entry. The fallback ignores its weight of 4 and puts in one of each mapped
        // colour, so two draws give both.
        board.BlockCorrespondency.Clear();
        board.BlockCorrespondency[BlockColor.Green] = BlockColor.Green;
        board.BlockCorrespondency[BlockColor.Yellow] = BlockColor.Yellow;
        using var log = Log.Capture();

        var queue = Queue(board, Column(3, (new ColorModifier(BlockColor.Purple), 4)));

        Assert.Single(log.Entries, e => e.Message == "Something is wrong with the column 3; Generating a Random Fallback column");
        var draws = new[] { Name(queue.GetNewBlockModifier(3)), Name(queue.GetNewBlockModifier(3)) }.OrderBy(n => n);
        Assert.Equal(new[] { "Green", "Yellow" }, draws);
    }

    [Fact]
    public void A_column_with_no_weight_at_all_gives_none_instead_of_throwing()
    {
        var board = Parse("..");
        // With no layers in the column and no colours in the remap, the fallback has nothing to
        // offer either.
        board.BlockCorrespondency.Clear();

        var queue = Queue(board, Column(0));

        Assert.Null(queue.GetNewBlockModifier(0));
    }

    [Fact]
    public void A_column_without_a_generator_is_a_programming_error()
    {
        // The board has two columns but only column 0 is configured, so asking for column 1 throws
        // instead of returning null.
        var queue = Queue(Parse(".."), Column(0, (new ColorModifier(BlockColor.Blue), 1)));

        var error = Assert.Throws<KeyNotFoundException>(() => queue.GetNewBlockModifier(1));
        Assert.Equal("You are trying to build a block in a column that doesn't exist", error.Message);
    }

    [Fact]
    public void A_random_colour_is_drawn_from_the_objective_colours_before_the_remap()
    {
        var board = Parse("..");
        board.ColorShiftAdjustedToObjectives = true;
        board.ObjectiveColors = [BlockColor.Red, BlockColor.Green];
        board.BlockCorrespondency.Clear();
        // Random first becomes red or green. Red is then mapped to purple, while green has no
        // entry and stays as it is, so red itself must not appear. Forty draws make it practically
        // certain that purple turns up.
        board.BlockCorrespondency[BlockColor.Red] = BlockColor.Purple;
        var queue = Queue(board, Column(0, (new ColorShiftModifier(BlockColor.Random), 1)));

        var seen = Enumerable.Range(0, 40).Select(_ => queue.GetNewBlockModifier(0)).Cast<ColorModifier>().ToList();

        Assert.All(seen, l => Assert.IsType<ColorShiftModifier>(l));
        Assert.All(seen, l => Assert.Contains(l.Color, new[] { BlockColor.Purple, BlockColor.Green }));
        Assert.Contains(seen, l => l.Color == BlockColor.Purple);
    }

    [Fact]
    public void With_an_empty_remap_colours_pass_unchanged()
    {
        var board = Parse("..");
        var queue = Queue(board, Column(0, (new ColorShiftModifier(BlockColor.Orange), 1)));
        // The map is emptied after the queue is built, so the draw itself has to cope with an
        // empty remap.
        board.BlockCorrespondency.Clear();

        Assert.Equal(BlockColor.Orange, ((ColorModifier)queue.GetNewBlockModifier(0)!).Color);
    }

    [Fact]
    public void Bagels_spawn_only_while_the_board_holds_fewer_than_the_goal_still_needs()
    {
        var goal = new LevelObjective { BlockModifier = new BagelModifier(), Count = 2, GameModeType = GameModeType.Collect };
        var board = Parse("x.", "..");
        var setup = new List<QueueColumnWeightConfig>
        {
            Column(0, (new BagelModifier(), 1), (new ColorModifier(BlockColor.Blue), 1)),
            Column(1, (new BagelModifier(), 1)),
        };
        using var rules = new RulesFixture(board, new FakeGameMode(objectives: [goal]), queue: setup);

        // One bagel on the board, two still needed: allowed.
        Assert.IsType<BagelModifier>(rules.Model.Queue.GetNewBlockModifier(1));

        // Written straight into the grid without telling the queue, so the limit must be checked
        // against the board at the time of the draw: two present is no longer fewer than the two
        // needed.
        board.BlockGrid[1, 1] = BlockFactory.CreateBlocker(BlockerType.Bagel);

        // Two on the board: refused, and the next layer of the bag comes instead.
        for (var i = 0; i < 6; i++)
        {
            Assert.IsType<ColorModifier>(rules.Model.Queue.GetNewBlockModifier(0));
        }
    }

    [Fact]
    public void Bagels_always_spawn_in_a_level_that_does_not_collect_them()
    {
        var goal = new LevelObjective { BlockModifier = new ColorModifier(BlockColor.Red), Count = 5, GameModeType = GameModeType.Collect };
        // Two bagels are already on the board and no goal asks for any, so no limit applies.
        using var rules = new RulesFixture(Parse("xx"), new FakeGameMode(objectives: [goal]), queue: [Column(0, (new BagelModifier(), 1))]);

        Assert.IsType<BagelModifier>(rules.Model.Queue.GetNewBlockModifier(0));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Ice_creams_spawn_only_while_a_goal_still_collects_their_kind(int count, bool allowed)
    {
        var goal = new LevelObjective { BlockModifier = new DropModifier(BlockDrop.Drop_2), Count = count, GameModeType = GameModeType.DropIceCream };
        using var rules = new RulesFixture(Parse(".."), new FakeGameMode(GameModeType.DropIceCream, [goal]), queue: [Column(0, (new DropModifier(BlockDrop.Drop_2), 1))]);

        Assert.Equal(allowed, rules.Model.Queue.IsBlockAllowedToBeCreated(new DropModifier(BlockDrop.Drop_2)));
        // No goal names Drop_1, so it is refused in both cases, whatever the count for Drop_2.
        Assert.False(rules.Model.Queue.IsBlockAllowedToBeCreated(new DropModifier(BlockDrop.Drop_1)));
    }

    [Fact]
    public void Missing_deciders_allow_every_layer()
    {
        var queue = Queue(Parse(".."), Column(0, (new BagelModifier(), 1)));

        Assert.True(queue.IsBlockAllowedToBeCreated(new DropModifier(BlockDrop.Drop_1)));
        Assert.True(queue.IsBlockAllowedToBeCreated(new HardCandyModifier()));
    }

    [Fact]
    public void The_generation_report_names_every_layer_of_every_column()
    {
        // Nothing is drawn before the report, so all counts are 0. The cookie is listed under
        // "Blocker", and the text after each opening bracket is left unchecked.
        var queue = Queue(Parse(".."), Column(0, (new ColorModifier(BlockColor.Blue), 1), (new CookieModifier(), 2)), Column(1, (new ColorModifier(BlockColor.Red), 1)));

        var report = queue.GetGenerationReport().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(2, report.Length);
        Assert.StartsWith("Column 0: Gen = 0; Blue = 0(", report[0]);
        Assert.Contains("; Blocker = 0(", report[0]);
        Assert.StartsWith("Column 1: Gen = 0; Red = 0(", report[1]);
    }
}

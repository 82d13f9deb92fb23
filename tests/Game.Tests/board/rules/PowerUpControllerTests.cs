/*
 * Checks the destruction waves that rockets, bombs and colour bombs release, and how rockets turn
 * between taps. Most tests parse a board, adjust one power-up, ask the holder for the waves of its
 * cell and compare them in the short text form made by Waves. WithConfig supplies tuning values
 * where a rule depends on them. The last two tests cover a plain hit on a power-up and the
 * pre-update and post-update pair that turns rockets.
 */
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifier.Controller;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.GameModes;
using ZEP.Utils;
using static Game.Tests.Rules.Actions;
using static Game.Tests.Rules.Boards;
using Direction = ZEP.Board.Block.Modifiers.RocketModifier.RocketDirection;
using Kind = ZEP.Board.Block.Modifier.Controller.DestructionPropagator.DestructionType;

namespace Game.Tests.Rules;

// Adding a tuning component registers it process-wide.
[Collection(ProcessWideCollection.Name)]
public sealed class PowerUpControllerTests
{
    /// <summary>
    /// Writes each wave as type@rowcol, then &gt;YX for a direction and +n for a delay above zero.
    /// "Linear@0-1&gt;0-1+1" is a line starting at row 0, column -1, moving by row 0 and column -1,
    /// delayed by 1. Order matters, because the strings are compared whole.
    /// </summary>
    private static string Waves(IEnumerable<DestructionPropagator> waves) =>
        string.Join(" ", waves.Select(w => $"{w.Type}@{w.StartingPosition!.Row}{w.StartingPosition.Col}" + (w.Direction is { } d ? $">{d.Y}{d.X}" : "") + (w.StartDelay > 0 ? $"+{w.StartDelay}" : "")));

    /// <summary>
    /// The config is tuned and handed to the fixture before any waves are requested. The caller
    /// owns the returned fixture and disposes of it.
    /// </summary>
    private static RulesFixture WithConfig(BoardData board, Action<GameConfig> tune, FakeGameMode? mode = null)
    {
        var rules = new RulesFixture(board, mode);
        var config = new GameObject("GameConfig").AddComponent<GameConfig>();
        tune(config);
        rules.Config = config;
        return rules;
    }

    [Fact]
    public void A_horizontal_rocket_in_column_zero_hits_itself_then_runs_right_to_the_edge()
    {
        var board = Parse("r....");
        using var rules = new RulesFixture(board);
        var rocket = board.BlockGrid[0, 0].GetModifier<RocketModifier>()!;

        var waves = rules.Holder.GetDestructionPropagatorsWhenDestroyed(At(0, 0), board, rules.Mode);

        // The left wave is released even though it starts at column -1, outside the board. The
        // order is the rocket's own cell, left, right, which makes index 2 the wave followed
        // below.
        Assert.Equal("Single@00 Linear@0-1>0-1+1 Linear@01>01+1", Waves(waves));
        Assert.All(waves, w => Assert.Equal(board.BlockGrid[0, 0].Id, w.GeneratedByBlockId));
        Assert.Equal(rocket.MatchedBlockColor, waves[2].Color);
        var right = waves[2];
        var cells = new List<int>();
        // Cells are read before Next moves the wave on, so the starting cell is included; the wave
        // reports itself done once it is past column 4.
        for (var i = 0; !right.IsWorkDone(); i++, right.Next())
        {
            cells.AddRange(right.GetPositionsForCurrentIteration(board).Select(p => p.Col));
        }

        Assert.Equal(new[] { 1, 2, 3, 4 }, cells);
    }

    [Fact]
    public void A_super_rocket_builds_six_pairs_around_its_cell()
    {
        var board = Parse("r.", "..");
        board.BlockGrid[0, 0].GetModifier<RocketModifier>()!.Direction = Direction.Super;
        using var rules = new RulesFixture(board);

        var waves = rules.Holder.GetDestructionPropagatorsWhenDestroyed(At(0, 0), board, rules.Mode);

        // One wave for the rocket's cell plus six pairs makes 13. The pair at index 1 runs up and
        // down column -1, and the pair at index 7 runs left and right along row -1. Starting cells
        // off the board are kept here too.
        Assert.Equal(13, waves.Count);
        Assert.Equal("Linear@-1-1>-10+1 Linear@1-1>10+1", Waves(waves.Skip(1).Take(2)));
        Assert.Equal("Linear@-1-1>0-1+1 Linear@-11>01+1", Waves(waves.Skip(7).Take(2)));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_bomb_allows_chain_reactions_when_charged_or_when_not_limited_to_the_first_explosion(bool firstOnly, bool charged, bool allowed)
    {
        var board = Parse("...", ".b.", "...");
        board.BlockGrid[1, 1].GetModifier<BombModifier>()!.IsCharged = charged;
        // The result is allowed = charged or not firstOnly, so only an uncharged bomb under the
        // first-explosion limit is refused.
        using var rules = WithConfig(board, c => c.ChainWrappedFirstExplosionOnly = firstOnly);

        var wave = Assert.Single(rules.Holder.GetDestructionPropagatorsWhenDestroyed(At(1, 1), board, rules.Mode));

        Assert.Equal(Kind.Quad, wave.Type);
        Assert.Equal(1, wave.Radius);
        Assert.Equal(BlockPowerUp.Bomb, wave.CreatedByPowerup);
        Assert.Equal(BlockColor.Red, wave.Color);
        Assert.Equal(allowed, wave.AllowChainReaction);
    }

    [Theory]
    // With power-ups taken, the colour bomb's own cell qualifies too: it is a power-up of its colour.
    [InlineData(true, "Single@11 Single@12 Single@01 Single@10 Single@21 Single@00+1 Single@11+1 Single@12")]
    [InlineData(false, "Single@11 Single@12 Single@01 Single@10 Single@21 Single@12")]
    public void A_colour_bomb_hits_itself_its_neighbours_and_every_cell_of_its_colour(bool powerUpsToo, string expected)
    {
        // The first five waves are the bomb's cell and its four neighbours, followed by a
        // row-by-row scan for red. The scan finds the rocket at 00, the bomb itself at 11 and the
        // block at 12, and power-ups found this way wait 1. Cell 12 is listed twice, as neighbour
        // and as red block, since duplicates are not removed.
        var board = Parse("rGG", "GGR", "GGG");
        board.BlockGrid[1, 1] = BlockFactory.CreatePowerUpBlock(BlockPowerUp.ColorBomb, BlockColor.Red, Direction.Horizontal)!;
        using var rules = WithConfig(board, c => c.ColorBombEnablesPowerups = powerUpsToo);

        var waves = rules.Holder.GetDestructionPropagatorsWhenDestroyed(At(1, 1), board, rules.Mode);

        Assert.Equal(expected, Waves(waves));
        Assert.All(waves, w => Assert.Equal(BlockPowerUp.ColorBomb, w.CreatedByPowerup));
    }

    [Fact]
    public void In_the_cotton_candy_mode_a_colour_bomb_skips_hidden_cells_of_its_colour()
    {
        var board = Parse("R.R", "...");
        board.BlockGrid[1, 1] = BlockFactory.CreatePowerUpBlock(BlockPowerUp.ColorBomb, BlockColor.Red, Direction.Horizontal)!;
        var mode = new FakeGameMode(GameModeType.CottonCandy);
        mode.Hidden.Add(At(0, 0));
        using var rules = new RulesFixture(board, mode);

        var waves = rules.Holder.GetDestructionPropagatorsWhenDestroyed(At(1, 1), board, mode);

        // Cell 00 is red but hidden, so only 02 comes from the colour scan. There is no wave for
        // 21 because the board has just two rows.
        Assert.Equal("Single@11 Single@12 Single@01 Single@10 Single@02", Waves(waves));
    }

    [Fact]
    public void A_double_colour_bomb_releases_only_the_clear_all_wave()
    {
        var board = Parse("...", "...");
        board.BlockGrid[1, 1] = BlockFactory.CreatePowerUpBlock(BlockPowerUp.ColorBomb, BlockColor.Red, Direction.Horizontal)!;
        // The merged behaviour replaces the usual waves completely: neither the bomb's own cell
        // nor its neighbours get a Single.
        board.BlockGrid[1, 1].GetModifier<ColorBombModifier>()!.Behaviour = ColorBombModifier.GeneratedBy.MergeWithColorBomb;
        using var rules = new RulesFixture(board);

        Assert.Equal("ClearAll@11", Waves(rules.Holder.GetDestructionPropagatorsWhenDestroyed(At(1, 1), board, rules.Mode)));
    }

    [Fact]
    public void A_hit_on_a_power_up_only_reports_its_destruction()
    {
        using var rules = new RulesFixture(Parse("b."));

        var actions = rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 0), At(0, 0), rules.Board, rules.Mode, ActionHitType.FromPowerup);

        Assert.Empty(actions);
        // The hit leaves the bomb on the board and only files a report; releasing its waves is a
        // separate call.
        Assert.Single(rules.DestroyedReports);
        Assert.True(rules.Board.BlockGrid[0, 0].IsPowerUp());
    }

    [Fact]
    public void Visible_rockets_turn_once_per_tap_and_covered_rockets_keep_their_direction()
    {
        var board = Parse("rr");
        board.BlockGrid[0, 1].AddModifier(new CottonCandyModifier());
        using var rules = new RulesFixture(board);
        var open = board.BlockGrid[0, 0].GetModifier<RocketModifier>()!;
        var covered = board.BlockGrid[0, 1].GetModifier<RocketModifier>()!;

        // One tap is a pre-update followed by a post-update. The second post-update has no
        // pre-update before it and must give nothing, so a rocket cannot turn twice in one tap.
        string Tap()
        {
            rules.Holder.PerformPreUpdate(board);
            var first = Describe(rules.Holder.PerformPostUpdate(board));
            Assert.Empty(rules.Holder.PerformPostUpdate(board));
            return first;
        }

        // The text holds one turn although the board has two rockets, which shows that the covered
        // one stayed still. The final directions alone would not, as two turns lead back to
        // horizontal.
        Assert.Equal("turn:Vertical", Tap());
        Assert.Equal("turn:Horizontal", Tap());
        Assert.Equal(Direction.Horizontal, open.Direction);
        Assert.Equal(Direction.Horizontal, covered.Direction);
        // A cross has no opposite and comes back unchanged.
        Assert.Equal(Direction.Cross, RocketModifierController.ReverseRocketDirection(Direction.Cross));
    }
}

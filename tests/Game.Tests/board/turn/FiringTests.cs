/*
 * Fires single power-ups straight through the controller and checks the cells hit, the effects per
 * step and the state left on the board. Each test places blocks on a board of alternating green
 * and blue with no red, so a red block is there only because the test put it there. FirePowerUp
 * returns its outcome in a result whose sequences are keyed by step. HandleChargedPowerUps then
 * plays out whatever the shot left charged or marked for later. Chain behaviour depends on both
 * the config's reaction mode and the fourth argument of FirePowerUp.
 */
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Utils;
using static Game.Tests.Rules.Boards;
using SFX = ZEP.Board.BoardControllerSFXDescription.SFXType;

namespace Game.Tests.Turn;

[Collection(ProcessWideCollection.Name)]
public sealed class FiringTests
{
    /// <summary>
    /// Neighbouring cells differ in colour except for the yellow pair in the bottom right corner.
    /// The board has 5 rows and 7 columns, which the expected cell counts below rely on.
    /// </summary>
    private static readonly string[] Rows = ["GBGBGBG", "BGBGBGB", "GBGBGBG", "BGBGBGB", "GBGBGYY"];

    private static TurnFixture LevelWith(Action<BoardData> place, Action<GameConfig>? configure = null) =>
        new(Rows, configure: configure, level: l => place(l.BoardData!));

    private static void Put(BoardData board, int row, int col, BlockData block) => board.BlockGrid[row, col] = block;

    private static BlockData Rocket(RocketModifier.RocketDirection direction, BlockColor color = BlockColor.Red) =>
        BlockFactory.CreatePowerUpBlock(BlockPowerUp.Rocket, color, direction)!;

    private static BlockData Bomb() => BlockFactory.CreatePowerUpBlock(BlockPowerUp.Bomb, BlockColor.Red, null)!;

    /// <summary>
    /// Merges the cells of all steps into a set, so a cell hit in two steps counts once. The result
    /// must have a destruction sequence, which a merged colour bomb does not produce.
    /// </summary>
    private static HashSet<Vector2i> HitCells(FiredPowerupResult result) =>
        result.DestructionSequence!.Values.SelectMany(step => step.Keys).ToHashSet();

    /// <summary>
    /// On 5 rows by 7 columns the cross covers 7 + 5 - 1 = 11 cells, as the centre is shared. The
    /// super shape covers 3 x 7 + 3 x 5 - 9 = 27, as its rows and columns overlap in nine cells.
    /// </summary>
    public static TheoryData<string, RocketModifier.RocketDirection, int> RocketShapes => new()
    {
        { "horizontal hits its row", RocketModifier.RocketDirection.Horizontal, 7 },
        { "vertical hits its column", RocketModifier.RocketDirection.Vertical, 5 },
        { "cross hits both", RocketModifier.RocketDirection.Cross, 11 },
        { "super hits three rows and three columns", RocketModifier.RocketDirection.Super, 27 },
    };

    [Theory]
    [MemberData(nameof(RocketShapes))]
    public void A_fired_rocket_hits_the_cells_of_its_shape(string what, RocketModifier.RocketDirection direction, int cells)
    {
        // Row 2, column 3 is the centre of the board, so the three rows and three columns of the
        // super shape all fit.
        using var level = LevelWith(b => Put(b, 2, 3, Rocket(direction)));

        level.Controller.FirePowerUp(At(2, 3), 0, false, false, out var result);

        Assert.True(cells == HitCells(result).Count, what);
        Assert.Contains(result.SFXSequence![0], d => d.Type is SFX.HorizontalSlash or SFX.VerticalSlash);
        // The hit cells are still empty here, which shows that firing alone does not refill the
        // board.
        Assert.All(HitCells(result), c => Assert.True(level.Board.BlockGrid[c.Row, c.Col].IsEmpty(), what + " at " + c));
    }

    [Fact]
    public void A_tapped_bomb_explodes_stays_charged_and_explodes_again_after_the_tap()
    {
        using var level = LevelWith(b => Put(b, 2, 3, Bomb()));
        var bomb = level.Board.BlockGrid[2, 3];

        level.Controller.FirePowerUp(At(2, 3), 0, false, true, out var first);

        // The bomb's own cell is among the nine, yet the block itself survives there, charged and
        // invulnerable, until the charged pass.
        Assert.Equal(9, HitCells(first).Count);
        Assert.Contains(first.SFXSequence![0], d => d.Type == SFX.BombExplosion);
        Assert.Equal(bomb.Id, first.ChargedPowerUpId);
        var layer = bomb.GetModifier<BombModifier>()!;
        Assert.True(layer.IsCharged && layer.IsInvulnerable);
        Assert.Same(bomb, level.Board.BlockGrid[2, 3]);

        var list = new BoardViewActionList();
        // The second explosion happens only in this pass, which also puts a charged-bomb delay
        // into the list it is given.
        level.Controller.HandleChargedPowerUps(list);

        Assert.Contains(list.ActionList, a => a is BoardViewActionDelay { Delay: BoardViewActionDelay.DelayType.ChargedBomb });
        // The lookup goes by id because another block could stand in the old cell by now.
        Assert.False(level.Model.GetBlock(bomb.Id, out _) != null, "the bomb is gone after its second explosion");
    }

    [Fact]
    public void A_rocket_line_stops_at_a_layer_that_absorbs_rockets()
    {
        using var level = LevelWith(b =>
        {
            Put(b, 2, 1, Rocket(RocketModifier.RocketDirection.Horizontal));
            Put(b, 2, 4, BlockFactory.CreateBlocker(BlockerType.Licorize, 2, true));
        });

        level.Controller.FirePowerUp(At(2, 1), 0, false, false, out var result);

        // The absorbing cell at column 4 is itself hit, but columns 5 and 6 behind it are not.
        // Column 0 shows that the other half of the line carries on unaffected.
        var hit = HitCells(result);
        Assert.Contains(At(2, 4), hit);
        Assert.DoesNotContain(At(2, 5), hit);
        Assert.DoesNotContain(At(2, 6), hit);
        Assert.Contains(At(2, 0), hit);
    }

    [Fact]
    public void With_power_up_propagation_a_rocket_crossing_its_colour_starts_two_lines_later()
    {
        using var level = LevelWith(
            b =>
            {
                Put(b, 2, 1, Rocket(RocketModifier.RocketDirection.Horizontal));
                Put(b, 2, 4, BlockFactory.CreateColorBlock(BlockColor.Red, false));
            },
            c => c.ReactionMode = GameConfig.ChainReactionMode.PowerupPropagation);
        // The delay is counted in sequence steps, so it can be added directly to the key of the
        // step where the red block was hit.
        var delay = level.Config.ChainReactionDelayIterations;

        level.Controller.FirePowerUp(At(2, 1), 0, false, true, out var result);

        var hitStep = result.SFXSequence!.Single(s => s.Value.Any(d => d.Type == SFX.ChainReactionHit)).Key;
        // The horizontal rocket sets off a vertical line through the red block at column 4.
        Assert.Contains(result.SFXSequence![hitStep + delay], d => d.Type == SFX.VerticalSlash && d.Position == At(2, 4));
        var hit = result.SFXSequence![hitStep].Single(d => d.Type == SFX.ChainReactionHit);
        // The first chain hit carries intensity 1, while the controller's counter already stands
        // at 2 after the shot.
        Assert.Equal(1, hit.Intensity);
        Assert.Equal(2, level.Controller.TurnChainReactionCounter);
        // Rows 0 and 4 lie off the rocket's own row, so only the second line can have reached
        // them.
        Assert.Contains(At(0, 4), HitCells(result));
        Assert.Contains(At(4, 4), HitCells(result));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void Only_the_first_block_of_its_colour_starts_a_chain_when_first_candy_only_is_set(bool firstOnly, int chains)
    {
        using var level = LevelWith(
            b =>
            {
                // Both reds lie on the rocket's row, at columns 2 and 5. Without the option each
                // starts a chain, giving 2, and with it only the nearer one does, giving 1.
                Put(b, 2, 0, Rocket(RocketModifier.RocketDirection.Horizontal));
                Put(b, 2, 2, BlockFactory.CreateColorBlock(BlockColor.Red, false));
                Put(b, 2, 5, BlockFactory.CreateColorBlock(BlockColor.Red, false));
            },
            c =>
            {
                c.ReactionMode = GameConfig.ChainReactionMode.PowerupPropagation;
                c.ChainStrippedFirstCandyOnly = firstOnly;
            });

        level.Controller.FirePowerUp(At(2, 0), 0, false, true, out var result);

        Assert.Equal(chains, result.SFXSequence!.Values.SelectMany(s => s).Count(d => d.Type == SFX.ChainReactionHit));
    }

    /// <summary>
    /// Both modes give the same outcome here, so None does not turn chain reactions off but also
    /// yields a fish.
    /// </summary>
    [Theory]
    [InlineData(GameConfig.ChainReactionMode.FishCreation)]
    [InlineData(GameConfig.ChainReactionMode.None)]
    public void Without_propagation_a_chain_reaction_makes_a_fish(GameConfig.ChainReactionMode mode)
    {
        using var level = LevelWith(
            b =>
            {
                Put(b, 2, 1, Rocket(RocketModifier.RocketDirection.Horizontal));
                Put(b, 2, 4, BlockFactory.CreateColorBlock(BlockColor.Red, false));
            },
            c => c.ReactionMode = mode);

        level.Controller.FirePowerUp(At(2, 1), 0, false, true, out var result);

        var fish = result.SFXSequence!.Values.SelectMany(s => s).Single(d => d.Type == SFX.Fish);
        // The fish effect is placed at the red block that was crossed, not at the rocket, and the
        // model holds one matching fish.
        Assert.Equal(At(2, 4), fish.Position);
        Assert.Single(level.Model.Fishes);
    }

    [Fact]
    public void No_chain_reaction_starts_when_chains_are_not_allowed()
    {
        using var level = LevelWith(b =>
        {
            Put(b, 2, 1, Rocket(RocketModifier.RocketDirection.Horizontal));
            Put(b, 2, 4, BlockFactory.CreateColorBlock(BlockColor.Red, false));
        });

        // The fourth argument is false here, so the rocket crosses the red block at column 4
        // without leaving a fish in the model.
        level.Controller.FirePowerUp(At(2, 1), 0, false, false, out _);

        Assert.Empty(level.Model.Fishes);
    }

    [Fact]
    public void A_colour_bomb_marks_the_power_ups_its_later_rings_reach_and_they_fire_after_the_tap()
    {
        using var level = LevelWith(b =>
        {
            Put(b, 2, 3, BlockFactory.CreatePowerUpBlock(BlockPowerUp.ColorBomb, BlockColor.Blue, null)!);
            Put(b, 0, 0, Rocket(RocketModifier.RocketDirection.Vertical, BlockColor.Blue));
        });
        var rocket = level.Board.BlockGrid[0, 0].GetModifier<RocketModifier>()!;
        // The turn start gave the bomb the board's most common colour; aim it at blue again.
        var colorBomb = level.Board.BlockGrid[2, 3].GetModifier<ColorBombModifier>()!;
        colorBomb.DestroyMostCommonBlockColor = false;
        colorBomb.MatchedBlockColor = BlockColor.Blue;

        level.Controller.FirePowerUp(At(2, 3), 0, false, true, out var result);

        Assert.Contains(result.SFXSequence![0], d => d.Type == SFX.ColorBombRays);
        // The shot only marks the rocket. The charged pass below fires it and clears the mark, so
        // both calls are needed to see the whole effect.
        Assert.True(rocket.ShouldTriggerLater);
        Assert.Empty(level.Model.Fishes);
        var list = new BoardViewActionList();
        level.Controller.HandleChargedPowerUps(list);
        Assert.False(rocket.ShouldTriggerLater);
        Assert.Contains(list.ActionList, a => a is BoardViewActionFirePowerUp);
    }

    [Fact]
    public void With_power_up_propagation_a_bomb_reaching_its_colour_explodes_there_later()
    {
        using var level = LevelWith(
            b =>
            {
                Put(b, 2, 3, Bomb());
                Put(b, 2, 4, BlockFactory.CreateColorBlock(BlockColor.Red, false));
            },
            c => c.ReactionMode = GameConfig.ChainReactionMode.PowerupPropagation);
        var delay = level.Config.ChainReactionDelayIterations;

        level.Controller.FirePowerUp(At(2, 3), 0, false, true, out var result);

        var hitStep = result.SFXSequence!.Single(s => s.Value.Any(d => d.Type == SFX.ChainReactionHit)).Key;
        // The second explosion is centred on the red block and comes the configured number of
        // steps after the hit.
        Assert.Contains(result.SFXSequence![hitStep + delay], d => d.Type == SFX.BombExplosion && d.Position == At(2, 4));
        // The first bomb at column 3 reaches no further than column 4, so a hit in column 5 proves
        // that the second one went off.
        Assert.Contains(At(1, 5), HitCells(result));
    }

    [Theory]
    [InlineData(ColorBombModifier.GeneratedBy.MergeWithRocket, BlockPowerUp.Rocket)]
    [InlineData(ColorBombModifier.GeneratedBy.MergeWithBomb, BlockPowerUp.Bomb)]
    public void A_merged_colour_bomb_turns_the_blocks_of_its_colour_into_power_ups_that_stay_unfired(ColorBombModifier.GeneratedBy behaviour, BlockPowerUp kind)
    {
        using var level = LevelWith(b => Put(b, 2, 3, BlockFactory.CreatePowerUpBlock(BlockPowerUp.ColorBomb, BlockColor.Blue, null)!));
        var colorBomb = level.Board.BlockGrid[2, 3];
        var layer = colorBomb.GetModifier<ColorBombModifier>()!;
        layer.Behaviour = behaviour;
        layer.MatchedBlockColor = BlockColor.Blue;
        // The blue cells are listed before the shot, because firing replaces those blocks with
        // power-ups.
        var blues = level.Model.GetBlockPositionFromColor(BlockColor.Blue, null);

        level.Controller.FirePowerUp(At(2, 3), 0, false, true, out var result);

        Assert.Equal(colorBomb.Id, result.ReplacedPowerUpId);
        var rays = (BoardViewActionFireSFX)result.Actions![0].Single();
        // The extra one is the colour bomb's own cell, which is converted as well and is appended
        // to the list checked below.
        Assert.Equal(blues.Count + 1, rays.SFX!.ExtraCreatedPowerUps!.Count);
        Assert.All(blues.Append(At(2, 3)), c =>
        {
            var made = level.Board.BlockGrid[c.Row, c.Col].GetModifier<PowerUpModifier>()!;
            Assert.Equal(kind, made.PowerUpType);
            Assert.True(made.CreatedByMergeWithColorBomb);
            // The new power-ups must be neither charged nor marked, otherwise the next charged
            // pass would fire them.
            Assert.False(made.IsCharged || made.ShouldTriggerLater);
        });
        // Blocks are converted rather than destroyed, so the result carries no destruction
        // sequence.
        Assert.Null(result.DestructionSequence);
    }

    [Fact]
    public void Charged_power_ups_that_never_uncharge_are_defused_at_the_bound()
    {
        using var level = LevelWith(b => Put(b, 2, 3, Rocket(RocketModifier.RocketDirection.Horizontal)));
        var rocket = level.Board.BlockGrid[2, 3].GetModifier<RocketModifier>()!;
        // The flags are set by hand without firing, which puts the rocket in a charged state that
        // the pass cannot resolve by itself.
        rocket.IsCharged = true;
        rocket.IsInvulnerable = true;
        using var log = Log.Capture();

        // The pass has to give up after a bounded number of rounds, log that and clear the charge.
        // Without that bound this call would not return.
        level.Controller.HandleChargedPowerUps(new BoardViewActionList());

        Assert.True(log.Contains("their charges are cleared"));
        Assert.False(rocket.IsCharged);
    }
}

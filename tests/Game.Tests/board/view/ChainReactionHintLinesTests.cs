/*
 * Exercises the hint lines in two ways: directly, by asking a rocket's view for one set, and
 * through the board, by setting the hint mode, making it due at once and stepping a frame. The
 * helpers at the end build the world, the rocket and the coloured target blocks, and each test
 * owns and disposes its world. Sets are found again by their tag and are children of the board, so
 * their local positions compare directly with cell positions. The remaining tests cover removal,
 * by a call or by the set's own lifetime.
 */
using System.Numerics;
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Utils;
using Direction = ZEP.Board.Block.Modifiers.RocketModifier.RocketDirection;

namespace Game.Tests.board.view;

/// <summary>
/// The lines a rocket's chain-reaction hint draws at the rocket and at every block the chain will reach: which
/// sides show, how far they stretch, where they stand, and how they go away.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ChainReactionHintLinesTests
{
    /// <summary>
    /// The four reaches differ so that each side can be recognised by its length. The y scale is 1
    /// + 0.2 × reach: 1.2 up, 1.4 down, 1.6 left and 1.8 right.
    /// </summary>
    private static readonly RocketHintEffectLongitude Reach = new(Up: 1, Down: 2, Left: 3, Right: 4);

    /// <summary>
    /// A horizontal or vertical rocket shows the sides along its own direction at the source and
    /// the sides across it at a target. Cross and Super show up and down in both places.
    /// </summary>
    public static TheoryData<Direction, bool, string, float, string, float> Sides() => new()
    {
        // direction, source?, first shown side, its y scale, second shown side, its y scale
        { Direction.Horizontal, true, BlockView.LineRight, 1.8f, BlockView.LineLeft, 1.6f },
        { Direction.Horizontal, false, BlockView.LineUp, 1.2f, BlockView.LineDown, 1.4f },
        { Direction.Vertical, true, BlockView.LineUp, 1.2f, BlockView.LineDown, 1.4f },
        { Direction.Vertical, false, BlockView.LineRight, 1.8f, BlockView.LineLeft, 1.6f },
        { Direction.Cross, true, BlockView.LineUp, 1.2f, BlockView.LineDown, 1.4f },
        { Direction.Cross, false, BlockView.LineUp, 1.2f, BlockView.LineDown, 1.4f },
        { Direction.Super, true, BlockView.LineUp, 1.2f, BlockView.LineDown, 1.4f },
        { Direction.Super, false, BlockView.LineUp, 1.2f, BlockView.LineDown, 1.4f },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_hint_set_shows_the_two_sides_of_its_direction_stretched_by_the_reach(
        Direction direction, bool isSource, string first, float firstScale, string second, float secondScale)
    {
        using var world = NewWorld();
        // The empty list still stores the reach and direction on the view, while null would leave
        // the hint mode unset. No targets are needed because the set is created by a direct call.
        var view = Rocket(world, direction, Vector2i.CreateFromRowCol(4, 4), []);
        var at = new Vector3(1.5f, -2f, 0f);

        var lines = view.CreateChainReactionRocketLineEffects(at, isSource)!;

        // The engine may append "(Clone)" to the name of an instantiated template, so it is
        // stripped before comparing.
        Assert.Equal(isSource ? "chain_reaction_source_hint_lines" : "chain_reaction_target_hint_lines", lines.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        Assert.Equal(BoardViewParticles.ChainReactionHintsTag, lines.Tag);
        Assert.Same(world.Board.Transform, lines.Transform.Parent);
        Assert.Equal(at, lines.Transform.LocalPosition);
        Assert.Equal(Vector3.One, lines.Transform.LocalScale);
        // All four sides exist in the set and the unwanted ones are merely inactive, so the check
        // reads ActiveSelf. Both lists are sorted because the order of the sides carries no
        // meaning.
        var shown = new[] { BlockView.LineRight, BlockView.LineLeft, BlockView.LineUp, BlockView.LineDown }
            .Where(side => lines.Transform.Find(side)!.GameObject.ActiveSelf).Order().ToArray();
        Assert.Equal(new[] { first, second }.Order(), shown);
        Assert.Equal(firstScale, LineScale(lines, first).Y, 4);
        Assert.Equal(secondScale, LineScale(lines, second).Y, 4);

        // Only the length follows the reach: the template's width stays.
        Assert.Equal(isSource ? 2.6f : 2f, LineScale(lines, first).X, 4);
    }

    [Fact]
    public void A_side_with_no_reach_keeps_the_lines_own_length()
    {
        using var world = NewWorld();
        var view = Rocket(world, Direction.Horizontal, Vector2i.CreateFromRowCol(0, 0), []);
        // This replaces the reach that the helper stored. Only the right side has one, 2, which
        // gives 1 + 0.2 × 2 = 1.4, while the left side's 0 gives 1 and not a line of zero length.
        view.SetChainReactionSourceHintMode(new RocketHintEffectLongitude(0, 0, 0, 2), Direction.Horizontal, null);

        var lines = view.CreateChainReactionRocketLineEffects(Vector3.Zero, true)!;

        Assert.Equal(1f, LineScale(lines, BlockView.LineLeft).Y, 4);
        Assert.Equal(1.4f, LineScale(lines, BlockView.LineRight).Y, 4);
    }

    [Fact]
    public void When_the_hint_plays_one_set_stands_at_the_rocket_and_one_at_each_block_still_on_the_board()
    {
        using var world = NewWorld();
        var near = Colour(world, Vector2i.CreateFromRowCol(4, 6));
        var far = Colour(world, Vector2i.CreateFromRowCol(4, 8));
        var gone = Colour(world, Vector2i.CreateFromRowCol(4, 2));
        // The block is destroyed but its id stays in the target list below, so the hint has to
        // skip an id that no longer has a block on the board.
        world.View.DestroyObject(gone);
        // Null targets leave the hint mode alone, because this test sets it through the board by
        // block id.
        var rocket = Rocket(world, Direction.Horizontal, Vector2i.CreateFromRowCol(4, 4), null);
        var rocketId = rocket.BoardViewBlock!.Data!.Id;

        world.View.Block.SetBlockHintMode(rocketId, BlockView.AppliedEffect.ChainReactionSourceHint, Reach, Direction.Horizontal, BlockColor.Red, [near, gone, far]);
        rocket.ResetTime();
        // An activation time of 0 makes the hint due at once, so the single frame below is enough
        // to play it.
        rocket.SetActivationTime(0f);
        world.Frames(1);

        var sets = GameObject.FindGameObjectsWithTag(BoardViewParticles.ChainReactionHintsTag);
        Assert.Equal(1, rocket.HintLinesStarted);
        // Three ids were given and one is gone, which leaves one source set and two target sets.
        Assert.Equal(3, sets.Length);
        var sources = sets.Where(s => s.Name.StartsWith("chain_reaction_source", StringComparison.Ordinal)).ToArray();
        var source = Assert.Single(sources);
        Assert.Equal(rocket.Transform.LocalPosition, source.Transform.LocalPosition);
        var targetPositions = sets.Except(sources).Select(s => s.Transform.LocalPosition).ToHashSet();
        // Sets are compared as hash sets because the order in which the engine returns tagged
        // objects does not matter.
        Assert.Equal(
            new[] { Vector2i.CreateFromRowCol(4, 6), Vector2i.CreateFromRowCol(4, 8) }.Select(world.View.GetBoardLocalPositionFromGrid).ToHashSet(),
            targetPositions);
    }

    [Fact]
    public void A_tap_on_the_board_removes_every_hint_set_and_nothing_else()
    {
        using var world = NewWorld();
        var target = Colour(world, Vector2i.CreateFromRowCol(2, 2));
        var rocket = Rocket(world, Direction.Vertical, Vector2i.CreateFromRowCol(5, 2), null);
        world.View.Block.SetBlockHintMode(rocket.BoardViewBlock!.Data!.Id, BlockView.AppliedEffect.ChainReactionSourceHint, Reach, Direction.Vertical, BlockColor.Blue, [target]);
        rocket.SetActivationTime(0f);
        world.Frames(1);
        // One source and one target set must exist first, or finding none after the deletion would
        // prove nothing.
        Assert.Equal(2, GameObject.FindGameObjectsWithTag(BoardViewParticles.ChainReactionHintsTag).Length);

        world.View.Particles.DeleteAllChainReactionHints();
        world.Frames(1);

        Assert.Empty(GameObject.FindGameObjectsWithTag(BoardViewParticles.ChainReactionHintsTag));
        // An engine object converts to true while it is alive, so these lines check that the
        // rocket and the target block survived the deletion.
        Assert.True(rocket.GameObject);
        Assert.True(world.View.BlockComponents[target].BoardObject);
    }

    [Fact]
    public void A_hint_set_fades_and_removes_itself_before_the_hint_replays()
    {
        using var world = NewWorld();
        var view = Rocket(world, Direction.Horizontal, Vector2i.CreateFromRowCol(0, 0), []);
        var lines = view.CreateChainReactionRocketLineEffects(Vector3.Zero, true)!;
        var life = lines.GetComponent<ChainReactionHintLines>()!;
        // The path runs from the side through its line child to the glow, whose sprite renderer
        // carries the alpha that fades.
        var glow = lines.Transform.Find(BlockView.LineRight + "/" + BlockView.LineChild + "/" + ChainReactionHintLines.GlowChild)!.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.NotNull(glow.Sprite);

        world.RunFor(0.6f);
        var shining = glow.Color.A;
        Assert.True(shining > 0.5f, $"alpha {shining} while the line is shown");
        // The glow sits at the middle of the line at this moment, measured along the line's own y
        // axis.
        Assert.Equal(ChainReactionHintLines.LineLength * 0.5f, glow.Transform.LocalPosition.Y, 3);

        // The two runs add up to Lifetime - 0.05 s. RunFor stops on whole frames and may overshoot
        // by up to 1/60 s each time, about 0.033 s in all, which still falls short of the end.
        world.RunFor(life.Lifetime - 0.6f - 0.05f);
        Assert.True(lines);
        Assert.True(glow.Color.A < 0.15f, $"alpha {glow.Color.A} just before the end");

        // This crosses the end of the lifetime by about 0.05 s, after which the destroyed set
        // converts to false although the variable still holds a reference.
        world.RunFor(0.1f);
        Assert.False(lines);
        Assert.True(life.Lifetime < 3f, "a set must be gone before the next hint group's slot");
    }

    /// <summary>
    /// The templates are registered after the world is built, because its constructor makes the
    /// engine context current and registers only the board art itself.
    /// </summary>
    private static BoardViewWorld NewWorld()
    {
        var world = new BoardViewWorld();
        BoardEffectTemplates.Register();
        return world;
    }

    /// <summary>
    /// Creates the rocket without a creation animation, so its view can be used at once. A list of
    /// targets, even an empty one, also sets the source hint mode with Reach; null leaves that to
    /// the caller.
    /// </summary>
    private static BlockView Rocket(BoardViewWorld world, Direction direction, Vector2i cell, List<Vector3>? targets)
    {
        var rocket = BlockFactory.CreatePowerUpBlock(BlockPowerUp.Rocket, BlockColor.Red, direction)!;
        world.View.CreateBlock(rocket, cell, 0, BoardView.BlockCreationAnimation.None, false);
        var view = world.View.BlockComponents[rocket.Id].View!;
        if (targets != null)
        {
            view.SetChainReactionSourceHintMode(Reach, direction, targets);
        }

        return view;
    }

    /// <summary>
    /// Returns the block's id rather than its view, since hint targets and the board's records are
    /// both addressed by id.
    /// </summary>
    private static int Colour(BoardViewWorld world, Vector2i cell)
    {
        var block = BlockFactory.CreateColorBlock(BlockColor.Green, false);
        world.View.CreateBlock(block, cell, 0, BoardView.BlockCreationAnimation.None, false);
        return block.Id;
    }

    /// <summary>
    /// The stretch is applied to the line child under the side, so the scale is read there and not
    /// on the side itself.
    /// </summary>
    private static Vector3 LineScale(GameObject lines, string side) =>
        lines.Transform.Find(side + "/" + BlockView.LineChild)!.LocalScale;
}

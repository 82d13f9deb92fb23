/*
 * Runs view actions on a real board view and checks the block records, sprites and timing they
 * leave behind. Tests place blocks without animation, queue actions through Play, let frames or
 * seconds pass, and then look blocks up by id or by cell. Adding a list prepares its sequences at
 * once, so some effects, such as moved records or suspended gravity, can be read before the first
 * frame; the rest needs time to pass. Model states are passed as 9 by 9 grids of block ids.
 */
using System.Numerics;
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.Utils;

namespace Game.Tests.board.view;

[Collection(ProcessWideCollection.Name)]
public sealed class ViewActionEffectsTests
{
    /// <summary>
    /// Uses a plain red block when none is given, and returns the block because the tests find its
    /// record by id.
    /// </summary>
    private static BlockData Place(BoardViewWorld world, int row, int column, BlockData? block = null)
    {
        block ??= BlockFactory.CreateColorBlock(BlockColor.Red, false);
        world.View.CreateBlock(block, Vector2i.CreateFromRowCol(row, column), 0, BoardView.BlockCreationAnimation.None, false);
        return block;
    }

    /// <summary>
    /// Each action gets a key frame of its own, so the actions follow one another in the order
    /// given. The null callback means that nothing reports the end of the list; tests have to let
    /// time pass.
    /// </summary>
    private static void Play(BoardViewWorld world, params BoardViewAction[] actions)
    {
        var list = BoardViewActionList.Create();
        foreach (var action in actions)
        {
            list.Add(action, BoardViewActionList.InsertPosition.NewKeyFrame);
        }

        world.View.Actions.Add(list, null);
    }

    /// <summary>
    /// Builds the grid of block ids that reshuffle, gravity and preview actions take. Cells not
    /// named hold -1, since an array starts out filled with 0, which would read as an id. A cell
    /// named twice keeps the last id.
    /// </summary>
    private static int[,] Snapshot(params (int Row, int Column, int Id)[] cells)
    {
        var snapshot = new int[9, 9];
        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 9; c++)
            {
                snapshot[r, c] = -1;
            }
        }

        foreach (var (row, column, id) in cells)
        {
            snapshot[row, column] = id;
        }

        return snapshot;
    }

    [Fact]
    public void A_destroy_list_removes_blocks_at_once_except_that_a_drop_with_an_objective_holds_itself_and_the_rest_back()
    {
        using var world = new BoardViewWorld(0.005f);
        // The order matters: one block stands before the drop and one after it, which shows that
        // the wait begins at the drop and also holds back what follows.
        var a = Place(world, 0, 0);
        var drop = Place(world, 0, 1, BlockFactory.CreateDropBlock(BlockDrop.Drop_1));
        var b = Place(world, 0, 2);
        // The objective entry, keyed by the drop's id, is what makes the drop wait; the colour
        // blocks have none.
        var objective = new LevelObjective { BlockModifier = drop.GetModifier(typeof(DropModifier)), Target = 1, Count = 0 };
        var action = new BoardViewActionDestroyBlocks { BlockToDestroyIds = [a.Id, drop.Id, b.Id], ObjectiveAccomplisheds = new() { [drop.Id] = objective } };

        Play(world, action);
        world.RunFor(0.05f);
        Assert.False(world.View.BlockComponents.ContainsKey(a.Id));
        Assert.True(world.View.BlockComponents.ContainsKey(drop.Id));
        Assert.True(world.View.BlockComponents.ContainsKey(b.Id));

        // The wait is over somewhere between 0.05 and 0.15 seconds after the start, and then the
        // drop and the last block both go.
        world.RunFor(0.1f);
        Assert.Empty(world.View.BlockComponents);
        // The index by cell has to be cleared along with the one by id, or the cell would still
        // lead to a destroyed block.
        Assert.False(world.View.BlockComponentsByVector.ContainsKey(Vector2i.CreateFromRowCol(0, 1)));
        // Both colour blocks break into pieces; a drop is no blocker and leaves none.
        Assert.Equal(2, FxFactory.EffectsCreated);
    }

    [Fact]
    public void Destroying_an_unknown_id_is_logged_and_the_rest_of_the_list_goes_on()
    {
        using var world = new BoardViewWorld();
        var known = Place(world, 1, 1);
        // Capturing starts before the list is queued, because preparing it may already write the
        // message.
        using var capture = Log.Capture();

        // The unknown id comes first, so the known block is removed only if the failed lookup does
        // not end the loop.
        Play(world, BoardViewActionFactory.CreateDestroyBlocksAction([4242, known.Id], (LevelObjective?)null));
        world.Frames(5);

        Assert.True(capture.Contains("4242"));
        Assert.Empty(world.View.BlockComponents);
    }

    [Fact]
    public void A_created_block_replaces_the_one_it_was_made_for_and_stands_at_its_cell()
    {
        using var world = new BoardViewWorld();
        var old = Place(world, 4, 4);
        var replacement = BlockFactory.CreateColorBlock(BlockColor.Blue, false);

        // The last argument of NewBlockData is the id of the block to replace; other tests here
        // pass -1 where there is none.
        Play(world, BoardViewActionFactory.CreateBlock(new NewBlockData(replacement, Vector2i.CreateFromRowCol(4, 4), 0, old.Id), BoardView.BlockCreationAnimation.Chocolate));
        world.Frames(40);

        Assert.False(world.View.BlockComponents.ContainsKey(old.Id));
        var record = world.View.BlockComponents[replacement.Id];
        Assert.Equal(FallingStatus.Stable, record.Status);
        // Both indexes must lead to the same record, and the cell must no longer belong to the old
        // block.
        Assert.Same(record, world.View.BlockComponentsByVector[Vector2i.CreateFromRowCol(4, 4)]);
        Assert.Equal("Blue", record.View!.Sprite!.Name);
    }

    [Fact]
    public void A_sprite_update_redraws_the_block_from_the_snapshot()
    {
        using var world = new BoardViewWorld();
        var block = Place(world, 2, 2);
        var snapshot = block.Clone();
        ((ColorModifier)snapshot.GetModifier(typeof(ColorModifier))!).Color = BlockColor.Yellow;

        Play(world, BoardViewActionFactory.UpdateBlockSprite([snapshot]));
        world.Frames(3);

        var record = world.View.BlockComponents[block.Id];
        // The record takes over the snapshot object itself, so later reads of the block's data see
        // the new colour.
        Assert.Same(snapshot, record.Data);
        Assert.Equal("Yellow", record.View!.Sprite!.Name);
    }

    [Fact]
    public void A_reshuffle_moves_the_records_while_the_chain_is_prepared_and_tweens_the_blocks_without_the_falling()
    {
        using var world = new BoardViewWorld();
        var first = Place(world, 0, 0);
        var second = Place(world, 0, 1);
        // The grid swaps the two blocks: the second goes to column 0 and the first to column 1.
        var action = BoardViewActionFactory.ReshuffleBoard(Snapshot((0, 0, second.Id), (0, 1, first.Id)));

        Play(world, action);
        // No frame has run yet, so the new cell and the suspended gravity come from preparing the
        // sequence, not from playing it.
        var firstRecord = world.View.BlockComponents[first.Id];
        Assert.Equal(Vector2i.CreateFromRowCol(0, 1), firstRecord.GridPosition);
        Assert.True(firstRecord.IgnoreGravity);

        world.Frames(2);
        // The board counts as stable although the blocks are still being tweened, because the
        // falling leaves them alone while IgnoreGravity is set.
        Assert.True(world.View.IsStable());
        world.RunFor(0.5f);

        // Gravity must be given back at the end of the tween, or the block would never fall again.
        Assert.False(firstRecord.IgnoreGravity);
        Assert.Equal(world.View.GetBoardLocalPositionFromGrid(Vector2i.CreateFromRowCol(0, 1)), firstRecord.BoardObject!.Transform.LocalPosition);
    }

    [Fact]
    public void Scaling_skips_unknown_ids_and_reaches_the_scale_asked_for()
    {
        using var world = new BoardViewWorld();
        var block = Place(world, 3, 3);
        var action = BoardViewActionFactory.ScaleInBlocks([block.Id, 999]);

        // This run only measures the length. The probe is killed so that it does not scale the
        // same block alongside the action played next.
        action.GenerateSequence(world.View, out var probe, out _);
        Assert.Equal(0.1f, probe!.Duration, 4);
        probe.Kill();
        Play(world, BoardViewActionFactory.ScaleInBlocks([block.Id, 999]));
        world.RunFor(0.3f);

        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), world.View.BlockComponents[block.Id].BoardObject!.Transform.LocalScale);
        BoardViewActionFactory.ScaleInBlocks([999]).GenerateSequence(world.View, out var empty, out _);
        // With unknown ids only, the sequence still exists but has no items, so callers need no
        // null check for this case.
        Assert.Equal(0, empty!.ItemCount);
    }

    [Theory]
    [InlineData(BlockPowerUp.Bomb, true)]
    [InlineData(BlockPowerUp.Rocket, false)]
    public void A_merge_destroys_the_merged_power_ups_and_leaves_only_a_bomb_behind(BlockPowerUp kind, bool shown)
    {
        using var world = new BoardViewWorld();
        var left = Place(world, 5, 4, BlockFactory.CreatePowerUpBlock(BlockPowerUp.Rocket, BlockColor.Red, RocketModifier.RocketDirection.Horizontal));
        var right = Place(world, 5, 5, BlockFactory.CreatePowerUpBlock(BlockPowerUp.Rocket, BlockColor.Blue, RocketModifier.RocketDirection.Vertical));
        // A rocket needs a direction, while a bomb is created with none.
        Enum? parameter = kind == BlockPowerUp.Rocket ? RocketModifier.RocketDirection.Horizontal : null;
        var merged = BlockFactory.CreatePowerUpBlock(kind, BlockColor.Red, parameter)!;
        var action = BoardViewActionFactory.CreateMergePowerUpAction(Vector2i.CreateFromRowCol(5, 4), [left.Id, right.Id], new NewBlockData(merged, Vector2i.CreateFromRowCol(5, 4), 0, -1), false);

        Play(world, action);
        // The merging blocks are taken out of the falling as soon as the list is queued, so
        // gravity cannot pull them away from the merge.
        Assert.True(world.View.BlockComponents[left.Id].IgnoreGravity);
        world.RunFor(0.3f);

        Assert.False(world.View.BlockComponents.ContainsKey(left.Id));
        Assert.False(world.View.BlockComponents.ContainsKey(right.Id));
        // The merged rocket gets no record of its own, unlike the bomb, so code that runs after a
        // merge cannot count on finding the new id in the view.
        Assert.Equal(shown, world.View.BlockComponents.ContainsKey(merged.Id));
    }

    [Fact]
    public void A_group_collapses_into_its_power_up_which_then_shows_its_hint()
    {
        using var world = new BoardViewWorld();
        var group = new[] { Place(world, 8, 0), Place(world, 8, 1), Place(world, 8, 2) };
        var bomb = BlockFactory.CreatePowerUpBlock(BlockPowerUp.Bomb, BlockColor.Red, null)!;
        // The id 777 belongs to no block and must be skipped without disturbing the collapse of
        // the other three into the middle cell.
        var action = BoardViewActionFactory.CreatePowerUpAction([.. group.Select(b => b.Id), 777], new NewBlockData(bomb, Vector2i.CreateFromRowCol(8, 1), 0, -1), null);

        Play(world, action);
        world.RunFor(0.6f);

        Assert.All(group, b => Assert.False(world.View.BlockComponents.ContainsKey(b.Id)));
        var record = world.View.BlockComponents[bomb.Id];
        Assert.Equal(Vector2i.CreateFromRowCol(8, 1), record.GridPosition);
        // By now the creation is over and the bomb has gone on to its hint status.
        Assert.Equal(BlockView.BlockStatus.PowerupHint, record.View!.Status);
        Assert.Equal(ZEP.Audio.SoundEffectsManager.SoundEffect.Block_Wrapped_Created, action.GetSound());
    }

    [Fact]
    public void The_preview_dresses_plain_colour_blocks_only()
    {
        using var world = new BoardViewWorld();
        var plain = Place(world, 0, 0);
        var covered = Place(world, 0, 1);
        // The extra layer is added after the block was placed, and it alone sets this block apart
        // from the plain one.
        covered.AddModifier(new CottonCandyModifier());
        foreach (var block in new[] { plain, covered })
        {
            ((ColorModifier)block.GetModifier(typeof(ColorModifier))!).PowerUpPrevisualization = ColorModifier.PowerUpPrevisualizationType.Bomb;
        }

        // The sprite is remembered before the action runs, so the check below proves that the
        // covered block was not redrawn with another one.
        var coveredSprite = world.View.BlockComponents[covered.Id].View!.Sprite;
        // The grid carries only ids by cell; which preview to show comes from the colour layer of
        // each block, set to Bomb above.
        Play(world, BoardViewActionFactory.CreatePowerUpPreviewAction(Snapshot((0, 0, plain.Id), (0, 1, covered.Id))));
        world.Frames(3);

        Assert.Equal("pre_bomb_red", world.View.BlockComponents[plain.Id].View!.Sprite!.Name);
        Assert.Same(coveredSprite, world.View.BlockComponents[covered.Id].View!.Sprite);
    }

    [Fact]
    public void Charging_and_turning_a_rocket_change_its_look()
    {
        using var world = new BoardViewWorld();
        var rocket = Place(world, 1, 1, BlockFactory.CreatePowerUpBlock(BlockPowerUp.Rocket, BlockColor.Green, RocketModifier.RocketDirection.Horizontal));

        Play(world, BoardViewActionFactory.ChargeBlock([rocket.Id]));
        world.Frames(2);
        Assert.Equal(BlockView.BlockStatus.Charged, world.View.BlockComponents[rocket.Id].View!.Status);

        Play(world, BoardViewActionFactory.ChangeRocketDirection(rocket.Id, RocketModifier.RocketDirection.Vertical));
        world.Frames(2);
        // The turn is a passing status: it shows after two frames and has given way to the hint a
        // second later.
        Assert.Equal(BlockView.BlockStatus.Fliping, world.View.BlockComponents[rocket.Id].View!.Status);
        world.RunFor(1f);
        Assert.Equal(BlockView.BlockStatus.PowerupHint, world.View.BlockComponents[rocket.Id].View!.Status);
    }

    /// <summary>
    /// The last row casts a number to the enum and expects 0, so an unlisted kind means no wait,
    /// not an exception.
    /// </summary>
    [Theory]
    [InlineData(BoardViewActionDelay.DelayType.CardsFlipBack, 0.8f)]
    [InlineData(BoardViewActionDelay.DelayType.WowEffectLexicon, 1f)]
    [InlineData(BoardViewActionDelay.DelayType.BearFound, 30f)]
    [InlineData((BoardViewActionDelay.DelayType)99, 0f)]
    public void Delays_last_by_their_kind(BoardViewActionDelay.DelayType type, float seconds) =>
        Assert.Equal(seconds, BoardViewActionDelay.GetDelayFromType(type));

    [Fact]
    public void A_drop_that_completes_an_objective_waits_parked_until_it_has_landed()
    {
        using var world = new BoardViewWorld();
        var drop = Place(world, 0, 3, BlockFactory.CreateDropBlock(BlockDrop.Drop_2));
        var objective = new LevelObjective { BlockModifier = drop.GetModifier(typeof(DropModifier)), Target = 1, Count = 0 };
        // The model already has the drop in row 8 while its view stands in row 0, so it has eight
        // rows to fall.
        var gravity = BoardViewActionFactory.CreateUpdateBlockGravityAction(Snapshot((8, 3, drop.Id)), null, 0f);
        var destroy = BoardViewActionFactory.DestroyDrop(drop.Id, objective);

        // Gravity goes first so that the drop has a fall to finish by the time its destruction
        // comes up.
        Play(world, gravity, destroy);
        world.Frames(3);
        // After three frames the drop is still on its way: the sequencer keeps the list and the
        // record must still exist.
        Assert.True(world.Sequencer.Count > 0);
        Assert.True(world.View.BlockComponents.ContainsKey(drop.Id));

        // The limit of 600 turns a drop that never lands into a failed assertion instead of an
        // endless run.
        Assert.True(world.RunUntil(() => !world.View.BlockComponents.ContainsKey(drop.Id), 600));
        // The list must leave the sequencer together with the drop, or it would stay parked there.
        Assert.Equal(0, world.Sequencer.Count);
    }
}

/*
 * Checks how blocks travel to new cells once the board view's grid is given a snapshot, an array
 * of block ids by row and column that names the cell each block should end in. Tests place blocks
 * with Place, fill an EmptySnapshot, pass it to UpdateBlockPositions or wrap it in an action list,
 * and then step frames until the view reports stable. The first frame after an update only sets
 * the falls up, so tests step once before they trust IsStable. Results are read from the block's
 * record, its object's local position and the grid's own stable flag.
 */
using System.Numerics;
using Engine;
using ZEP.Board;
using ZEP;
using ZEP.Utils;

namespace Game.Tests.board.view;

[Collection(ProcessWideCollection.Name)]
public sealed class FallingAnimationTests
{
    /// <summary>
    /// Marks all 81 cells with -1, meaning no block. A fresh int array would hold 0 instead, which
    /// could be read as a block id.
    /// </summary>
    private static int[,] EmptySnapshot()
    {
        var snapshot = new int[9, 9];
        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 9; c++)
            {
                snapshot[r, c] = -1;
            }
        }

        return snapshot;
    }

    /// <summary>
    /// Puts a block straight on its cell with no creation animation, so the later movement comes
    /// only from the snapshot or from what the test does by hand.
    /// </summary>
    private static BlockData Place(BoardViewWorld world, int row, int column, BlockColor colour = BlockColor.Red)
    {
        var block = BlockFactory.CreateColorBlock(colour, false);
        world.View.CreateBlock(block, Vector2i.CreateFromRowCol(row, column), 0, BoardView.BlockCreationAnimation.None, false);
        return block;
    }

    /// <summary>Steps until no block moves; the first pass only sets the falls up.</summary>
    private static bool Settle(BoardViewWorld world)
    {
        world.Frames(1);
        // The limit of 600 frames is 10 seconds at the default step of 1/60 s. A fall that never
        // ends returns false instead of blocking the test run.
        return world.RunUntil(() => world.View.IsStable(), 600);
    }

    private static Vector3 Position(BoardViewWorld world, BlockData block) => world.View.BlockComponents[block.Id].BoardObject!.Transform.LocalPosition;

    /// <summary>
    /// Asks the view for the cell's position, so the expectations follow the configured cell size
    /// and offset.
    /// </summary>
    private static Vector3 Cell(BoardViewWorld world, int row, int column) => world.View.GetBoardLocalPositionFromGrid(Vector2i.CreateFromRowCol(row, column));

    [Fact]
    public void A_gravity_and_refill_list_lands_every_block_on_its_cell_and_calls_back_once()
    {
        using var world = new BoardViewWorld();
        var top = Place(world, 6, 0);
        var middle = Place(world, 7, 0);
        var bottom = Place(world, 8, 0);
        var refill = BlockFactory.CreateColorBlock(BlockColor.Blue, false);
        var snapshot = EmptySnapshot();
        // With the bottom block destroyed, the column shifts down by one: top goes from row 6 to
        // 7, middle from 7 to 8, and the refill takes row 6.
        snapshot[7, 0] = top.Id;
        snapshot[8, 0] = middle.Id;
        snapshot[6, 0] = refill.Id;
        // Separate key frames make the destruction come before the fall, so row 8 is free when the
        // middle block moves into it.
        var list = BoardViewActionList.Create()
            .Add(BoardViewActionFactory.CreateDestroyBlocksAction([bottom.Id], (ZEP.Game.Objectives.LevelObjective?)null), BoardViewActionList.InsertPosition.NewKeyFrame)
            .Add(BoardViewActionFactory.CreateUpdateBlockGravityAction(snapshot, [new NewBlockData(refill, Vector2i.CreateFromRowCol(6, 0), 1, -1)], 0.1f), BoardViewActionList.InsertPosition.NewKeyFrame);
        var calls = 0;

        world.View.Actions.Add(list, () => calls++);
        // The list is only queued here, so the board may still look stable. Waiting for movement
        // first keeps Settle from succeeding before anything has happened.
        Assert.True(world.RunUntil(() => !world.View.IsStable(), 60));
        Assert.False(world.View.Grid.IsStable());
        Assert.True(Settle(world));

        Assert.Equal(1, calls);
        Assert.False(world.View.BlockComponents.ContainsKey(bottom.Id));
        Assert.True(world.View.Grid.IsStable());
        foreach (var (block, row) in new[] { (refill, 6), (top, 7), (middle, 8) })
        {
            var record = world.View.BlockComponents[block.Id];
            Assert.Equal(FallingStatus.Stable, record.Status);
            Assert.Equal(Vector2i.CreateFromRowCol(row, 0), record.GridPosition);
            Assert.True(Vector3.Distance(Cell(world, row, 0), Position(world, block)) < 1e-4f, $"block at row {row}");
            // Records are reachable by id and by cell, and both lookups must lead to the same
            // object after the move.
            Assert.Same(record, world.View.BlockComponentsByVector[Vector2i.CreateFromRowCol(row, 0)]);
        }
    }

    [Fact]
    public void The_board_is_unstable_while_any_block_still_moves_and_stable_in_the_pass_after_the_last_lands()
    {
        using var world = new BoardViewWorld();
        var block = Place(world, 0, 4);
        var snapshot = EmptySnapshot();
        snapshot[8, 4] = block.Id;
        world.View.Grid.UpdateBlockPositions(snapshot, BoardView.AnimationType.BlockFalling);

        var frames = 0;
        // The extra condition forces one pass, since the view may still report stable before the
        // fall has been set up.
        while (!world.View.IsStable() || frames == 0)
        {
            // Y shrinks towards the foot of the board, so a smaller value than the target's would
            // mean the block overshot its cell.
            Assert.True(Position(world, block).Y >= Cell(world, 8, 4).Y - 1e-4f, "a lone block never shows below its cell");
            world.Frames(1);
            frames++;
            Assert.True(frames < 600);
            // The grid may not report stable while the view still sees movement. The check follows
            // the step, so both flags describe the same pass.
            if (!world.View.IsStable())
            {
                Assert.False(world.View.Grid.IsStable());
            }
        }

        Assert.True(world.View.Grid.IsStable());
        Assert.Equal(Cell(world, 8, 4), Position(world, block));
    }

    [Fact]
    public void A_snapshot_that_moves_nothing_marks_the_grid_busy_for_one_pass_only()
    {
        using var world = new BoardViewWorld();
        var block = Place(world, 3, 3);
        var snapshot = EmptySnapshot();
        // The snapshot names the cell the block already occupies, so there is no distance to
        // travel.
        snapshot[3, 3] = block.Id;

        world.View.Grid.UpdateBlockPositions(snapshot, BoardView.AnimationType.Shuffling);
        // The grid turns busy during the call itself, before any frame, and the next pass clears
        // it.
        Assert.False(world.View.Grid.IsStable());
        world.Frames(1);

        Assert.True(world.View.Grid.IsStable());
        Assert.True(world.View.IsStable());
    }

    [Fact]
    public void New_blocks_entering_one_column_stack_above_the_board_lowest_target_first_with_logarithmic_delays()
    {
        using var world = new BoardViewWorld();
        var blocks = new[] { 6, 7, 8 }.Select(row => (Row: row, Block: BlockFactory.CreateColorBlock(BlockColor.Green, false))).ToArray();
        var snapshot = EmptySnapshot();
        foreach (var (row, block) in blocks)
        {
            world.View.CreateBlock(block, Vector2i.CreateFromRowCol(row, 2), 3, BoardView.BlockCreationAnimation.None, false);
            snapshot[row, 2] = block.Id;
            // Until a snapshot arrives, new blocks wait at the default falling height.
            Assert.Equal(BoardViewBlockPositionUpdater.DefaultFallingPosition, Position(world, block).Y);
        }

        world.View.Grid.UpdateBlockPositions(snapshot, BoardView.AnimationType.BlockFalling);
        world.Frames(1);

        var config = world.Config;
        foreach (var (row, block) in blocks)
        {
            // Counts the blocks that enter below this one: 0 for row 8, 1 for row 7 and 2 for row
            // 6. Each step raises the starting height by one cell offset.
            var above = 8 - row;
            var record = world.View.BlockComponents[block.Id];
            Assert.Equal(config.BlockFallingHeight + above * MathF.Abs(config.PositionOffset.Y), record.FallingPosition.Y, 4);
            // The logarithm of 1 is 0, so the lowest block starts without delay. The next two wait
            // for the logarithms of 2 and 3, so the gaps between blocks shrink up the column.
            var count = above + 1;
            Assert.Equal(config.BlockFallingDelay * MathF.Log(count, config.BlockFallingLogarithmBase), record.FallingDelay, 4);
            Assert.Equal(FallingStatus.Falling, record.Status);
        }

        // The queue is ordered from the lowest target upwards, so the block for row 8 comes first,
        // and it must be empty once all have landed.
        Assert.Equal([blocks[2].Block.Id, blocks[1].Block.Id, blocks[0].Block.Id], world.View.PositionUpdater!.ColumnQueues[2].Select(r => r.Data!.Id));
        Assert.True(Settle(world));
        Assert.Empty(world.View.PositionUpdater.ColumnQueues[2]);
    }

    [Fact]
    public void A_block_whose_target_changes_mid_fall_restarts_from_where_it_is_and_keeps_its_duration()
    {
        using var world = new BoardViewWorld();
        Place(world, 8, 5);
        var block = Place(world, 0, 5);
        var snapshot = EmptySnapshot();
        snapshot[4, 5] = block.Id;
        world.View.Grid.UpdateBlockPositions(snapshot, BoardView.AnimationType.BlockFalling);
        // Ten frames are enough to be in mid fall, which the status check below confirms before
        // the target changes.
        world.Frames(10);
        var record = world.View.BlockComponents[block.Id];
        var duration = record.FallingAnimationDurationTime;
        Assert.Equal(FallingStatus.Falling, record.Status);

        // The same array is reused, so the old target has to be cleared or the block would be
        // listed in two cells.
        snapshot[4, 5] = -1;
        snapshot[7, 5] = block.Id;
        world.View.Grid.UpdateBlockPositions(snapshot, BoardView.AnimationType.BlockFalling);
        // Read after the update but before the next pass, this is the point from which the
        // restarted fall must begin.
        var where = Position(world, block);
        world.Frames(1);

        Assert.Equal(duration, record.FallingAnimationDurationTime);
        Assert.Equal(where.Y, record.FallingPosition.Y, 4);
        Assert.True(Settle(world));
        Assert.Equal(Cell(world, 7, 5), Position(world, block));
    }

    [Fact]
    public void Landing_on_a_block_squashes_it_with_twice_the_impact()
    {
        using var world = new BoardViewWorld();
        var below = Place(world, 8, 1);
        var falling = Place(world, 2, 1);
        var snapshot = EmptySnapshot();
        snapshot[8, 1] = below.Id;
        snapshot[7, 1] = falling.Id;
        world.View.Grid.UpdateBlockPositions(snapshot, BoardView.AnimationType.BlockFalling);
        var belowView = world.View.BlockComponents[below.Id].View!;
        var fallingView = world.View.BlockComponents[falling.Id].View!;
        var strongest = 0f;
        var pairSeen = false;

        world.Frames(1);
        // The stop condition also samples both impacts on each check, because a squash lasts only
        // part of the fall and is gone by the end.
        world.RunUntil(() =>
        {
            strongest = MathF.Min(strongest, belowView.ImpactForce);
            // A squash is a negative force, for example -0.1 above and -0.2 below. Requiring the
            // falling block's force to be below zero matters, because at rest 0 equals twice 0 and
            // would count as a match.
            if (fallingView.ImpactForce < 0f && MathF.Abs(belowView.ImpactForce - 2f * fallingView.ImpactForce) < 1e-5f)
            {
                pairSeen = true;
            }

            return world.View.IsStable();
        }, 600);

        Assert.True(strongest < 0f, "the block below was squashed");
        Assert.True(pairSeen, "the block below felt twice the falling block's impact");
        // The impact has to spring back to zero by the time the board counts as stable.
        Assert.Equal(0f, fallingView.ImpactForce);
    }

    [Fact]
    public void A_block_off_its_column_on_a_board_without_portals_still_lands()
    {
        using var world = new BoardViewWorld();
        var block = Place(world, 2, 2);
        // Only the object is moved, to column 6, while the record still says column 2. The fall
        // must end in column 2 with no portal to explain the difference.
        world.View.BlockComponents[block.Id].BoardObject!.Transform.LocalPosition = Cell(world, 2, 6);
        var snapshot = EmptySnapshot();
        snapshot[5, 2] = block.Id;

        world.View.Grid.UpdateBlockPositions(snapshot, BoardView.AnimationType.Shuffling);

        Assert.True(Settle(world));
        Assert.Equal(Cell(world, 5, 2), Position(world, block));
    }

    [Fact]
    public void A_portal_that_links_back_to_itself_is_cut_and_logged_instead_of_hanging_the_fall()
    {
        using var world = new BoardViewWorld();
        var portals = new PortalsGridData();
        portals.Reset(9, 9, false);
        var self = new Vector2i(0, 5);
        // Entry and exit share one cell and point at it, so following the link leads back to the
        // same place. Portal cells are indexed by column then row, unlike the snapshot's row then
        // column.
        portals.Grid[0, 5].Entry = new Portal { Enabled = true, IsEntry = true, OppositePosition = self };
        portals.Grid[0, 5].Exit = new Portal { Enabled = true, IsExit = true, OppositePosition = self };
        world.View.Grid.InitLayer(portals);
        var block = Place(world, 1, 0);
        var snapshot = EmptySnapshot();
        snapshot[4, 0] = block.Id;
        // The capture opens before the update so that an error logged during the call or in a
        // later pass is caught.
        using var capture = Log.Capture();

        world.View.Grid.UpdateBlockPositions(snapshot, BoardView.AnimationType.BlockFalling);

        Assert.True(Settle(world));
        Assert.True(capture.HasError);
        Assert.Equal(Cell(world, 4, 0), Position(world, block));
    }

    [Fact]
    public void A_block_entering_through_a_portal_pair_shows_a_copy_that_goes_once_it_bounces()
    {
        using var world = new BoardViewWorld();
        var portals = new PortalsGridData();
        portals.Reset(9, 9, false);
        // Blocks leaving column 1 at row 2 come out in column 4 at row 5.
        portals.Grid[1, 2].Entry = new Portal { Enabled = true, IsEntry = true, OppositePosition = new Vector2i(4, 5) };
        portals.Grid[4, 5].Exit = new Portal { Enabled = true, IsExit = true, OppositePosition = new Vector2i(1, 2) };
        world.View.Grid.InitLayer(portals);
        var block = Place(world, 0, 1);
        var snapshot = EmptySnapshot();
        // The target lies in column 4 while the block starts in column 1, so its way leads through
        // the portal pair.
        snapshot[8, 4] = block.Id;
        // Counted after the block is placed, so the copy is the only child that can raise the
        // number by one.
        var before = world.Board.Transform.ChildCount;

        world.View.Grid.UpdateBlockPositions(snapshot, BoardView.AnimationType.BlockFalling);
        world.Frames(1);
        var record = world.View.BlockComponents[block.Id];
        Assert.NotNull(record.PortalObjectCopy);
        Assert.Equal(before + 1, world.Board.Transform.ChildCount);

        Assert.True(Settle(world));
        world.Frames(1);
        Assert.Null(record.PortalObjectCopy);
        Assert.Equal(Cell(world, 8, 4), Position(world, block));
        Assert.Equal(before, world.Board.Transform.ChildCount);
    }

    [Fact]
    public void With_auto_update_every_block_that_obeys_gravity_sits_on_its_cell_every_frame()
    {
        // The setting is applied before the view is initialised. No snapshot is given in this
        // test, so auto update alone must move the block.
        using var world = new BoardViewWorld(tune: c => c.AutoUpdate = true);
        var block = Place(world, 1, 1);
        var held = Place(world, 2, 2);
        // Both blocks are dragged to the same far point, and this flag is what makes one return to
        // its cell and the other stay.
        world.View.BlockComponents[held.Id].IgnoreGravity = true;
        world.View.BlockComponents[block.Id].BoardObject!.Transform.LocalPosition = new Vector3(50f, 50f, 0f);
        world.View.BlockComponents[held.Id].BoardObject!.Transform.LocalPosition = new Vector3(50f, 50f, 0f);

        world.Frames(1);

        Assert.Equal(Cell(world, 1, 1), Position(world, block));
        Assert.Equal(new Vector3(50f, 50f, 0f), Position(world, held));
    }
}

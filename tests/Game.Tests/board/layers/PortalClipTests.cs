/*
 * Drives a real board view frame by frame and measures the drawn vertices, so the clip is judged
 * by pixels and not by clip settings. The test lays a portal pair, drops one block from row 0,
 * column 1 to row 8, column 4, and reads the screen rows of two renderers, the block's own and its
 * temporary copy's, until the copy is gone. Edges and drawn rows are both in target pixels with y
 * growing downward, which lets them be compared directly.
 */
using System.Numerics;
using Engine;
using Game.Tests.board.view;
using ZEP;
using ZEP.Board;
using ZEP.Utils;

namespace Game.Tests.Layers;

/// <summary>
/// A block falling through a portal pair, as drawn: the copy going down into the entry cell is cut at that cell's
/// lower edge, the block coming out is cut at the exit cell's upper edge, and the cut goes once the block bounces.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PortalClipTests
{
    private const float PixelsPerUnit = 100f;

    /// <summary>
    /// Lies in the column where the block starts, two rows below it; the exit lies in the landing
    /// column, three rows above row 8.
    /// </summary>
    private static readonly Vector2i EntryCell = Vector2i.CreateFromRowCol(2, 1);
    private static readonly Vector2i ExitCell = Vector2i.CreateFromRowCol(5, 4);

    /// <summary>
    /// Builds the 9 by 9 id grid the view animates towards: -1 marks a cell without a block, and
    /// the one id tells where the block must end up.
    /// </summary>
    private static int[,] Snapshot(int row, int column, int id)
    {
        var snapshot = new int[9, 9];
        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 9; c++)
            {
                snapshot[r, c] = -1;
            }
        }

        snapshot[row, column] = id;
        return snapshot;
    }

    private static Camera MainCamera()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // Orthographic size is half the view height in units, so a 1000 pixel screen gives 5, and
        // one unit covers 100 pixels.
        camera.OrthographicSize = Screen.Height / (2f * PixelsPerUnit);
        return camera;
    }

    // The target-pixel rows a renderer covered in the last frame (y grows downward); none when it drew nothing.
    private static (float Top, float Bottom)? Rows(BoardViewWorld world, SpriteRenderer renderer)
    {
        var pass = world.Host.Context.GetSystem<Graphics>()!.LastFrame.Passes.Single(p => p.Target == null);
        var draws = pass.Commands.Where(c => c.Owner == renderer).ToList();
        if (draws.Count == 0)
        {
            return null;
        }

        var ys = draws.SelectMany(c => pass.VerticesOf(c).ToArray()).Select(v => v.Position.Y).ToList();
        return (ys.Min(), ys.Max());
    }

    [Fact]
    public void A_block_passing_a_portal_never_shows_below_the_entry_edge_or_above_the_exit_edge()
    {
        using var world = new BoardViewWorld();
        var camera = MainCamera();
        var portals = new PortalsGridData();
        portals.Reset(9, 9, false);
        portals.Grid[EntryCell.X, EntryCell.Y].Entry = new Portal { Enabled = true, IsEntry = true, OppositePosition = ExitCell };
        portals.Grid[ExitCell.X, ExitCell.Y].Exit = new Portal { Enabled = true, IsExit = true, OppositePosition = EntryCell };
        world.View.Grid.InitLayer(portals);
        var block = BlockFactory.CreateColorBlock(BlockColor.Red, false);
        world.View.CreateBlock(block, Vector2i.CreateFromRowCol(0, 1), 0, BoardView.BlockCreationAnimation.None, false);
        var record = world.View.BlockComponents[block.Id];
        // Half a cell step; the asserts rely on +1 giving the entry cell's lower edge and -1 the
        // exit cell's upper edge. Pixel flips the screen point's y to match the vertex rows.
        var half = world.Config.PositionOffset / 2f;
        float Pixel(Vector2i cell, float edge) =>
            camera.WorldToScreenPoint(world.Board.Transform.TransformPoint(world.View.GetBoardLocalPositionFromGrid(cell) + new Vector3(0f, half.Y * edge, 0f))) is var s
                ? Screen.Height - s.Y
                : 0f;
        var entryEdge = Pixel(EntryCell, 1f);
        var exitEdge = Pixel(ExitCell, -1f);

        world.View.Grid.UpdateBlockPositions(Snapshot(8, 4, block.Id), BoardView.AnimationType.BlockFalling);
        world.Frames(1);
        // Both renderers are fetched before the loop, because the record drops its copy when the
        // passage ends.
        var copy = record.PortalObjectCopy!.BoardObject!.GetComponent<BlockView>()!.DefaultRenderer;
        var own = record.BoardObject!.GetComponent<BlockView>()!.DefaultRenderer;
        var fullHeight = own.Sprite!.Size.Y * world.Config.BlockScale.Y * PixelsPerUnit * MathF.Abs(world.Board.Transform.LossyScale.Y);
        var copyCut = false;
        var ownCut = false;
        var frames = 0;
        // The frame cap keeps a copy that is never dropped from hanging the test.
        while (record.PortalObjectCopy != null && frames++ < 600)
        {
            world.Frames(1);
            if (Rows(world, copy) is { } c)
            {
                Assert.True(c.Bottom <= entryEdge + 0.01f, $"frame {frames}: the entering copy reaches row {c.Bottom}, below the entry edge {entryEdge}");
                // More than one pixel short of full height counts as cut. Without these flags, a
                // renderer that drew nothing would pass the edge checks.
                copyCut |= c.Bottom - c.Top < fullHeight - 1f;
            }

            if (Rows(world, own) is { } o)
            {
                Assert.True(o.Top >= exitEdge - 0.01f, $"frame {frames}: the emerging block reaches row {o.Top}, above the exit edge {exitEdge}");
                ownCut |= o.Bottom - o.Top < fullHeight - 1f;
            }
        }

        Assert.True(copyCut, "the entering copy was never cut");
        Assert.True(ownCut, "the emerging block was never cut");
        Assert.True(world.RunUntil(() => world.View.IsStable(), 600));
        world.Frames(1);
        var landed = Rows(world, own)!.Value;
        // Precision 0 rounds both heights to whole pixels, so the landed block must be drawn uncut
        // again.
        Assert.Equal(fullHeight, landed.Bottom - landed.Top, 0);
    }
}

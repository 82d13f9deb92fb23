/*
 * Checks that the board's shape mask is opaque over playable cells and clear over holes, and that
 * block sprites are clipped to it. The first tests build shapes straight from small grids and read
 * their texels. The next ones run frames in a BoardViewWorld to see the mask follow the background
 * layer and new blocks pick up the clipping. The last one plays level 11 in a GameWorld and
 * compares the recorded draw commands with the grid, cell by cell. Opaque reads a shape in cell
 * coordinates, InsideShape reads a drawn mask in target pixels.
 */
using System.Numerics;
using Engine;
using Game.Tests.board.view;
using Game.Tests.shell2;
using ZEP;
using ZEP.Board;
using ZEP.BoardLayers;
using ZEP.Game.Flow;
using ZEP.Shell;
using ZEP.TileMap;

namespace Game.Tests.board.polish;

[Collection(ProcessWideCollection.Name)]
public sealed class BoardShapeMaskTests
{
    /// <summary>
    /// Needs at least as many '/'-separated lines as rows, each with at least as many characters as
    /// columns, or the indexing throws. With 3 columns and 2 rows, "#.#/.##" makes (0,0), (2,0),
    /// (1,1) and (2,1) playable.
    /// </summary>
    private static GridData Grid(int columns, int rows, string playable)
    {
        // One character per cell, rows from the bottom of the layer frame (y = 0) up: '#' playable, '.' a hole.
        var grid = new GridData(GridType.Background);
        grid.Reset(columns, rows, false);
        string[] lines = playable.Split('/');
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                grid.Grid[x, y] = lines[y][x] == '#';
            }
        }

        return grid;
    }

    /// <summary>Whether a cell of the layer frame is opaque in the shape, read at the centre of its texel block.</summary>
    private static bool Opaque(Sprite shape, int x, int y)
    {
        int rows = (int)shape.Rect.Height / BoardShapeMask.PixelsPerCell;
        // Texture rows run opposite to cell rows, hence the flip: with two rows, cell row 0 reads
        // block row 1 and cell row 1 reads block row 0. The offsets 1 and 2 stay inside the cell's
        // block only while PixelsPerCell is at least 3.
        int px = (x * BoardShapeMask.PixelsPerCell) + 1, py = ((rows - 1 - y) * BoardShapeMask.PixelsPerCell) + 2;
        return shape.Texture.GetPixel(px, py).A > 127;
    }

    [Theory]
    [InlineData(1, 1, "#")]
    [InlineData(3, 2, "#.#/.##")]
    [InlineData(4, 3, "####/#..#/.##.")]
    public void The_shape_is_opaque_over_the_playable_cells_only(int columns, int rows, string playable)
    {
        using var world = new BoardViewWorld();
        GridData grid = Grid(columns, rows, playable);

        Sprite shape = BoardShapeMask.BuildShape(grid)!;

        Assert.Equal(FilterMode.Point, shape.Texture.FilterMode);
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                Assert.True(grid.Grid[x, y] == Opaque(shape, x, y), $"cell ({x}, {y})");
            }
        }

        // In the layer frame a cell is 2 units and cell (0, 0) is centred on the origin.
        Assert.Equal(new Vector2(2f * columns, 2f * rows), shape.Size);
        // Minus pivot times size is the lower left corner relative to the origin. For 3 by 2 cells
        // the size is (6, 4), so the pivot must be (1/6, 1/4) to give (-1, -1), half a cell out
        // from the centre of cell (0, 0).
        Assert.Equal(new Vector2(-1f, -1f), -shape.Pivot * shape.Size);
    }

    [Fact]
    public void A_grid_smaller_than_its_declared_size_reads_as_holes_and_an_empty_grid_has_no_shape()
    {
        using var world = new BoardViewWorld();
        // Size claims six cells while the array holds one, so a builder that trusts Size alone
        // would index past the array.
        var damaged = new GridData(GridType.Background) { Size = new Vector2i(3, 2), Grid = new bool[1, 1] { { true } } };

        Sprite shape = BoardShapeMask.BuildShape(damaged)!;

        Assert.True(Opaque(shape, 0, 0));
        Assert.False(Opaque(shape, 2, 1));
        Assert.Null(BoardShapeMask.BuildShape(new GridData(GridType.Background)));
    }

    [Fact]
    public void Without_a_board_mask_block_parts_draw_unclipped()
    {
        using var world = new BoardViewWorld();

        var block = new BlockViewFactory().CreateBlock(new BlockData());

        Assert.Null(BoardShapeMask.Current);
        Assert.All(block.GetComponentsInChildren<SpriteRenderer>(true), r => Assert.Equal(SpriteMaskInteraction.None, r.MaskInteraction));
    }

    [Fact]
    public void The_mask_follows_the_background_layer_and_redraws_when_it_is_rebuilt()
    {
        using var world = new BoardViewWorld();
        BoardShapeMask mask = BoardShapeMask.Create(world.Board.Transform);
        world.Frames(1);
        // The mask exists before any background layer does, and a frame in that state must leave
        // it without a shape.
        Assert.Null(mask.Shape);

        world.View.Grid.InitLayer(Grid(2, 1, "#."));
        world.Frames(1);
        Sprite first = mask.Shape!;
        GameObject layer = world.Board.Transform.Find(BackgroundBoardLayer.BACKGROUND_LAYER_NAME)!.GameObject;
        // The shape is built in the layer's frame, so it covers the right cells only while the
        // mask has the layer's position and scale.
        Assert.Equal(layer.Transform.LocalPosition, mask.Transform.LocalPosition);
        Assert.Equal(layer.Transform.LocalScale, mask.Transform.LocalScale);
        Assert.True(Opaque(first, 0, 0));
        Assert.False(Opaque(first, 1, 0));

        world.View.Grid.GetLayer(GridType.Background)!.RefreshLayer(Grid(2, 1, ".#"));
        world.Frames(1);
        // The rebuilt layer must yield a new sprite, so a reference to the old shape goes stale
        // after a refresh.
        Assert.NotSame(first, mask.Shape);
        Assert.False(Opaque(mask.Shape!, 0, 0));
        Assert.True(Opaque(mask.Shape!, 1, 0));

        // Counterpart of the test without a mask: a block created while the mask exists is clipped
        // from the start.
        var block = new BlockViewFactory().CreateBlock(new BlockData());
        Assert.All(block.GetComponentsInChildren<SpriteRenderer>(true), r => Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, r.MaskInteraction));
    }

    /// <summary>
    /// Level 11 has notched corners. In the played level every block part draws clipped to the mask, and the mask,
    /// as the camera sees it, is inside exactly where a tap lands on a playable cell: not on the notches, not in the
    /// gap above the board where new blocks enter.
    /// </summary>
    [Fact]
    public void In_a_played_level_blocks_draw_only_over_the_board_cells()
    {
        using var world = new GameWorld();
        world.Run(() => FlowController.GetOrCreate().OnLoadLevel(11, false));
        Assert.True(world.Game.RunUntilActive(ShellScenes.Gameplay));
        world.Seconds(1f);

        world.Run(() =>
        {
            GameLevel level = EngineObject.FindObjectOfType<GameLevel>()!;
            var controller = EngineObject.FindObjectOfType<BoardController>()!;
            GridData background = level.BoardView!.Grid.GetLayer(GridType.Background)!.Data!;
            RecordingRenderBackend recorder = Assert.IsType<RecordingRenderBackend>(Graphics.Current!.Backend);
            List<DrawCommand> draws = [.. recorder.LastFrame!.AllCommands];

            BlockView[] blocks = EngineObject.FindObjectsOfType<BlockView>();
            Assert.NotEmpty(blocks);
            DrawMask? mask = null;
            foreach (BlockView block in blocks)
            {
                Assert.All(block.GetComponentsInChildren<SpriteRenderer>(true), r => Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, r.MaskInteraction));
                // Two-colour, light and colour-shift blocks draw their look in parts of their own, checked above.
                if (block.DefaultRenderer.Sprite == null)
                {
                    continue;
                }

                DrawCommand draw = Assert.Single(draws, d => ReferenceEquals(d.Owner, block.DefaultRenderer));
                // The first block's mask becomes the reference for all later ones. If every block
                // were skipped above, it would stay null and the NotNull check would fail.
                mask ??= draw.Mask;
                Assert.Equal(mask, draw.Mask);
            }

            Assert.NotNull(mask);
            Camera camera = Camera.Main!;
            var holes = 0;
            // Running from -1 up to and including Size adds a ring one cell wide around the board,
            // which covers the gap above it.
            for (var row = -1; row <= background.Size.Y; row++)
            {
                for (var column = -1; column <= background.Size.X; column++)
                {
                    // The range checks come first so that ring cells short-circuit to false
                    // instead of indexing outside the grid.
                    bool playable = column >= 0 && row >= 0 && column < background.Size.X && row < background.Size.Y && background.Grid[column, row];
                    holes += playable ? 0 : 1;
                    Vector2 pixel = camera.WorldToTarget(controller.BoardToWorld(new Vector2i(column, row)));
                    Assert.True(playable == InsideShape(mask!, pixel), $"cell (column {column}, row {row}) at {pixel}");
                }
            }

            // The ring alone holds 2 * (X + Y) + 4 cells; for 8 by 8 that is 100 - 64 = 36. Only a
            // larger count proves that a hole inside the frame was tested too.
            Assert.True(holes > 2 * (background.Size.X + background.Size.Y) + 4, "level 11 has holes inside its frame");
        });
    }

    /// <summary>
    /// Repeats the mask test for one target pixel: outside the covered area is false at once,
    /// otherwise the texel's alpha must be strictly above the cutoff.
    /// </summary>
    private static bool InsideShape(DrawMask mask, Vector2 pixel)
    {
        if (!mask.Covers(pixel))
        {
            return false;
        }

        Vector2 uv = Vector2.Transform(pixel, mask.TargetToMaskUv);
        // The cast cuts off the fraction and so picks the texel that contains the point: a U of
        // 0.5 on a texture 8 wide reads column 4.
        Color32 texel = mask.Texture.GetPixel((int)(uv.X * mask.Texture.Width), (int)(uv.Y * mask.Texture.Height));
        return texel.A / 255f > mask.AlphaCutoff;
    }
}

/*
 * Checks the helpers that turn game objects into numbers: board limits, world-space boxes, sprite
 * pixels, powerup cells, interface hit tests and a scale that fits an object to a canvas. Tests
 * that need objects create an EngineWorld first, build a small hierarchy and compare the helper's
 * answer with one worked out by hand from positions and sizes. Square supplies the sprite for the
 * box and scale tests, so its dimensions underlie their expected values. The hit tests and the
 * canvas scale step one frame before measuring.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZEP;
using ZEP.Board;
using ZEP.Utils;

namespace Game.Tests.Foundation;

public sealed class RenderingHelpersTests
{
    private static Sprite Square(float pixelsPerUnit = 100f)
    {
        // At the default 100 pixels per unit the 200 by 100 texture measures 2 by 1 world units,
        // centred on its object by the middle pivot. The pixel contents don't matter here.
        var texture = new Texture("square", 200, 100, new Color32[200 * 100]);
        return new Sprite("square", texture, new Rect(0, 0, 200, 100), new Vector2(0.5f, 0.5f), pixelsPerUnit);
    }

    /// <summary>
    /// On a 9 by 9 board index 8 is the last cell and 9 the first one outside; a negative row or
    /// column is outside too. Each bad case breaks one axis only, so both have to be checked.
    /// </summary>
    [Theory]
    [InlineData(8, 8, false)]
    [InlineData(0, 0, false)]
    [InlineData(9, 0, true)]
    [InlineData(0, 9, true)]
    [InlineData(-1, 3, true)]
    [InlineData(3, -1, true)]
    public void IsOutOfBounds_checks_rows_and_columns_against_the_board_size(int row, int col, bool outside)
    {
        var board = new BoardData(9, 9);

        Assert.Equal(outside, GameUtils.IsOutOfBounds(board, Vector2i.CreateFromRowCol(row, col)));
    }

    [Fact]
    public void IsOutOfBounds_reads_columns_from_x_and_rows_from_y_on_a_wide_board()
    {
        // Seven columns by four rows. Row 3, column 6 is the far corner, while row 4 is outside
        // although 4 would be a valid column, so swapped axes would fail here.
        var board = new BoardData(7, 4);

        Assert.False(GameUtils.IsOutOfBounds(board, Vector2i.CreateFromRowCol(3, 6)));
        Assert.True(GameUtils.IsOutOfBounds(board, Vector2i.CreateFromRowCol(4, 0)));
        Assert.True(GameUtils.IsOutOfBounds(board, Vector2i.CreateFromRowCol(0, 7)));
    }

    [Fact]
    public void GetRenderBounds_follows_the_sprite_through_the_world_transform()
    {
        using var world = new EngineWorld();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var block = new GameObject("block");
        block.Transform.SetParent(parent.Transform, false);
        block.Transform.LocalPosition = new Vector3(1, 1, 0);
        block.AddComponent<SpriteRenderer>().Sprite = Square();

        Bounds bounds = GameUtils.GetRenderBounds(block);

        // The parent's scale of 2 applies to the child's offset and to its size: x is 10 + 2 * 1 =
        // 12, y is 2 * 1 = 2, and the 2 by 1 sprite becomes 4 by 2.
        Assert.Equal(new Vector3(12, 2, 0), bounds.Center);
        Assert.Equal(new Vector3(4, 2, 0), bounds.Size);
    }

    [Fact]
    public void GetRenderBounds_of_an_object_that_draws_nothing_is_an_empty_box_at_the_origin()
    {
        using var world = new EngineWorld();
        var empty = new GameObject("empty");
        empty.Transform.Position = new Vector3(5, 5, 0);
        // The renderer has no sprite, so nothing is drawn. The result is a zero box at the world
        // origin, not at the object's own position of (5, 5).
        empty.AddComponent<SpriteRenderer>();

        Bounds bounds = GameUtils.GetRenderBounds(empty);

        Assert.Equal(Vector3.Zero, bounds.Center);
        Assert.Equal(Vector3.Zero, bounds.Size);
    }

    [Fact]
    public void GetBounds_of_a_group_encloses_its_own_position_and_every_child_and_grandchild()
    {
        using var world = new EngineWorld();
        var group = new GameObject("group");
        group.Transform.Position = new Vector3(-1, 0, 0);
        var left = new GameObject("left");
        left.Transform.SetParent(group.Transform, false);
        left.Transform.LocalPosition = new Vector3(-2, 0, 0);
        left.AddComponent<SpriteRenderer>().Sprite = Square();
        // The holder draws nothing itself, so the right sprite is found only if the search goes on
        // below children without a picture.
        var holder = new GameObject("holder");
        holder.Transform.SetParent(group.Transform, false);
        var right = new GameObject("right");
        right.Transform.SetParent(holder.Transform, false);
        right.Transform.LocalPosition = new Vector3(4, 3, 0);
        right.AddComponent<SpriteRenderer>().Sprite = Square();

        Bounds bounds = GameUtils.GetBounds(group);

        // Left sprite spans x -4..-2, right spans x 2..4 and y 2.5..3.5; the group itself sits at (-1, 0).
        Assert.Equal(new Vector3(-4, -0.5f, 0), bounds.Min);
        Assert.Equal(new Vector3(4, 3.5f, 0), bounds.Max);
    }

    [Fact]
    public void GetBounds_keeps_the_objects_own_box_when_it_draws()
    {
        using var world = new EngineWorld();
        var block = new GameObject("block");
        block.Transform.Position = new Vector3(3, 3, 0);
        block.AddComponent<SpriteRenderer>().Sprite = Square();
        var far = new GameObject("far");
        far.Transform.SetParent(block.Transform, false);
        // Far enough away that including this child would widen the box unmistakably. Children
        // count only when the object itself draws nothing.
        far.Transform.LocalPosition = new Vector3(50, 0, 0);
        far.AddComponent<SpriteRenderer>().Sprite = Square();

        Assert.Equal(GameUtils.GetRenderBounds(block), GameUtils.GetBounds(block));
    }

    [Fact]
    public void SpriteToTexture_copies_only_the_sprites_rectangle_into_a_new_texture()
    {
        var pixels = new Color32[4 * 2];
        for (int i = 0; i < pixels.Length; i++)
        {
            // Red holds the pixel's index, so the first row reads 0 to 3 and the second 4 to 7.
            // The rectangle starting at x = 1 and 2 wide then picks 1, 2 and 5, 6.
            pixels[i] = new Color32((byte)i, 0, 0, 255);
        }

        var sheet = new Texture("sheet", 4, 2, pixels);
        var sprite = new Sprite("cell", sheet, new Rect(1, 0, 2, 2), new Vector2(0.5f, 0.5f));

        Texture copy = GameUtils.SpriteToTexture(sprite);

        Assert.NotSame(sheet, copy);
        Assert.Equal((2, 2), (copy.Width, copy.Height));
        Assert.Equal(new byte[] { 1, 2, 5, 6 }, copy.Pixels.ToArray().Select(p => p.R));

        var whole = Sprite.Whole(sheet);
        // Even a sprite that covers its whole sheet must yield a new texture, so that changing the
        // result can't alter the sheet.
        Assert.NotSame(sheet, GameUtils.SpriteToTexture(whole));
    }

    [Fact]
    public void ExtractPositionsFromPowerup_lists_each_cell_of_every_wave_once()
    {
        var a = Vector2i.CreateFromRowCol(1, 1);
        var b = Vector2i.CreateFromRowCol(1, 2);
        var c = Vector2i.CreateFromRowCol(4, 0);
        var result = new FiredPowerupResult
        {
            DestructionSequence = new SortedDictionary<int, Dictionary<Vector2i, int>>
            {
                [0] = new() { [a] = 7, [b] = 7 },
                [1] = new() { [Vector2i.CreateFromRowCol(1, 2)] = 8, [c] = 8 },
            },
        };

        // The cell at row 1, column 2 is in both waves, the second time as a separately built
        // value. Positions compare by content, so four entries give three cells.
        List<Vector2i> cells = GameUtils.ExtractPositionsFromPowerup(result);

        Assert.Equal(3, cells.Count);
        Assert.Equal(new HashSet<Vector2i> { a, b, c }, cells.ToHashSet());
        Assert.Empty(GameUtils.ExtractPositionsFromPowerup(new FiredPowerupResult()));
    }

    [Fact]
    public void IsPointerOverUiObject_is_false_without_a_ui_and_true_over_a_hit_target()
    {
        // Runs before any world exists: a missing interface has to count as no hit and not raise
        // an error.
        Assert.False(GameUtils.IsPointerOverUiObject(new Vector2(10, 10)));

        using var world = new EngineWorld();
        var canvasObject = new GameObject("canvas");
        canvasObject.AddComponent<Canvas>();
        var buttonObject = new GameObject("button");
        buttonObject.Transform.SetParent(canvasObject.Transform, false);
        RectTransform rect = RectTransform.Of(buttonObject);
        rect.SizeDelta = new Vector2(100, 100);
        buttonObject.AddComponent<Image>();
        world.Frames(1);

        Vector2 centre = new(Screen.Width / 2f, Screen.Height / 2f);
        Assert.True(GameUtils.IsPointerOverUiObject(centre));
        // The button reaches 50 from the centre to each side, so 300 to the right is clear of it.
        Assert.False(GameUtils.IsPointerOverUiObject(centre + new Vector2(300, 0)));
    }

    [Fact]
    public void RaycastMask_lets_hits_through_only_inside_its_circle()
    {
        using var world = new EngineWorld();
        var canvasObject = new GameObject("canvas");
        canvasObject.AddComponent<Canvas>();
        var round = new GameObject("round");
        round.Transform.SetParent(canvasObject.Transform, false);
        RectTransform.Of(round).SizeDelta = new Vector2(200, 200);
        round.AddComponent<Image>();
        // The image alone would accept hits up to 100 from the centre on each axis. The mask
        // narrows that to the circle: (60, 60) is about 85 away and passes, (90, 90) is about 127
        // away and does not.
        round.AddComponent<CircleCollider2D>().Radius = 100f;
        round.AddComponent<RaycastMask>();
        world.Frames(1);

        Vector2 centre = new(Screen.Width / 2f, Screen.Height / 2f);
        Assert.True(GameUtils.IsPointerOverUiObject(centre + new Vector2(60, 60)));

        // Inside the square, outside the circle: the corner of a round button is not the button.
        Assert.False(GameUtils.IsPointerOverUiObject(centre + new Vector2(90, 90)));
    }

    [Fact]
    public void RaycastMask_without_a_circle_takes_every_hit()
    {
        using var world = new EngineWorld();
        var mask = new GameObject("mask").AddComponent<RaycastMask>();

        // With no circle to test against, the mask accepts even a point far off the screen, and
        // needs no second argument for it.
        Assert.True(mask.IsRaycastLocationValid(new Vector2(-5000, 5000), null));
    }

    [Fact]
    public void GetCanvasScale_fits_the_object_by_width_on_a_tall_canvas()
    {
        using var world = new EngineWorld();
        var canvasObject = new GameObject("FitCanvas");
        canvasObject.AddComponent<Canvas>();
        var block = new GameObject("block");
        // At 1 pixel per unit the block is 200 by 100 world units, which is where the divisors in
        // the expected value come from.
        block.AddComponent<SpriteRenderer>().Sprite = Square(1f);
        world.Frames(1);
        Span<Vector3> corners = stackalloc Vector3[4];
        canvasObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite each other, so their difference gives the canvas
        // width and height in world units.
        float width = corners[2].X - corners[0].X;
        float height = corners[2].Y - corners[0].Y;
        Assert.True(height > width * 0.9f);

        float scale = GameUtils.GetCanvasScale("FitCanvas", block, 0.9f, 0.9f);

        // With equal factors the smaller canvas side decides. For example, a canvas 1000 wide and
        // 2000 high gives 1000 * 0.9 / 200 = 4.5.
        float expected = height * 0.9f > width * 0.9f ? width * 0.9f / 200f : height * 0.9f / 100f;
        Assert.Equal(expected, scale, 4);
        // An unknown canvas name falls back to a scale of 1, which leaves the object's size
        // unchanged.
        Assert.Equal(1f, GameUtils.GetCanvasScale("NoSuchCanvas", block, 1f, 1f));
    }
}

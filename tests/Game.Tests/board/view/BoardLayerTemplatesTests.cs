/*
 * Checks what the board's layer templates and effects put on screen: the glow on background cells,
 * the tiles of marker layers and the particles of a colour change. Each test builds its objects in
 * a BoardViewWorld, looks up children by the names the production code exposes, and reads sprite,
 * sorting and colour from their renderers. Frames are run where an effect has to fade, emit or
 * expire, so assertions made before and after a run look at different stages of the same object.
 */
using System.Numerics;
using Engine;
using ZEP.Board;
using ZEP.Board.Art;
using ZEP.BoardLayers;
using ZEP.TileMap;

namespace Game.Tests.board.view;

[Collection(ProcessWideCollection.Name)]
public sealed class BoardLayerTemplatesTests
{
    /// <summary>
    /// Builds a 2 by 1 background grid with both cells set and hands it to the view, which chooses
    /// the layer class from the grid type. The type assertion therefore also checks that choice,
    /// and gives the tests a typed layer.
    /// </summary>
    private static BackgroundBoardLayer Background(BoardViewWorld world)
    {
        var grid = new GridData(GridType.Background);
        grid.Reset(2, 1, true);
        world.View.Grid.InitLayer(grid);
        return Assert.IsType<BackgroundBoardLayer>(world.View.Grid.GetLayer(GridType.Background));
    }

    /// <summary>
    /// The glow child exists from the start but is inactive, so switching the effect only toggles
    /// and fades objects already in place.
    /// </summary>
    [Fact]
    public void The_board_glows_on_every_cell_when_the_orb_is_ready_and_goes_plain_again()
    {
        using var world = new BoardViewWorld();
        BackgroundBoardLayer layer = Background(world);
        world.Frames(2);
        GameObject cell = layer.Elements.GetElementAtPosition(Vector2.Zero)!;
        Transform glow = cell.Transform.Find(BoardLayerTemplates.BorderFxChild)!;
        Assert.False(glow.GameObject.ActiveSelf);
        SpriteRenderer look = glow.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.NotNull(look.Sprite);
        Assert.Equal(BoardSortingLayers.BackgroundGrid, look.SortingLayerName);
        // The glow shares the sorting layer of the background, so only a higher order keeps it
        // from being hidden behind its own cell.
        Assert.True(look.SortingOrder > layer.SortingOrder);

        layer.EnableEffectForLayer(true);
        world.Frames(10);

        // Elements without a glow child are filtered out first, and the count of 2 then proves
        // that both cells of the 2 by 1 grid have one. Without that count, Assert.All would pass
        // on an empty array.
        GameObject[] cells = [.. layer.Elements.Elements.Values.Where(e => e.Transform.Find(BoardLayerTemplates.BorderFxChild) != null)];
        Assert.Equal(2, cells.Length);
        Assert.All(cells, c => Assert.True(c.Transform.Find(BoardLayerTemplates.BorderFxChild)!.GameObject.ActiveInHierarchy));
        Assert.InRange(look.Color.A, 0.3f, 1f);

        // No frames run between this call and the check, so switching off must hide the glow at
        // once and not wait for a fade.
        layer.EnableEffectForLayer(false);
        Assert.All(cells, c => Assert.False(c.Transform.Find(BoardLayerTemplates.BorderFxChild)!.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Sprites differ in scale per marker, yet each tile must come out 2 units wide, the distance
    /// between cells. With scale 1.3 the sprite has to be about 1.538 wide, since 1.538 * 1.3 = 2.
    /// </summary>
    [Theory]
    [InlineData(BoardLayerTemplates.BubbleMarker, "bubble_01", 1.3f)]
    [InlineData(BoardLayerTemplates.CageMarker, "cage_01", 1.5f)]
    [InlineData(BoardLayerTemplates.CottonCandyMarker, "cotton_candy_01", 1.5f)]
    public void Each_marker_layer_draws_its_template_covering_a_cell_on_every_true_cell(string marker, string blockSprite, float tileScale)
    {
        using var world = new BoardViewWorld();
        var layer = new MarkerBoardLayer("markers", LayerType.Bubbles, marker, 3002, new Vector3(tileScale, tileScale, 1f), false);
        var grid = new GridData(GridType.Bubbles);
        grid.Reset(3, 2, false);
        grid.Grid[0, 0] = true;
        grid.Grid[2, 1] = true;

        layer.RefreshLayer(grid);

        // Only 2 of the 6 cells are true, so only 2 tiles may exist. Cell (2, 1) lands at (4, 2),
        // which is its grid position times 2.
        Assert.Equal(2, layer.Elements.Elements.Count);
        GameObject tile = layer.Elements.GetElementAtPosition(new Vector2(2, 1))!;
        Assert.Equal(new Vector3(4f, 2f, 0f), tile.Transform.LocalPosition);
        SpriteRenderer renderer = tile.GetComponent<SpriteRenderer>()!;
        Sprite block = Resources.Load<Sprite>(BoardArt.BlocksFolder + "/" + blockSprite)!;
        // Textures are compared and not sprites, because the tile may use its own sprite cut from
        // the block's picture with a different size.
        Assert.Same(block.Texture, renderer.Sprite!.Texture);
        Assert.Equal(2f, renderer.Sprite.Size.X * tileScale, 3);
        Assert.Equal(3002, renderer.SortingOrder);
        Assert.Equal(BoardSortingLayers.ExtraGrids, renderer.SortingLayerName);
    }

    [Fact]
    public void A_colour_change_bursts_in_the_new_colour_while_the_old_colour_crumbles()
    {
        using var world = new BoardViewWorld();
        // The counter is shared by the whole process and may already have counted earlier effects,
        // so only its growth by one is checked.
        int before = FxFactory.EffectsCreated;

        // The new colour comes first and the old one second. The returned object carries the green
        // burst, and its child carries the red crumbling pieces, so swapping the two arguments
        // would swap the materials checked below.
        GameObject effect = FxFactory.CreateColorShiftParticles(new Vector3(1f, 2f, 0f), BlockColor.Green, BlockColor.Red, world.Board.Transform)!;

        Assert.Equal(before + 1, FxFactory.EffectsCreated);
        Assert.Equal(new Vector3(1f, 2f, 0f), effect.Transform.Position);
        Assert.Same(world.Board.Transform, effect.Transform.Parent);
        Assert.Equal(ParticleArt.PieceMaterialName(BlockColor.Green), effect.GetComponent<ParticleSystem>()!.SharedMaterial!.Name);
        ParticleSystem old = effect.Transform.Find(FxFactory.OldBlockChild)!.GameObject.GetComponent<ParticleSystem>()!;
        Assert.Equal(ParticleArt.PieceMaterialName(BlockColor.Red), old.SharedMaterial!.Name);

        world.Frames(2);
        Assert.True(effect.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        Assert.True(old.ParticleCount > 0);
        world.RunFor(2f);
        // The engine object converts to bool, and a destroyed one reads as false. This proves the
        // effect removes itself within the two seconds, with no cleanup by the caller.
        Assert.False(effect);
    }
}

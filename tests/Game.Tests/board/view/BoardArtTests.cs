/*
 * Checks that the art behind the game database is complete and can be told apart. Two tests open a
 * BoardViewWorld and look sprites up through the database or BlockModifierView, while the other
 * two use the palette and the drawing code directly, with no world.
 */
using Engine;
using ZEP.Board;
using ZEP.Board.Art;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Data;

namespace Game.Tests.board.view;

[Collection(ProcessWideCollection.Name)]
public sealed class BoardArtTests
{
    [Fact]
    public void Every_sprite_the_game_database_names_is_drawn()
    {
        using var world = new BoardViewWorld();
        var db = GameConfig.GameDB!;
        var style = db.GetCurrentBlockStyle()!;

        Assert.All(BlockPalette.Colours, c => Assert.NotNull(style.Style[c].BlockSprite));
        Assert.All(db.MiscSpriteConfig, m => Assert.True(m.Sprite != null, m.PropertyName));
        Assert.All(db.BlockersConfig.SelectMany(b => b.Config), p => Assert.True(p.Sprite != null, p.SpriteName));
        Assert.All(db.DropConfig.SelectMany(d => d.Config), p => Assert.True(p.Sprite != null, p.SpriteName));
        foreach (var holder in db.PowerupsConfig)
        {
            // Flattens the property lists of all configured power-ups into one sequence, so that a
            // failure names the missing sprite.
            foreach (var property in holder.Config.Values.SelectMany(l => l.AllLists()).SelectMany(l => l))
            {
                // An entry with an empty name asks for no sprite, so only named ones must have
                // one.
                Assert.True(property.Sprite != null || string.IsNullOrEmpty(property.SpriteName), property.SpriteName);
            }
        }
    }

    [Theory]
    [InlineData(BlockColor.Yellow)]
    [InlineData(BlockColor.Blue)]
    public void Every_colour_shift_block_has_a_look_yellow_included(BlockColor colour)
    {
        using var world = new BoardViewWorld();

        var sprite = BlockModifierView.GetSprite(new ColorShiftModifier(colour));

        Assert.NotNull(sprite);
        // The name is built from the enum member in lower case: Yellow must give shift_yellow.
        Assert.Equal("shift_" + colour.ToString().ToLowerInvariant(), sprite!.Name);
    }

    [Fact]
    public void The_art_has_a_distinct_glyph_for_every_colour()
    {
        var glyphs = BlockPalette.Colours.Select(BlockPalette.GlyphOf).ToList();

        // Two colours sharing a glyph would make the distinct count smaller.
        Assert.Equal(glyphs.Count, glyphs.Distinct().Count());
    }

    [Fact]
    public void A_drawn_block_is_opaque_in_its_centre_and_clear_in_its_corner()
    {
        var canvas = new PixelCanvas(BoardArt.BlockSize, BoardArt.BlockSize);

        BoardArt.DrawColourBlock(canvas, BlockColor.Red);

        // The limits leave a little room for soft edges instead of demanding exactly 1 and 0.
        Assert.True(canvas.Get(48, 70).A > 0.95f);
        Assert.True(canvas.Get(1, 1).A < 0.05f);
    }
}

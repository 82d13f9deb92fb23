/*
 * Checks drawing into pixel canvases, cutting sheets into sprites found by resource path, and the
 * refusal of sizes that do not fit. A headless host is current for each test, because registered
 * art is looked up again through Resources.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Drawing;

public sealed class GeneratedArtTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _current;

    public GeneratedArtTests() => _current = EngineContext.MakeCurrent(_host.Context);

    public void Dispose()
    {
        _current.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Asks for pixels and discards frames; the test reads the texture itself, never a drawn frame.
    /// </summary>
    private sealed class PixelBackend : IRenderBackend
    {
        public bool NeedsPixels => true;

        public void Submit(FrameDrawing frame)
        {
        }
    }

    [Fact]
    public void With_a_pixel_backend_art_is_drawn_and_sheets_cut_into_named_sprites()
    {
        // Set before the sheet is registered, so that its recipe is run for pixels.
        Graphics.For(_host.Context).Backend = new PixelBackend();
        SpriteSheet sheet = GeneratedArt.RegisterSheet("res/tex/pieces", 64, 32, c =>
        {
            c.FillCircle(16, 16, 14, Color.Red);
            c.FillRoundedRect(34, 2, 28, 28, 6, Color.Blue);
        }, [("ball", new Rect(0, 0, 32, 32)), ("box", new Rect(32, 0, 32, 32))]);

        Assert.True(sheet.Texture.HasPixels);
        Assert.Equal(new Color32(255, 0, 0, 255), sheet.Texture.GetPixel(16, 16));
        Assert.Equal(0, sheet.Texture.GetPixel(1, 1).A);                 // outside the circle stays clear
        Assert.Equal(new Color32(0, 0, 255, 255), sheet.Texture.GetPixel(48, 16));
        // The circle cuts this pixel: its near corner is about 13.5 from the centre and its far
        // corner about 14.9, either side of radius 14.
        Assert.InRange(sheet.Texture.GetPixel(26, 25).A, (byte)1, (byte)254);   // the circle's edge is smoothed
        Sprite box = Assert.IsType<Sprite>(Resources.Load<Sprite>("res/tex/pieces/box"));
        Assert.Same(sheet.Get("box"), box);
        // Pixels divided by the sheet's size: x 32/64, width 32/64, height 32/32.
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 1f), box.Uv);
        Assert.Same(sheet, Resources.Load<SpriteSheet>("res/tex/pieces"));
    }

    [Fact]
    public void A_sprite_outside_its_sheet_is_refused()
    {
        var sheet = new SpriteSheet("s", new Texture("t", 16, 16));
        // 8 + 16 = 24 runs past the 16-pixel texture.
        Assert.Throws<ArgumentOutOfRangeException>(() => sheet.Add("big", new Rect(8, 8, 16, 16)));
        // A 2 by 2 texture needs four colours, not three.
        Assert.Throws<ArgumentException>(() => new Texture("bad", 2, 2, new Color32[3]));
    }

    [Fact]
    public void Polygon_fill_follows_the_outline()
    {
        var canvas = new PixelCanvas(20, 20);
        canvas.FillPolygon([new Vector2(0, 0), new Vector2(20, 0), new Vector2(0, 20)], Color.Green);
        // The slanted side is x + y = 20: (3, 3) adds up to 6, inside, and (17, 17) to 34,
        // outside.
        Assert.True(canvas.Get(3, 3).A > 0.99f);
        Assert.True(canvas.Get(17, 17).A < 0.01f);
    }
}

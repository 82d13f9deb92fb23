using Engine;
using Engine.Hosting;
using ZEP.Board.Art;

namespace Game.Tests.board.view;

/// <summary>
/// The painter and the canvas's own shapes settle whole tiles from one question at their centre. That is only sound for shapes whose distance
/// never changes faster than the pixel moves; every picture the game ships must come out bit for bit as a painter
/// asking at every pixel would make it.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ArtPainterTilesTests : IDisposable
{
    public void Dispose()
    {
        ArtPainter.EveryPixelForTests = false;
        PixelCanvas.EveryPixelForTests = false;
    }

    [Fact]
    public void Every_shipped_picture_is_the_same_painted_by_tiles_as_pixel_by_pixel()
    {
        var tiled = PaintAll(everyPixel: false);
        var reference = PaintAll(everyPixel: true);

        Assert.Equal(reference.Keys.Order(), tiled.Keys.Order());
        Assert.True(reference.Count > 200, $"only {reference.Count} pictures were painted");
        var differing = reference.Where(p => !p.Value.AsSpan().SequenceEqual(tiled[p.Key])).Select(p => p.Key).ToList();
        Assert.True(differing.Count == 0, "painted differently: " + string.Join(", ", differing.Take(10)));
    }

    [Theory]
    [InlineData(0.5f, 7.5f, 3f)]
    [InlineData(16f, 16f, 15.2f)]
    [InlineData(30f, 3f, 9f)]
    [InlineData(12.3f, 20.7f, 0.4f)]
    public void A_circle_is_painted_alike_wherever_its_edge_falls_on_the_tiles(float cx, float cy, float r)
    {
        Color32[] Paint(bool everyPixel)
        {
            ArtPainter.EveryPixelForTests = everyPixel;
            var canvas = new PixelCanvas(37, 29);
            ArtPainter.Fill(canvas, ArtPainter.Circle(cx, cy, r), (x, y) => new Color(x / 37f, y / 29f, 0.5f, 0.8f));
            return canvas.Pixels;
        }

        Assert.Equal(Paint(everyPixel: true), Paint(everyPixel: false));
    }

    [Theory]
    [InlineData(0.9f, 0.2f, 0.4f, 1f)]
    [InlineData(0.9f, 0.2f, 0.4f, 0.55f)] // see-through: each pixel blends with what was there
    [InlineData(1.3f, -0.2f, 0.5f, 1.5f)] // out of range, as colours worked out by code can be
    [InlineData(0f, 0f, 0f, 0f)]
    public void A_one_colour_fill_over_a_painted_canvas_is_the_same_by_rows_as_pixel_by_pixel(float r, float g, float b, float a)
    {
        Color32[] Paint(bool everyPixel)
        {
            ArtPainter.EveryPixelForTests = everyPixel;
            var canvas = new PixelCanvas(45, 38);
            ArtPainter.Fill(canvas, ArtPainter.RoundedRect(3f, 2f, 30f, 20f, 6f), (x, y) => new Color(x / 45f, 0.3f, y / 38f, 0.6f));
            ArtPainter.Fill(canvas, ArtPainter.Union(ArtPainter.Circle(22f, 19f, 14.5f), ArtPainter.Circle(35f, 30f, 6f)), new Color(r, g, b, a));
            return canvas.Pixels;
        }

        Assert.Equal(Paint(everyPixel: true), Paint(everyPixel: false));
    }

    [Theory]
    [InlineData(0.2f, 0.7f, 1f)]
    [InlineData(0.2f, 0.7f, 0.5f)] // see-through rows blend with what was there
    [InlineData(-0.3f, 1.4f, 1.6f)] // out of range, as colours worked out by code can be
    public void A_fill_painted_per_row_is_the_same_as_one_asking_every_pixel(float from, float to, float alpha)
    {
        Color RowColour(float y) => new(Mathf.Lerp(from, to, y / 40f), 0.4f, 1f - (y / 40f), alpha * (0.6f + (y / 100f)));

        Color32[] Paint(bool byRow)
        {
            var canvas = new PixelCanvas(41, 40);
            ArtPainter.Fill(canvas, ArtPainter.Circle(14f, 12f, 11f), (x, y) => new Color(x / 41f, 0.8f, 0.2f, 0.7f));
            var shape = ArtPainter.Union(ArtPainter.RoundedRect(2.5f, 6f, 36f, 30f, 9f), ArtPainter.Circle(30f, 8f, 7.5f));
            if (byRow)
            {
                ArtPainter.Fill(canvas, shape, RowColour);
            }
            else
            {
                ArtPainter.EveryPixelForTests = true;
                ArtPainter.Fill(canvas, shape, (_, y) => RowColour(y));
                ArtPainter.EveryPixelForTests = false;
            }

            return canvas.Pixels;
        }

        Assert.Equal(Paint(byRow: false), Paint(byRow: true));
    }

    [Theory]
    [InlineData(3.5f, 4.5f, true)] // a pixel centre: remembered
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(19.5f, 9.5f, true)] // the last pixel
    [InlineData(3.25f, 4.5f, false)] // between centres
    [InlineData(4f, 4f, false)] // a tile's centre lies on pixel corners
    [InlineData(-0.5f, 2.5f, false)] // off the canvas
    [InlineData(20.5f, 2.5f, false)]
    [InlineData(2.5f, 10.5f, false)]
    public void A_remembered_shape_answers_as_the_shape_and_asks_a_pixel_centre_once(float x, float y, bool remembered)
    {
        var asked = 0;
        ArtPainter.Distance shape = (px, py) =>
        {
            asked++;
            return (px * 0.37f) - (py * 1.9f) + 0.01f;
        };
        var canvas = new PixelCanvas(20, 10);

        using (var kept = ArtPainter.Remember(canvas, shape))
        {
            Assert.Equal(shape(x, y), kept.Shape(x, y));
            Assert.Equal(shape(x, y), kept.Shape(x, y));
            Assert.Equal(remembered ? 3 : 4, asked);
            kept.Dispose();
            Assert.Equal(shape(x, y), kept.Shape(x, y)); // given back: still right, asked afresh
        }
    }

    private static Dictionary<string, Color32[]> PaintAll(bool everyPixel)
    {
        ArtPainter.EveryPixelForTests = everyPixel;
        PixelCanvas.EveryPixelForTests = everyPixel;
        using var host = new HeadlessHost();
        using var current = EngineContext.MakeCurrent(host.Context);
        Graphics.For(host.Context).Backend = new RecordingRenderBackend { NeedsPixels = true };
        var (ground, road) = EveryPicture.Register();
        var pictures = new Dictionary<string, Color32[]>(StringComparer.Ordinal)
        {
            ["ground"] = ground.Pixels.ToArray(),
            ["road"] = road.Pixels.ToArray(),
        };
        var index = 0;
        foreach (var texture in host.Context.Resources.LoadAll<Texture>(string.Empty))
        {
            if (texture.HasPixels)
            {
                pictures[$"{index++}:{texture.Name}"] = texture.Pixels.ToArray();
            }
        }

        return pictures;
    }
}

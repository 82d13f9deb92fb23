using System.Numerics;

namespace Engine.Tests.Drawing;

/// <summary>
/// The canvas settles whole tiles of a shape from one question at the tile's centre; every shape must still come
/// out bit for bit as asking at every pixel makes it, wherever its edge falls and whatever lies under it.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PixelCanvasTilesTests : IDisposable
{
    public void Dispose() => PixelCanvas.EveryPixelForTests = false;

    public static TheoryData<string, Color> Shapes()
    {
        var data = new TheoryData<string, Color>();
        Color[] colours = [new(0.9f, 0.3f, 0.2f), new(0.2f, 0.6f, 0.9f, 0.45f), new(1.2f, 0.5f, -0.1f, 1.3f)];
        foreach (string shape in new[] { "rounded", "circle", "stroke rounded", "stroke circle", "polygon", "star", "rect" })
        {
            foreach (Color c in colours)
            {
                data.Add(shape, c);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_is_painted_alike_by_tiles_and_pixel_by_pixel(string shape, Color colour)
    {
        Color32[] Paint(bool everyPixel)
        {
            PixelCanvas.EveryPixelForTests = everyPixel;
            var canvas = new PixelCanvas(83, 61);
            // Something under the shape, so a see-through colour has to blend with it.
            canvas.VerticalGradient(new Color(0.1f, 0.8f, 0.3f, 0.5f), new Color(0.7f, 0.1f, 0.9f, 1f));
            switch (shape)
            {
                case "rounded":
                    canvas.FillRoundedRect(3.3f, -4f, 70.6f, 52.2f, 13f, colour);
                    break;
                case "circle":
                    canvas.FillCircle(40.7f, 31.2f, 29.6f, colour);
                    break;
                case "stroke rounded":
                    canvas.StrokeRoundedRect(5f, 6f, 60f, 40f, 9f, 17.5f, colour);
                    break;
                case "stroke circle":
                    canvas.StrokeCircle(41f, 30f, 24f, 19f, colour);
                    break;
                case "polygon":
                    canvas.FillPolygon([new(2f, 3f), new(80f, 10f), new(60f, 58f), new(30f, 30f), new(4f, 55f)], colour);
                    break;
                case "star":
                    canvas.FillPolygon(Star(41f, 30f, 36f, 15f, 5), colour);
                    break;
                case "rect" when everyPixel:
                    // What a rectangle fill always was: every pixel blended at full cover.
                    for (int y = 7; y < canvas.Height; y++)
                    {
                        for (int x = 0; x < 47; x++)
                        {
                            canvas.Blend(x, y, colour);
                        }
                    }

                    break;
                default:
                    canvas.FillRect(-3, 7, 50, 70, colour);
                    break;
            }

            return canvas.Pixels;
        }

        Assert.Equal(Paint(everyPixel: true), Paint(everyPixel: false));
    }

    private static Vector2[] Star(float cx, float cy, float outer, float inner, int points)
    {
        var result = new Vector2[points * 2];
        for (int i = 0; i < result.Length; i++)
        {
            float radius = i % 2 == 0 ? outer : inner;
            float angle = -MathF.PI / 2f + i * MathF.PI / points;
            result[i] = new Vector2(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
        }

        return result;
    }
}

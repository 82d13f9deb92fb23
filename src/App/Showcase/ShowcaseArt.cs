/*
 * Paints the showcase's textures with drawing callbacks and registers them under the path
 * constants, which the scene later passes to its sprite loader. Register must therefore run before
 * anything asks for one of these paths. Disc, Panel and Spark are painted in white or light grey
 * so that the scene can tint them.
 */
using Engine;

namespace App.Showcase;

/// <summary>The showcase's pictures, drawn by code at start-up.</summary>
internal static class ShowcaseArt
{
    public const string Block = "showcase/block";
    public const string Ball = "showcase/ball";
    public const string Star = "showcase/star";
    public const string Stripes = "showcase/stripes";
    public const string Disc = "showcase/disc";
    public const string Panel = "showcase/panel";
    public const string Spark = "showcase/spark";

    public static readonly Color BlockRed = new(0.86f, 0.16f, 0.2f);
    public static readonly Color BallBlue = new(0.16f, 0.42f, 0.9f);
    public static readonly Color StarYellow = new(1f, 0.82f, 0.1f);
    public static readonly Color StripeMagenta = new(0.85f, 0.1f, 0.75f);
    public static readonly Color PanelTeal = new(0.1f, 0.45f, 0.45f);
    public static readonly Color SparkOrange = new(1f, 0.55f, 0.05f);

    public static void Register()
    {
        GeneratedArt.RegisterTexture(Block, 120, 120, c => c.FillRoundedRect(2, 2, 116, 116, 22, BlockRed));
        GeneratedArt.RegisterTexture(Ball, 120, 120, c =>
        {
            c.FillCircle(60, 60, 58, BallBlue);
            c.FillCircle(42, 40, 14, Color.White.WithAlpha(0.5f));
        });
        GeneratedArt.RegisterTexture(Star, 120, 120, c =>
        {
            var points = new System.Numerics.Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                // Even points lie 58 from the centre and odd ones 24, a tenth of a turn apart,
                // which makes five spikes. Point 0 is at angle -90 degrees, so it falls on (60,
                // 4).
                float r = i % 2 == 0 ? 58f : 24f;
                float a = -MathF.PI / 2f + i * MathF.PI / 5f;
                points[i] = new System.Numerics.Vector2(60 + r * MathF.Cos(a), 62 + r * MathF.Sin(a));
            }

            c.FillPolygon(points, StarYellow);
        });
        GeneratedArt.RegisterTexture(Stripes, 200, 200, c =>
        {
            c.Clear(Color.White);
            // Five magenta bars start at x 0, 40, 80, 120 and 160, with white gaps of the same
            // width.
            for (int x = 0; x < 200; x += 40) c.FillRect(x, 0, 20, 200, StripeMagenta);
        });
        GeneratedArt.RegisterTexture(Disc, 160, 160, c => c.FillCircle(80, 80, 79, Color.White));
        // The 20-pixel border is wider than the 18-pixel corner radius, so slicing keeps the round
        // corners whole and stretches the straight parts.
        GeneratedArt.RegisterTexture(Panel, 64, 64, c =>
        {
            c.FillRoundedRect(0, 0, 64, 64, 18, Color.White);
            c.StrokeRoundedRect(1, 1, 62, 62, 17, 4, new Color(0.8f, 0.8f, 0.8f));
        }, border: new System.Numerics.Vector4(20, 20, 20, 20));
        GeneratedArt.RegisterTexture(Spark, 16, 16, c => c.FillCircle(8, 8, 7.5f, Color.White));
    }
}

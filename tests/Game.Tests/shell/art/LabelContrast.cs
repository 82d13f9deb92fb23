using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.shell.art;

/// <summary>
/// Measures how well a label reads: the contrast ratio (as the accessibility guidelines define it, 1 to 21) between
/// the label's colour and the plate drawn behind its words, at the worst point under them. The plate is the last
/// image drawn before the label (in hierarchy order) whose opaque pixels lie under the words, read from its own
/// drawn pixels (tint, nine-slice and all), so a gradient or a gloss counts where it is.
/// </summary>
internal static class LabelContrast
{
    public const double Required = 4.5;

    public readonly record struct Reading(string Label, string Text, double Ratio, string Plate)
    {
        public override string ToString() => $"{Label} \"{Text}\" {Ratio:0.00}:1 on {Plate}";
    }

    /// <summary>Every active label under the root that shows words, measured against its plate.</summary>
    public static List<Reading> Measure(GameObject root)
    {
        var order = new List<Graphic>();
        Collect(root.Transform, order);
        var readings = new List<Reading>();
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i] is not Text text || !text.Enabled)
            {
                continue;
            }

            // Counters are filled in at run time; an empty one is measured as if it held two digits.
            string shown = string.IsNullOrWhiteSpace(text.PlainText) ? "00" : text.PlainText;
            double worst = double.MaxValue;
            string plate = "nothing";
            foreach (Vector3 point in WordPoints(text, shown))
            {
                if (PlateColour(order, i, point, out string name) is not { } behind)
                {
                    continue;
                }

                double ratio = Ratio(text.Color, behind);
                if (ratio < worst)
                {
                    worst = ratio;
                    plate = name;
                }
            }

            readings.Add(new Reading(Path(text.Transform), shown, worst == double.MaxValue ? 21 : worst, plate));
        }

        return readings;
    }

    public static double Ratio(Color a, Color b)
    {
        double la = ZEP.Shell.Art.UiKit.RelativeLuminance(a), lb = ZEP.Shell.Art.UiKit.RelativeLuminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static void Collect(Transform node, List<Graphic> into)
    {
        if (!node.GameObject.ActiveSelf)
        {
            return;
        }

        foreach (Graphic g in node.GameObject.GetComponents<Graphic>())
        {
            into.Add(g);
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), into);
        }
    }

    /// <summary>Points spread over where the words sit: centred in the label, as wide as the font measures them.</summary>
    private static IEnumerable<Vector3> WordPoints(Text text, string shown)
    {
        Rect r = text.RectTransform.Rect;
        Font font = text.Font ?? (text.Bold ? Font.Bold : Font.Default);
        string[] lines = shown.Split('\n');
        // The glyphs' body: the line's measured width, and the part of its height between baseline and cap height.
        float width = MathF.Min(r.Width, lines.Max(line => font.Measure(line, text.FontSize).X));
        float height = MathF.Min(r.Height, font.Measure(shown, text.FontSize).Y * 0.7f * lines.Length);
        Vector2 centre = r.Center;
        Matrix4x4 m = text.Transform.LocalToWorldMatrix;
        for (int iy = 0; iy <= 4; iy++)
        {
            for (int ix = 0; ix <= 8; ix++)
            {
                var local = new Vector3(centre.X + (width * ((ix / 8f) - 0.5f)), centre.Y + (height * ((iy / 4f) - 0.5f)), 0f);
                yield return Vector3.Transform(local, m);
            }
        }
    }

    /// <summary>The colour of the topmost opaque image drawn before the label at this world point.</summary>
    private static Color? PlateColour(List<Graphic> order, int labelIndex, Vector3 world, out string name)
    {
        for (int j = labelIndex - 1; j >= 0; j--)
        {
            if (order[j] is not Image image || !image.Enabled || !Matrix4x4.Invert(image.Transform.LocalToWorldMatrix, out Matrix4x4 inverse))
            {
                continue;
            }

            Vector3 local = Vector3.Transform(world, inverse);
            Rect r = image.RectTransform.Rect;
            if (local.X < r.X || local.X > r.X + r.Width || local.Y < r.Y || local.Y > r.Y + r.Height)
            {
                continue;
            }

            Color pixel = Sample(image, new Vector2(local.X - r.X, local.Y - r.Y), r.Size);
            Color tinted = new(pixel.R * image.Color.R, pixel.G * image.Color.G, pixel.B * image.Color.B, pixel.A * image.Color.A);
            if (tinted.A < 0.9f)
            {
                // A shadow, a rounded corner or a see-through layer: what is under it decides.
                continue;
            }

            name = Path(image.Transform);
            return tinted;
        }

        name = "nothing";
        return null;
    }

    /// <summary>The image's own pixel at a point of its rectangle (from its bottom left), as it is drawn.</summary>
    private static Color Sample(Image image, Vector2 at, Vector2 size)
    {
        if (image.Sprite is not { } sprite)
        {
            return Color.White;
        }

        Texture texture = sprite.Texture;
        Assert.True(texture.HasPixels, $"{sprite.Name} was not drawn: the world needs a backend that keeps pixels");
        float tw = sprite.Rect.Width, th = sprite.Rect.Height;
        float u, v;
        if (image.Type == ImageType.Sliced && sprite.HasBorder)
        {
            Vector4 b = sprite.Border; // left, bottom, right, top
            u = Slice(at.X, size.X, b.X, b.Z, tw);
            v = Slice(at.Y, size.Y, b.Y, b.W, th);
        }
        else
        {
            u = at.X / size.X * tw;
            v = at.Y / size.Y * th;
        }

        int x = (int)Math.Clamp(sprite.Rect.X + u, 0, texture.Width - 1);
        int y = (int)Math.Clamp(sprite.Rect.Y + (th - 1 - v), 0, texture.Height - 1);
        Color32 p = texture.GetPixel(x, y);
        return new Color(p.R / 255f, p.G / 255f, p.B / 255f, p.A / 255f);
    }

    private static float Slice(float at, float size, float low, float high, float texture)
    {
        float scale = low + high > size && low + high > 0 ? size / (low + high) : 1f;
        float l = low * scale, h = high * scale;
        if (at < l) return at / scale;
        if (at > size - h) return texture - ((size - at) / scale);
        float middle = size - l - h;
        return middle <= 0 ? low : low + ((at - l) / middle * (texture - low - high));
    }

    private static string Path(Transform t)
    {
        var names = new List<string>();
        for (Transform? x = t; x != null; x = x.Parent)
        {
            names.Add(x.GameObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}

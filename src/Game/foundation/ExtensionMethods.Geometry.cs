using System.Numerics;
using Engine;

namespace ZEP.Utils;

public static partial class ExtensionMethods
{
    /// <summary>
    /// True when the boxes overlap strictly on all three axes; boxes that only share a face, an edge or a corner
    /// do not touch, so neighbouring town pieces can stand side by side.
    /// </summary>
    public static bool Touches(this Bounds bounds, Bounds other) => bounds.Intersects(other);

    /// <summary>The same centre, <paramref name="amount"/> smaller on every axis.</summary>
    public static Bounds Reduce(this Bounds bounds, float amount) =>
        new(bounds.Center, bounds.Size - new Vector3(amount));

    /// <summary>The box an orthographic camera sees, flat in depth.</summary>
    public static Bounds OrtographicBounds(this Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        float height = 2f * camera.OrthographicSize;
        float aspect = (float)Screen.Width / Screen.Height;
        return new Bounds(camera.Transform.Position, new Vector3(aspect * height, height, 0f));
    }

    /// <summary>
    /// The sprite's own texture when the sprite spans its full width; otherwise a new point-filtered texture
    /// holding just the sprite's rectangle.
    /// </summary>
    public static Texture ToTexture2D(this Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Texture source = sprite.Texture;
        int width = (int)sprite.Rect.Width;
        int height = (int)sprite.Rect.Height;
        if (width == source.Width)
        {
            return source;
        }

        Color32[]? pixels = null;
        if (source.HasPixels)
        {
            pixels = new Color32[width * height];
            int left = (int)sprite.Rect.X;
            int top = (int)sprite.Rect.Y;
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    pixels[(y * width) + x] = source.GetPixel(left + x, top + y);
                }
            }
        }

        return new Texture(sprite.Name, width, height, pixels) { FilterMode = FilterMode.Point };
    }
}

namespace Engine;

/// <summary>Draws a sprite at its transform, tinted, optionally flipped or as a 9-slice.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>
    /// How much shorter the far edge of a sprite turned about its vertical axis is drawn than the near edge (0 flat,
    /// below 1); the picture between them follows true perspective, so it is compressed towards the far edge.
    /// </summary>
    public float PerspectiveTaper { get; set; }

    /// <summary>Which edge is the far one when <see cref="PerspectiveTaper"/> is set: the left, else the right.</summary>
    public bool PerspectiveFarLeft { get; set; }

    /// <summary>
    /// Vertical strips a tapered sprite is drawn in: each strip is mapped flat, so enough of them make the
    /// perspective's compression read smoothly without a perspective-correct texture stage.
    /// </summary>
    public const int PerspectiveStrips = 8;

    /// <summary>The drawn size in local units for <see cref="SpriteDrawMode.Sliced"/>; the sprite's own size otherwise.</summary>
    public Vector2 Size
    {
        get => _size ?? Sprite?.Size ?? Vector2.Zero;
        set => _size = value;
    }

    private Vector2? _size;

    internal override void Draw(DrawBuilder builder)
    {
        if (Sprite is not { } sprite || builder.Graphics is not { } g) return;
        int layer = SortingLayerId;
        if (!g.TryResolveMask(this, layer, SortingOrder, out DrawMask? mask)) return;
        DrawLook look = ResolveLook(Color);
        Color32 vertexColor = look.Multiply;
        Texture texture = MaterialTexture ?? sprite.Texture;
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        builder.Begin(this, texture, look, layer, SortingOrder, mask, ResolveClip());
        if (DrawMode == SpriteDrawMode.Sliced && sprite.HasBorder)
        {
            Vector2 size = Size;
            Span<(Rect Local, Rect Uv)> parts = stackalloc (Rect, Rect)[9];
            int n = NineSlice.Build(sprite, -sprite.Pivot * size, size, 1f / sprite.PixelsPerUnit, parts);
            for (int i = 0; i < n; i++) Emit(builder, m, parts[i].Local, parts[i].Uv, vertexColor);
        }
        else
        {
            Vector2 size = DrawMode == SpriteDrawMode.Sliced ? Size : sprite.Size;
            Emit(builder, m, new Rect(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y), sprite.Uv, vertexColor);
        }

        builder.End();
    }

    private void Emit(DrawBuilder builder, Matrix4x4 m, Rect local, Rect uv, Color32 color)
    {
        if (FlipX) uv = new Rect(uv.X + uv.Width, uv.Y, -uv.Width, uv.Height);
        if (FlipY) uv = new Rect(uv.X, uv.Y + uv.Height, uv.Width, -uv.Height);
        float x0 = local.X, y0 = local.Y, x1 = local.X + local.Width, y1 = local.Y + local.Height;
        if (FlipX)
        {
            // Flipping mirrors the geometry about the pivot as well as the image.
            (x0, x1) = (-x1, -x0);
        }

        if (FlipY) (y0, y1) = (-y1, -y0);
        float taper = Math.Clamp(PerspectiveTaper, 0f, 0.95f);
        if (taper <= 0f)
        {
            builder.Quad(m, x0, y0, x1, y1, uv, color);
            return;
        }

        float heightLeft = PerspectiveFarLeft ? 1f - taper : 1f;
        float heightRight = PerspectiveFarLeft ? 1f : 1f - taper;
        float middle = (y0 + y1) / 2f, half = (y1 - y0) / 2f;
        float previousU = 0f;
        for (int i = 0; i < PerspectiveStrips; i++)
        {
            float a = (float)i / PerspectiveStrips, b = (float)(i + 1) / PerspectiveStrips;
            float u = PerspectiveU(b, heightLeft, heightRight);
            float ha = half * (((1f - a) * heightLeft) + (a * heightRight));
            float hb = half * (((1f - b) * heightLeft) + (b * heightRight));
            float xa = x0 + ((x1 - x0) * a), xb = x0 + ((x1 - x0) * b);
            builder.Quad(
                Vector3.Transform(new Vector3(xa, middle - ha, 0), m),
                Vector3.Transform(new Vector3(xb, middle - hb, 0), m),
                Vector3.Transform(new Vector3(xb, middle + hb, 0), m),
                Vector3.Transform(new Vector3(xa, middle + ha, 0), m),
                new Rect(uv.X + (uv.Width * previousU), uv.Y, uv.Width * (u - previousU), uv.Height),
                color);
            previousU = u;
        }
    }

    /// <summary>
    /// The texture's u at a share <paramref name="x"/> of the way across a quad whose edges are drawn at the given
    /// heights: the heights stand for the inverse depth of each edge, and u over depth runs linearly across the
    /// screen, as a camera sees a turned card.
    /// </summary>
    public static float PerspectiveU(float x, float heightLeft, float heightRight) =>
        x * heightRight / (((1f - x) * heightLeft) + (x * heightRight));
}

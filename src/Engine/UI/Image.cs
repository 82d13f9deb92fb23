namespace Engine.UI;

/// <summary>A sprite (or a plain colour without one) filling its rect: simple, 9-sliced, or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rect (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>How much is shown, 0..1.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Radial fills sweep clockwise from the top; otherwise anticlockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Horizontal and vertical fills grow from the left/bottom (0) or the right/top (1).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s) RectTransform.Size = new Vector2(s.Rect.Width, s.Rect.Height);
    }

    internal override void Draw(DrawBuilder builder, Canvas canvas, float alpha)
    {
        DrawLook look = Look(alpha);
        Color32 color = look.Multiply;
        if (color.A == 0) return;
        Rect r = RectTransform.Rect;
        Rect uv = Sprite?.Uv ?? new Rect(0, 0, 1, 1);
        if (PreserveAspect && Sprite is { } s0 && Type != ImageType.Sliced) r = Fit(r, s0.Rect.Width / s0.Rect.Height);
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        builder.Begin(this, Material?.MainTexture ?? Sprite?.Texture, look, canvas.SortingLayerId, canvas.SortingOrder);
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { HasBorder: true } s:
                Span<(Rect Local, Rect Uv)> parts = stackalloc (Rect, Rect)[9];
                int n = NineSlice.Build(s, r.Min, r.Size, 1f, parts);
                for (int i = 0; i < n; i++) Quad(builder, m, parts[i].Local, parts[i].Uv, color);
                break;
            case ImageType.Filled:
                DrawFilled(builder, m, r, uv, color);
                break;
            default:
                Quad(builder, m, r, uv, color);
                break;
        }

        builder.End();
    }

    private static Rect Fit(Rect r, float aspect)
    {
        if (aspect <= 0f || r.Height <= 0f) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }

        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    private static void Quad(DrawBuilder b, Matrix4x4 m, Rect local, Rect uv, Color32 color) =>
        b.Quad(m, local.X, local.Y, local.X + local.Width, local.Y + local.Height, uv, color);

    private void DrawFilled(DrawBuilder b, Matrix4x4 m, Rect r, Rect uv, Color32 color)
    {
        float amount = Mathf.Clamp01(FillAmount);
        if (amount <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    float w = r.Width * amount, uw = uv.Width * amount;
                    Rect part = FillOrigin == 0 ? new Rect(r.X, r.Y, w, r.Height) : new Rect(r.X + r.Width - w, r.Y, w, r.Height);
                    Rect partUv = FillOrigin == 0 ? uv with { Width = uw } : new Rect(uv.X + uv.Width - uw, uv.Y, uw, uv.Height);
                    Quad(b, m, part, partUv, color);
                    return;
                }
            case FillMethod.Vertical:
                {
                    float h = r.Height * amount, uh = uv.Height * amount;
                    // uv v runs downwards: the bottom of the rect is the bottom of the region.
                    Rect part = FillOrigin == 0 ? new Rect(r.X, r.Y, r.Width, h) : new Rect(r.X, r.Y + r.Height - h, r.Width, h);
                    Rect partUv = FillOrigin == 0 ? new Rect(uv.X, uv.Y + uv.Height - uh, uv.Width, uh) : uv with { Height = uh };
                    Quad(b, m, part, partUv, color);
                    return;
                }
            default:
                DrawRadial(b, m, r, uv, color, amount);
                return;
        }
    }

    // A fan from the centre to the rect's edge. Between consecutive edge points on one side the edge is straight,
    // so the only extra points needed are the corners the sweep passes.
    private void DrawRadial(DrawBuilder b, Matrix4x4 m, Rect r, Rect uv, Color32 color, float amount)
    {
        Vector2 c = r.Center;
        float start = MathF.PI / 2f;                       // the top
        float sweep = amount * MathF.Tau * (FillClockwise ? -1f : 1f);
        var angles = new List<float> { 0f };
        Vector2[] corners = [new(r.X + r.Width, r.Y + r.Height), new(r.X, r.Y + r.Height), new(r.X, r.Y), new(r.X + r.Width, r.Y)];
        foreach (Vector2 corner in corners)
        {
            float a = MathF.Atan2(corner.Y - c.Y, corner.X - c.X) - start;
            // Bring the corner's angle to the sweep's side, in (0, |sweep|).
            float rel = FillClockwise ? -a : a;
            rel = ((rel % MathF.Tau) + MathF.Tau) % MathF.Tau;
            if (rel > 0f && rel < MathF.Abs(sweep)) angles.Add(rel);
        }

        angles.Add(MathF.Abs(sweep));
        angles.Sort();
        int center = b.WorldVertex(Vector3.Transform(new Vector3(c, 0), m), UvAt(c, r, uv), color);
        int previous = -1;
        foreach (float rel in angles)
        {
            float angle = start + (FillClockwise ? -rel : rel);
            Vector2 p = EdgePoint(r, c, angle);
            int index = b.WorldVertex(Vector3.Transform(new Vector3(p, 0), m), UvAt(p, r, uv), color);
            if (previous >= 0) b.Triangle(center, previous, index);
            previous = index;
        }
    }

    private static Vector2 EdgePoint(Rect r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : (r.Width / 2f) / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : (r.Height / 2f) / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    private static Vector2 UvAt(Vector2 p, Rect r, Rect uv) => new(
        uv.X + (p.X - r.X) / r.Width * uv.Width,
        uv.Y + (1f - (p.Y - r.Y) / r.Height) * uv.Height);
}

namespace Engine.UI;

/// <summary>A visible UI element: something with a colour that draws inside its rect transform.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>A look on top of the colour (a greyed "disabled" material, a highlight); none draws plainly.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the pointer can hit it (and so stop hits reaching what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    /// <summary>A look (tint, highlight) applied on top of <see cref="Color"/>; states of buttons use it.</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>Adds this element's draws; <paramref name="alpha"/> is the canvas groups' combined alpha.</summary>
    internal abstract void Draw(DrawBuilder builder, Canvas canvas, float alpha);

    internal DrawLook Look(float alpha)
    {
        Color c = EffectiveColor(alpha);
        if (Material is null) return new DrawLook(c, Color.White, 0f);
        DrawLook m = Material.ResolveLook();
        return m with { Multiply = c * m.Multiply };
    }

    internal Color EffectiveColor(float alpha)
    {
        Color c = Color * StateTint;
        c.A *= alpha;
        return c;
    }

    /// <summary>Whether a screen point falls inside this element as the canvas shows it.</summary>
    internal bool Contains(Canvas canvas, Vector2 screenPoint)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(corners);
        Span<Vector2> s = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++) s[i] = canvas.WorldToScreen(corners[i]);
        return InsideConvex(s, screenPoint);
    }

    private static bool InsideConvex(ReadOnlySpan<Vector2> quad, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            Vector2 a = quad[i], b = quad[(i + 1) % 4];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-6f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }

        return true;
    }
}

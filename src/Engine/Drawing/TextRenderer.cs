/*
 * Draws a string at a pixel size found by projection: Draw maps the origin and a point one glyph
 * height above it to the target and takes the distance between them.
 */
namespace Engine;

/// <summary>Text placed in the world (labels over the board or the town), drawn in the committed font.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";

    public Font? Font { get; set; }

    /// <summary>Glyph height in world units.</summary>
    public float CharacterSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    internal override void Draw(DrawBuilder builder)
    {
        if (string.IsNullOrEmpty(Text) || builder.Graphics is not { } g) return;
        int layer = SortingLayerId;
        if (!g.TryResolveMask(this, layer, SortingOrder, out DrawMask? mask)) return;
        Vector3 origin = Transform.Position;
        Vector2 p0 = builder.ToTarget(origin);
        Vector2 p1 = builder.ToTarget(origin + Transform.Up * CharacterSize * Transform.LossyScale.Y);
        float size = Vector2.Distance(p0, p1);
        // Text under half a pixel tall is skipped before any measuring.
        if (size < 0.5f) return;
        Font font = Font ?? Font.Default;
        Vector2 extent = font.Measure(Text, size);
        // The box is centred on the projected origin: a 40 by 10 extent at (100, 50) starts at
        // (80, 45).
        var box = new Rect(p0.X - extent.X / 2f, p0.Y - extent.Y / 2f, extent.X, extent.Y);
        // The look is resolved from white, so Color is multiplied in here.
        Color c = Color * ResolveLook(Color.White).Multiply;
        Font.RequireCharacters(Text);
        builder.Text(this, Text, font, size, c, Alignment, box, layer, SortingOrder, null, mask);
    }
}

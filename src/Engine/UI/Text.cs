namespace Engine.UI;

/// <summary>A label in the committed font, plain or with simple rich-text tags, aligned inside its rect.</summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = "";

    /// <summary>Glyph height in canvas pixels.</summary>
    public float FontSize { get; set; } = 28f;

    public Font? Font { get; set; }

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool RichText { get; set; } = true;

    /// <summary>Shrinks the glyphs so one line fits the rect's width.</summary>
    public bool BestFit { get; set; }

    /// <summary>Breaks plain text into lines that fit the rect's width (text with tags is drawn as it stands).</summary>
    public bool WordWrap { get; set; }

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>What the label shows, without tags.</summary>
    public string PlainText => RichText ? UI.RichText.Strip(Value) : Value;

    internal override void Draw(DrawBuilder builder, Canvas canvas, float alpha)
    {
        if (string.IsNullOrEmpty(Value)) return;
        Color color = Look(alpha).Multiply;
        if (color.A <= 0f) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(corners);
        Vector2 bl = builder.ToTarget(corners[0]), tl = builder.ToTarget(corners[1]), tr = builder.ToTarget(corners[2]);
        float rectHeight = RectTransform.Rect.Height;
        float pixelsPerUnit = rectHeight > 0 ? Vector2.Distance(bl, tl) / rectHeight : 1f;
        float size = FontSize * pixelsPerUnit;
        Font font = Font ?? (Bold ? Font.Bold : Font.Default);
        string value = WordWrap && RichText && Value.Contains('<') ? TextWrap.WrapTagged(Value, font, size, MathF.Abs(tr.X - tl.X)) : Value;
        string plain = RichText ? UI.RichText.Strip(value) : value;
        Font.RequireCharacters(plain);
        var box = Rect.MinMax(Vector2.Min(tl, bl), new Vector2(MathF.Max(tr.X, bl.X), MathF.Max(bl.Y, tl.Y)));
        if (BestFit)
        {
            float width = font.Measure(plain, size).X;
            if (width > box.Width && width > 0) size *= box.Width / width;
        }

        IReadOnlyList<TextRun>? runs = RichText && value.Contains('<')
            ? UI.RichText.Parse(WordWrap ? value.Replace("\n", "<br>", StringComparison.Ordinal) : value, color, size, Bold)
            : null;
        if (WordWrap && runs is null) plain = TextWrap.Wrap(plain, font, size, box.Width);
        builder.Text(this, plain, font, size, color, Alignment, box, canvas.SortingLayerId, canvas.SortingOrder, runs);
    }
}

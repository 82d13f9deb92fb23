namespace Engine;

/// <summary>
/// One draw in target pixels. Triangle draws refer to a slice of their pass's vertex and index buffers; text draws
/// carry the string with its box. Headless tests read these to see what was drawn, where and how.
/// </summary>
public sealed class DrawCommand
{
    public DrawKind Kind { get; internal set; }

    /// <summary>The object that drew it (its name is <see cref="Source"/>).</summary>
    public Component? Owner { get; internal set; }

    public string Source { get; internal set; } = "";

    public int SortingLayer { get; internal set; }

    public int SortingOrder { get; internal set; }

    public Texture? Texture { get; internal set; }

    public DrawLook Look { get; internal set; } = DrawLook.Plain;

    public DrawMask? Mask { get; internal set; }

    public int VertexStart { get; internal set; }

    public int VertexCount { get; internal set; }

    public int IndexStart { get; internal set; }

    public int IndexCount { get; internal set; }

    /// <summary>The screen box the draw covers (target pixels, from the top-left).</summary>
    public Rect Bounds { get; internal set; }

    public string? Text { get; internal set; }

    public Font? Font { get; internal set; }

    /// <summary>Glyph height in target pixels.</summary>
    public float FontSize { get; internal set; }

    public Color TextColor { get; internal set; }

    public TextAlignment Alignment { get; internal set; }

    /// <summary>Lines of rich text split into runs of one colour; null for plain text.</summary>
    public IReadOnlyList<TextRun>? Runs { get; internal set; }

    internal void Reset()
    {
        Kind = DrawKind.Triangles;
        Owner = null;
        Source = "";
        SortingLayer = SortingOrder = 0;
        Texture = null;
        Look = DrawLook.Plain;
        Mask = null;
        VertexStart = VertexCount = IndexStart = IndexCount = 0;
        Bounds = default;
        Text = null;
        Font = null;
        FontSize = 0f;
        TextColor = Color.White;
        Alignment = TextAlignment.MiddleCenter;
        Runs = null;
    }

    public override string ToString() => $"{Kind} {Source} layer {SortingLayer} order {SortingOrder} {Bounds}";
}

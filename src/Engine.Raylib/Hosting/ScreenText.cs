using System.Drawing;

namespace Engine.Raylib.Hosting;

using Color = System.Drawing.Color;

/// <summary>
/// A line of text centred on its object's position, in design units. The plain screens drawn before the full
/// presentation layer exists (the loading screen's title) use it.
/// </summary>
public sealed class ScreenText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Cap-to-descender height in design units.</summary>
    public float Size { get; set; } = 48f;

    public FontStyle Style { get; set; } = FontStyle.Regular;

    public Color Color { get; set; } = Color.White;

    /// <summary>Extra design units between letters.</summary>
    public float Spacing { get; set; }
}

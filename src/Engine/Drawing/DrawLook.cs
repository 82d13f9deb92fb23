namespace Engine;

/// <summary>
/// How a draw is coloured: texels times the vertex colours (which already hold <see cref="Multiply"/>), then the RGB mixed
/// towards <see cref="MixColor"/> by <see cref="MixAmount"/> (highlights and flashes).
/// With <see cref="CutOut"/> the texture is a stencil instead: the draw keeps its vertex colour and is clear where the
/// texture is opaque, fading with the texel's alpha (a cover drawn into an offscreen texture opens where shapes were
/// stamped into it).
/// </summary>
public readonly record struct DrawLook(Color Multiply, Color MixColor, float MixAmount, bool CutOut = false)
{
    public static DrawLook Plain => new(Color.White, Color.White, 0f);
}

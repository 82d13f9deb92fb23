namespace Engine;

/// <summary>
/// How a draw is coloured: texels times the vertex colours (which already hold <see cref="Multiply"/>), then the RGB mixed
/// towards <see cref="MixColor"/> by <see cref="MixAmount"/> (highlights and flashes).
/// </summary>
public readonly record struct DrawLook(Color Multiply, Color MixColor, float MixAmount)
{
    public static DrawLook Plain => new(Color.White, Color.White, 0f);
}

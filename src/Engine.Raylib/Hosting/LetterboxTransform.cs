using System.Numerics;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Maps the fixed design canvas into a window of any size: the canvas keeps its proportions, is scaled to the
/// largest size that fits and is centred, leaving bars on the sides that do not match. The mouse is mapped back
/// through the same numbers, so a tap on a bar lands outside the canvas instead of on its edge.
/// </summary>
public readonly record struct LetterboxTransform
{
    private LetterboxTransform(Vector2 designSize, Vector2 windowSize, float scale, Vector2 offset)
    {
        DesignSize = designSize;
        WindowSize = windowSize;
        Scale = scale;
        Offset = offset;
    }

    public Vector2 DesignSize { get; }

    public Vector2 WindowSize { get; }

    /// <summary>Window pixels per design unit, the same on both axes.</summary>
    public float Scale { get; }

    /// <summary>Window position of the canvas's top-left corner.</summary>
    public Vector2 Offset { get; }

    /// <summary>Size of the drawn canvas in window pixels.</summary>
    public Vector2 ViewSize => DesignSize * Scale;

    public static LetterboxTransform Fit(int designWidth, int designHeight, int windowWidth, int windowHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(designWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(designHeight);
        // A minimised window reports no area; the host keeps its previous transform rather than dividing by zero.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(windowWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(windowHeight);

        float scale = MathF.Min((float)windowWidth / designWidth, (float)windowHeight / designHeight);
        // Whole-pixel offsets keep the bars' edges sharp instead of bleeding a half-lit column.
        float offsetX = MathF.Floor((windowWidth - designWidth * scale) / 2f);
        float offsetY = MathF.Floor((windowHeight - designHeight * scale) / 2f);
        return new LetterboxTransform(
            new Vector2(designWidth, designHeight),
            new Vector2(windowWidth, windowHeight),
            scale,
            new Vector2(offsetX, offsetY));
    }

    public Vector2 ScreenToDesign(Vector2 screen) => (screen - Offset) / Scale;

    public Vector2 DesignToScreen(Vector2 design) => design * Scale + Offset;

    /// <summary>True when a design-space point lies on the canvas (not on a bar or outside the window).</summary>
    public bool ContainsDesign(Vector2 design) =>
        design.X >= 0 && design.Y >= 0 && design.X < DesignSize.X && design.Y < DesignSize.Y;
}

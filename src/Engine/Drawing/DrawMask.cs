namespace Engine;

/// <summary>
/// Restricts a draw to where a shape texture is opaque. <see cref="TargetToMaskUv"/> maps a target pixel
/// (from the top-left) to the mask texture's uv; pixels outside the mask's quad or below the cutoff are dropped
/// (kept instead, and the inside dropped, when <see cref="Inverted"/>).
/// </summary>
public sealed record DrawMask(Texture Texture, Rect UvRect, Matrix3x2 TargetToMaskUv, float AlphaCutoff, string Source, bool Inverted = false)
{
    /// <summary>Whether the target pixel lies inside the mask's quad (the texture's own alpha is the backend's part).</summary>
    public bool Covers(Vector2 targetPixel)
    {
        Vector2 uv = Vector2.Transform(targetPixel, TargetToMaskUv);
        return uv.X >= UvRect.X && uv.X <= UvRect.X + UvRect.Width && uv.Y >= UvRect.Y && uv.Y <= UvRect.Y + UvRect.Height;
    }
}

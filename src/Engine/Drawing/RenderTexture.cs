namespace Engine;

/// <summary>A texture that a camera draws into; its pixels live in the backend.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height) : base(name, width, height)
    {
    }

    public Color ClearColor { get; set; } = Color.Clear;

    /// <summary>Changes the size; the backend makes a new target of that size on its next draw into it.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        Width = width;
        Height = height;
    }
}

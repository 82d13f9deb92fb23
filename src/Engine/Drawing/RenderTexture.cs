namespace Engine;

/// <summary>A texture that a camera draws into; its pixels live in the backend.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height) : base(name, width, height)
    {
    }

    public Color ClearColor { get; set; } = Color.Clear;

    /// <summary>Bits of the depth buffer drawn with; 0 means none, so 3-D draws land in the order they are made.</summary>
    public int DepthBits { get; set; } = 24;

    public RenderTextureFormat Format { get; set; } = RenderTextureFormat.Argb32;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Changes the size; the backend makes a new target of that size on its next draw into it.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        Width = width;
        Height = height;
    }
}

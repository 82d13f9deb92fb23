namespace Engine;

/// <summary>A texture that a camera draws into; its pixels live in the backend.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height) : base(name, width, height)
    {
    }

    public Color ClearColor { get; set; } = Color.Clear;
}

namespace Engine;

public enum RenderTextureFormat
{
    /// <summary>Eight bits per channel, with alpha.</summary>
    Argb32 = 0,
}

public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
}

namespace Engine;

/// <summary>A vertex ready for a backend: position in target pixels from the top-left, texture uv (v down), colour.</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

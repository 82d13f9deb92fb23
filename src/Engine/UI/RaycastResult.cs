namespace Engine.UI;

/// <summary>A UI element under a screen point; results come top-most first.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int Depth)
{
    public GameObject GameObject => Graphic.GameObject;
}

using System.Numerics;

namespace Engine.Raylib.Hosting;

/// <summary>The pointer of one frame, already mapped from window pixels into design units.</summary>
public readonly record struct RaylibInputFrame(
    int Frame,
    LetterboxTransform Letterbox,
    Vector2 PointerScreenPosition,
    Vector2 PointerDesignPosition)
{
    /// <summary>False while the pointer is over a letterbox bar or outside the window.</summary>
    public bool PointerOnCanvas => Letterbox.ContainsDesign(PointerDesignPosition);
}

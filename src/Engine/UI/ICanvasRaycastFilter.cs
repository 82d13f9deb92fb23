using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A component beside a UI element that narrows where the element takes hits (a round button answering only inside
/// its circle). Asked for each candidate hit with the canvas's drawing camera, none for an overlay canvas.
/// </summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPosition, Camera? eventCamera);
}

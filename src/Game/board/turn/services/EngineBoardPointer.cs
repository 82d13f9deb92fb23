using System.Numerics;
using Engine;
using Engine.UI;

namespace ZEP.Board;

/// <summary>
/// The engine's pointer (the mouse standing in for touch). Without a main camera the screen point is taken as the
/// world point, which is what a headless world without drawing has.
/// </summary>
public sealed class EngineBoardPointer : IBoardPointer
{
    public bool WentDown => Input.GetMouseButtonDown(0);

    public bool Held => Input.GetMouseButton(0);

    public bool WentUp => Input.GetMouseButtonUp(0);

    public bool IsOverUi => Ui.IsPointerOverUi();

    public Vector3 WorldPosition
    {
        get
        {
            var screen = Input.MousePosition;
            var camera = Camera.Main;
            return camera != null ? camera.ScreenToWorldPoint(new Vector3(screen, 0f)) : new Vector3(screen, 0f);
        }
    }
}

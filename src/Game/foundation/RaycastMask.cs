using System.Numerics;
using Engine;
using Engine.UI;

namespace ZEP.Utils;

/// <summary>Lets a UI element take hits only inside the circle collider beside it; without one it takes them all.</summary>
public sealed class RaycastMask : ZepComponent, ICanvasRaycastFilter
{
    private CircleCollider2D? _collider2D;

    protected override void Awake() => _collider2D = GetComponent<CircleCollider2D>();

    public bool IsRaycastLocationValid(Vector2 screenPosition, Camera? eventCamera)
    {
        if (_collider2D == null)
        {
            return true;
        }

        Vector3 world = eventCamera != null ? eventCamera.ScreenToWorldPoint(new Vector3(screenPosition, 0f)) : new Vector3(screenPosition, 0f);
        return _collider2D.OverlapPoint(new Vector2(world.X, world.Y));
    }
}

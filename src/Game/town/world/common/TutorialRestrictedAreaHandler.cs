using System.Numerics;
using Engine;

namespace Vidararuv;

/// <summary>The marker of the area the moving tutorial lets the player drop a building in.</summary>
public sealed class TutorialRestrictedAreaHandler : Component
{
    public GameObject? RestrictedAreaGeometry;

    public void Show(bool show)
    {
        if (RestrictedAreaGeometry != null) RestrictedAreaGeometry.SetActive(show);
    }

    public Vector3 GetPosition() => RestrictedAreaGeometry != null ? RestrictedAreaGeometry.Transform.Position : Transform.Position;
}

using System.Numerics;
using Engine;

namespace ZEP.Vevevazi;

/// <summary>The marker of the area the move tutorial allows.</summary>
public class TutorialRestrictedAreaHandler : ZepComponent
{
    public GameObject? RestrictedAreaGeometry;

    public void Show(bool show)
    {
        if (RestrictedAreaGeometry is { } geometry && geometry) geometry.SetActive(show);
    }

    public Vector3 GetPosition() => RestrictedAreaGeometry is { } geometry && geometry ? geometry.Transform.Position : Transform.Position;
}

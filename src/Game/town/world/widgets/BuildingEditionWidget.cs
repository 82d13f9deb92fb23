using System.Numerics;
using Engine;
using Engine.UI;
using ZEP;

namespace Vidararuv;

/// <summary>The placement buttons above a building, turned to face the camera horizontally whenever they show.</summary>
public sealed class BuildingEditionWidget : ZepComponent
{
    protected override void OnEnable()
    {
        Transform target = GetComponentInChildren<Canvas>(true) is { } canvas ? canvas.Transform : Transform;
        float yaw = Camera.Main is { } camera ? camera.Transform.LocalEulerAngles.Y : 0f;
        target.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }
}

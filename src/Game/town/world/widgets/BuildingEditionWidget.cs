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
        Camera? main = Camera.Main ?? GameObject.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        float yaw = main != null ? main.Transform.LocalEulerAngles.Y : 0f;
        target.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }
}

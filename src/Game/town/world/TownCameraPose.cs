using System.Numerics;
using Engine;

namespace Vidararuv;

/// <summary>How a town camera is posed and lensed when a scene opens: the town's own and the showcase's share it.</summary>
public static class TownCameraPose
{
    public const float NearClip = 0.3f;
    public const float FarClip = 200f;

    /// <summary>
    /// Adds a perspective camera with a depth buffer to <paramref name="cameraObject"/>, placed at
    /// <paramref name="position"/> and pitched down by <paramref name="pitch"/> degrees.
    /// </summary>
    public static Camera Apply(GameObject cameraObject, Vector3 position, float pitch, float fieldOfView, Color background)
    {
        cameraObject.Transform.Position = position;
        cameraObject.Transform.Rotation = Quaternions.Euler(pitch, 0f, 0f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = NearClip;
        camera.FarClipPlane = FarClip;
        camera.DepthBuffer = true;
        camera.BackgroundColor = background;
        return camera;
    }
}

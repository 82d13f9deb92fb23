using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Window.Tests.Support;

/// <summary>
/// Where a point of the town shows in a screenshot, through the town camera's pose: at (0, 21, -15), pitched down
/// 56 degrees, with a 40-degree field of view.
/// </summary>
public static class TownView
{
    public static readonly Vector3 CameraPosition = new(0f, 21f, -15f);

    /// <summary>The design-pixel point (720 × 1280, from the top left) of a world point.</summary>
    public static Vector2 Project(Vector3 world)
    {
        using var host = new HeadlessHost();
        using var _ = EngineContext.MakeCurrent(host.Context);
        var go = new GameObject("camera");
        go.Transform.Position = CameraPosition;
        go.Transform.Rotation = Quaternions.Euler(56f, 0f, 0f);
        Camera camera = go.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 40f;
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, Screen.Height - s.Y);
    }

    /// <summary>The screenshot's pixel at a design-pixel point.</summary>
    public static Rgba AtDesign(PngImage image, Vector2 design) =>
        image[(int)(design.X / 720.0 * image.Width), (int)(design.Y / 1280.0 * image.Height)];

    public static Rgba At(PngImage image, Vector3 world) => AtDesign(image, Project(world));
}

using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Window.Tests.Support;

/// <summary>Where a town floor point lands in a screenshot: projected through the town camera's pose.</summary>
internal static class TownView
{
    // The town camera: at (0, 21, -15), pitched down 56 degrees, 40-degree field of view.
    public static readonly Vector3 CameraPosition = new(0f, 21f, -15f);

    /// <summary>The point in design pixels from the top left.</summary>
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

    public static Rgba At(PngImage image, Vector3 world)
    {
        Vector2 design = Project(world);
        return image[(int)(design.X / 720.0 * image.Width), (int)(design.Y / 1280.0 * image.Height)];
    }
}

using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Window.Tests.Support;

/// <summary>
/// Where a point of a town scene shows in a screenshot, through its camera's pose: the town's own camera at
/// (0, 21, -15), pitched down 56 degrees, with a 40-degree field of view, unless another pose is given.
/// </summary>
public static class TownView
{
    /// <summary>A camera's place, downward pitch in degrees and vertical field of view in degrees.</summary>
    public readonly record struct Pose(Vector3 Position, float Pitch, float FieldOfView);

    public static readonly Pose Town = new(new Vector3(0f, 21f, -15f), 56f, 40f);

    /// <summary>The town showcase scene's camera ("--scene town-showcase").</summary>
    public static readonly Pose Showcase = new(new Vector3(0f, 13f, -11f), 50f, 45f);

    public static readonly Vector3 CameraPosition = Town.Position;

    /// <summary>The design-pixel point (720 × 1280, from the top left) of a world point seen from the town's camera.</summary>
    public static Vector2 Project(Vector3 world) => Project(world, Town);

    /// <summary>The design-pixel point (720 × 1280, from the top left) of a world point seen from a camera at a pose.</summary>
    public static Vector2 Project(Vector3 world, Pose pose)
    {
        using var host = new HeadlessHost();
        using var _ = EngineContext.MakeCurrent(host.Context);
        var go = new GameObject("camera");
        go.Transform.Position = pose.Position;
        go.Transform.Rotation = Quaternions.Euler(pose.Pitch, 0f, 0f);
        Camera camera = go.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = pose.FieldOfView;
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, Screen.Height - s.Y);
    }

    /// <summary>The screenshot's pixel at a design-pixel point.</summary>
    public static Rgba AtDesign(PngImage image, Vector2 design) =>
        image[(int)(design.X / 720.0 * image.Width), (int)(design.Y / 1280.0 * image.Height)];

    public static Rgba At(PngImage image, Vector3 world) => AtDesign(image, Project(world));
}

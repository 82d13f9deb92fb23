using System.Numerics;
using Engine;
using Engine.Hosting;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.camera;

/// <summary>
/// A fake floor (a wide box on the "CameraNavigation" layer, its top at <see cref="FloorHeight"/>) under a camera
/// pitched 45 degrees down at (0, 10, -10), with its settings, culling and handler on the camera and "CameraBounds"
/// beside it. The settings keep their code defaults unless <paramref name="configure"/> changes them.
/// </summary>
internal sealed class CameraWorld : IDisposable
{
    public const int FloorLayer = 8;
    public const float FloorHeight = 0f;
    public static readonly Vector3 Start = new(0f, 10f, -10f);

    public CameraWorld(Action<CameraConfig>? configure = null, Bounds? navigation = null, float floorSize = 200f, int zones = 0)
    {
        Host = new HeadlessHost();
        LayerMask.Define(FloorLayer, CameraHandler.FloorLayerName);
        Floor = new GameObject("floor") { Layer = FloorLayer };
        Floor.Transform.Position = new Vector3(0f, FloorHeight - 0.01f, 0f);
        Floor.AddComponent<BoxCollider>().Size = new Vector3(floorSize, 0.02f, floorSize);

        Holder = new GameObject("Main Camera");
        // The camera is the holder's first child, as the effects facade expects.
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(Holder.Transform, false);
        var boundsObject = new GameObject(CameraHandler.BoundsObjectName) { Layer = 2 };
        boundsObject.Transform.SetParent(Holder.Transform, false);
        Bounds = boundsObject.AddComponent<CameraBounds>();
        if (navigation is { } nav)
        {
            BoxCollider box = boundsObject.AddComponent<BoxCollider>();
            box.Center = nav.Center;
            box.Size = nav.Size;
            Bounds.NavigationBounds = box;
        }

        for (int i = 0; i < zones; i++)
        {
            BoxCollider zone = boundsObject.AddComponent<BoxCollider>();
            zone.Center = new Vector3(0f, 0f, 10f * i);
            zone.Size = new Vector3(20f, 2f, 10f);
            Bounds.ZoneBounds.Add(zone);
        }

        Bounds.ZoomedBoxCollider = boundsObject.AddComponent<BoxCollider>();

        cameraObject.Transform.Position = Start;
        cameraObject.Transform.Rotation = Quaternions.Euler(45f, 0f, 0f);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.Orthographic = false;
        Camera.FieldOfView = 40f;
        Camera.FarClipPlane = 500f;
        Config = cameraObject.AddComponent<CameraConfig>();
        configure?.Invoke(Config);
        Culling = cameraObject.AddComponent<SimpleCulling>();
        Handler = cameraObject.AddComponent<CameraHandler>();
        Handler.Config = Config;
        Handler.Culling = Culling;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameObject Floor { get; }

    public GameObject Holder { get; }

    public Camera Camera { get; }

    public CameraConfig Config { get; }

    public SimpleCulling Culling { get; }

    public CameraHandler Handler { get; }

    public CameraBounds Bounds { get; }

    /// <summary>The floor point straight ahead of the camera's pose at the start.</summary>
    public static Vector3 StartFocus => new(0f, FloorHeight, 0f);

    public Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public Vector3 FloorUnder(Vector2 screen)
    {
        Assert.True(Handler.RaycastScreenPositionToFloorPosition(screen, out Vector3 floor));
        return floor;
    }

    /// <summary>Steps whole seconds of the host's fixed frames.</summary>
    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds / Host.FixedDelta) + 1);

    public void Dispose() => Host.Dispose();
}

using System.Numerics;
using Engine;
using ZEP.LevelProgression;

namespace ZEP.Vevevazi;

/// <summary>
/// Builds the town camera: the holder "Main Camera" (whose animator plays "camera_intro_zoom"), the camera under
/// it with its settings, focus culling and handler, the HUD anchors of the candy flights, and "CameraBounds" with
/// the navigation box and one box per zone. The first zoom level is the one the given pose stands at, so the
/// town opens exactly as posed. The render root gets the camera's references, so it must not have woken yet: a
/// scene build holds its objects' wakes back until it is done.
/// </summary>
public static class TownCameraRig
{
    public const string HolderName = "Main Camera";
    public const string CameraName = "TownCamera";
    public const string IntroZoomState = "camera_intro_zoom";
    public const string RestState = "camera_rest";

    /// <summary>Level 0 is the closest view and level 1 the farthest, so a wheel turned forward comes closer.</summary>
    public const float ClosestDistance = 14f;
    public const float FarthestDistance = 34f;

    /// <summary>Zoom levels per unit of the wheel's pinch delta: a notch (0.1) moves a tenth of the range.</summary>
    public const float WheelZoomSpeed = 1f;

    /// <summary>
    /// How fast an object dragged to a screen edge scrolls the town, in pixels of a 1920-pixel-high screen per
    /// second: about five tiles a second at the opening zoom.
    /// </summary>
    public const float EdgeScrollPixelsPerSecond = 540f;

    /// <summary>Where the intro zoom starts the holder from: up and back, the town seen from afar.</summary>
    public static readonly Vector3 IntroOffset = new(0f, 14f, -10f);

    public const float IntroSeconds = 2.4f;

    /// <summary>The anchors of the candy flights in front of the camera: the last one at the HUD's currency counter.</summary>
    private static readonly Vector3[] AnchorOffsets = [new(1.2f, 0.6f, 4f), new(1.6f, 1.5f, 4f), new(1.45f, 2.35f, 4f)];

    public static CameraHandler Build(EnvelopeRender render, Vector3 cameraPosition, float pitch, float fieldOfView, Color background,
        Bounds navigation, IReadOnlyList<Bounds> zones)
    {
        var holder = new GameObject(HolderName);
        Animator animator = holder.AddComponent<Animator>();
        animator.Controller = IntroController();

        var cameraObject = new GameObject(CameraName) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(holder.Transform, false);
        Camera camera = Vidararuv.TownCameraPose.Apply(cameraObject, cameraPosition, pitch, fieldOfView, background);

        CameraConfig config = cameraObject.AddComponent<CameraConfig>();
        config.ZoomInDistance = ClosestDistance;
        config.ZoomOutDistance = FarthestDistance;
        config.ZoomSpeed = WheelZoomSpeed;
        config.FocusEase = Ease.InOutCubic;
        config.InitialZoomPosition = InitialLevel(cameraPosition, pitch);
        SimpleCulling culling = cameraObject.AddComponent<SimpleCulling>();
        CameraHandler handler = cameraObject.AddComponent<CameraHandler>();
        handler.Config = config;
        handler.Culling = culling;

        for (int i = 0; i < EnvelopeRenderUI.AnchorNames.Length; i++)
        {
            var anchor = new GameObject(EnvelopeRenderUI.AnchorNames[i]);
            anchor.Transform.SetParent(cameraObject.Transform, false);
            anchor.Transform.LocalPosition = AnchorOffsets[i];
        }

        BuildBounds(holder, navigation, zones);
        TownRenderTemplates.Register();

        render.MainCameraHandler = handler;
        render.MainCameraHolderObject = holder;
        return handler;
    }

    /// <summary>The level whose distance is the pose's distance to the floor at height 0 along its view.</summary>
    public static float InitialLevel(Vector3 cameraPosition, float pitch)
    {
        float distance = cameraPosition.Y / MathF.Sin(pitch * MathF.PI / 180f);
        return Mathf.Clamp01((distance - ClosestDistance) / (FarthestDistance - ClosestDistance));
    }

    private static void BuildBounds(GameObject holder, Bounds navigation, IReadOnlyList<Bounds> zones)
    {
        // Off the ray-cast layers: the boxes bound the camera and must never take a press or a floor ray.
        var boundsObject = new GameObject(CameraHandler.BoundsObjectName) { Layer = 2 };
        boundsObject.Transform.SetParent(holder.Transform, false);
        CameraBounds bounds = boundsObject.AddComponent<CameraBounds>();
        bounds.NavigationBounds = Box(boundsObject, navigation);
        foreach (Bounds zone in zones) bounds.ZoneBounds.Add(Box(boundsObject, zone));
        bounds.ZoomedBoxCollider = Box(boundsObject, new Bounds(Vector3.Zero, Vector3.Zero));
    }

    private static BoxCollider Box(GameObject owner, Bounds box)
    {
        BoxCollider c = owner.AddComponent<BoxCollider>();
        c.Center = box.Center;
        c.Size = box.Size;
        c.IsTrigger = true;
        return c;
    }

    /// <summary>The holder rests at the origin; the intro brings it in from afar, easing into place.</summary>
    private static AnimatorController IntroController()
    {
        var clip = new AnimationClip(IntroZoomState);
        clip.AddCurve("", "LocalPosition.Y", AnimationCurve.EaseInOut(0f, IntroOffset.Y, IntroSeconds, 0f));
        clip.AddCurve("", "LocalPosition.Z", AnimationCurve.EaseInOut(0f, IntroOffset.Z, IntroSeconds, 0f));
        var controller = new AnimatorController("town_camera");
        // The first state is where the animator starts: the holder at rest, until the intro is asked for.
        controller.AddState(RestState, null);
        controller.AddState(IntroZoomState, clip, loop: false);
        return controller;
    }
}

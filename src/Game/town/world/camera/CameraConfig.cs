using Engine;

namespace ZEP.Vevevazi;

/// <summary>
/// The town camera's settings. The distances are blended by the zoom level from <see cref="ZoomInDistance"/> (level
/// 0) to <see cref="ZoomOutDistance"/> (level 1); the code defaults bring the camera closer as the level rises,
/// whatever the names suggest, and a scene may set them the other way round.
/// </summary>
public sealed class CameraConfig : ZepComponent
{
    public float ZoomOutDistance = 15.5f;
    public float ZoomInDistance = 20f;

    /// <summary>Zoom levels per unit of pinch delta.</summary>
    public float ZoomSpeed = 15f;

    /// <summary>Kept for the scene files; the camera never reads it.</summary>
    public float EditorZoomSpeed = 1f;

    public float InitialZoomPosition = 0.4f;

    /// <summary>Seconds of the focus, zoom and restore moves, and (halved) of the culling's fades.</summary>
    public float FocusSpeed = 1f;

    public Ease FocusEase = Ease.Unset;
    public bool UseInertia = true;
    public int NumInertiaEntries = 4;

    /// <summary>Each frame's glide step is the last one times this.</summary>
    public float InertiaFactor = 0.5f;

    /// <summary>The glide stops once a step is no longer than this many screen pixels.</summary>
    public float InertiaStop = 0.1f;
}

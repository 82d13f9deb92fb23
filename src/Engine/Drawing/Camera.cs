namespace Engine;

/// <summary>
/// Looks along its transform's forward (+z) and draws the renderers whose layer is in <see cref="CullingMask"/>.
/// Screen points are design pixels from the bottom-left with z the distance in front of the camera; viewport
/// points are the same as fractions (0..1).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>One bit per object layer; all layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in increasing depth; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }

    /// <summary>Draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The part of the target drawn into, as fractions from the bottom-left.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    public static Camera? Main => Graphics.Current?.MainCamera;

    public static IReadOnlyList<Camera> AllCameras => Graphics.Current?.Cameras ?? [];

    public int TargetWidth => TargetTexture?.Width ?? Screen.Width;

    public int TargetHeight => TargetTexture?.Height ?? Screen.Height;

    public float PixelWidth => TargetWidth * Rect.Width;

    public float PixelHeight => TargetHeight * Rect.Height;

    private float? _aspect;

    /// <summary>Width over height of the view; follows the target unless set (<see cref="ResetAspect"/> undoes that).</summary>
    public float Aspect
    {
        get => _aspect ?? (PixelHeight <= 0 ? 1f : PixelWidth / PixelHeight);
        set => _aspect = value > 0f && float.IsFinite(value) ? value : null;
    }

    public void ResetAspect() => _aspect = null;

    public bool RendersLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>A world point in the camera's own frame: x right, y up, z forward.</summary>
    public Vector3 WorldToView(Vector3 world)
    {
        Vector3 local = world - Transform.Position;
        return Vector3.Transform(local, Quaternion.Inverse(Transform.Rotation));
    }

    public Vector3 ViewToWorld(Vector3 view) => Transform.Position + Vector3.Transform(view, Transform.Rotation);

    /// <summary>World units per design pixel at a view depth (constant for orthographic cameras).</summary>
    public float UnitsPerPixel(float depth = 1f)
    {
        float halfHeight = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f) * MathF.Max(depth, 1e-4f);
        return PixelHeight <= 0 ? 0f : 2f * halfHeight / PixelHeight;
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 v = WorldToView(world);
        float halfH = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f) * v.Z;
        float halfW = halfH * Aspect;
        if (halfH == 0f) return new Vector3(0.5f, 0.5f, v.Z);
        return new Vector3(0.5f + v.X / (2f * halfW), 0.5f + v.Y / (2f * halfH), v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float depth = viewport.Z;
        float halfH = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f) * depth;
        float halfW = halfH * Aspect;
        var view = new Vector3((viewport.X - 0.5f) * 2f * halfW, (viewport.Y - 0.5f) * 2f * halfH, depth);
        return ViewToWorld(view);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 vp = WorldToViewportPoint(world);
        return new Vector3(TargetWidth * (Rect.X + vp.X * Rect.Width), TargetHeight * (Rect.Y + vp.Y * Rect.Height), vp.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(
        (screen.X / TargetWidth - Rect.X) / Rect.Width,
        (screen.Y / TargetHeight - Rect.Y) / Rect.Height,
        screen.Z);

    /// <summary>The world point under a screen point, at the screen point's z distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>
    /// The world point under a screen point on the plane z = 0 (where 2-D scenes live), whatever the camera's depth.
    /// </summary>
    public Vector3 ScreenToWorldPointOnPlane(Vector2 screen, float planeZ = 0f)
    {
        (Vector3 origin, Vector3 direction) = ScreenPointToRay(screen);
        if (MathF.Abs(direction.Z) < 1e-6f) return origin;
        float t = (planeZ - origin.Z) / direction.Z;
        return origin + direction * t;
    }

    /// <summary>The ray from the camera's near plane through a screen point, as an origin and a unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        Ray ray = ScreenPointToRay(new Vector3(screen, 0f));
        return (ray.Origin, ray.Direction);
    }

    /// <summary>A world point in the target's pixels from the top-left, as backends draw.</summary>
    internal Vector2 WorldToTarget(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        return new Vector2(s.X, TargetHeight - s.Y);
    }

    /// <summary>
    /// Draws its mesh renderers in 3-D, lit and depth-tested, before its other renderers (which draw over them as in
    /// 2-D). Off by default: the board's cameras draw meshes flat, in sorting order.
    /// </summary>
    public bool DepthBuffer { get; set; }

    /// <summary>A look every mesh is drawn with in place of its material's (for example a shadow caster's).</summary>
    public string? ReplacementShader { get; set; }

    /// <summary>Draws every mesh with <paramref name="shader"/>; looks carry no tags here, so the tag must be empty.</summary>
    public void SetReplacementShader(string? shader, string replacementTag = "")
    {
        if (!string.IsNullOrEmpty(replacementTag)) Log.Warning($"Camera \"{GameObject.Name}\": replacement tags are not supported; every mesh is replaced.");
        ReplacementShader = shader;
    }

    public void ResetReplacementShader() => ReplacementShader = null;

    /// <summary>World to the camera's frame (x right, y up, z forward), row-vector form; scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Projection.Orthographic(OrthographicSize, Aspect, NearClipPlane, FarClipPlane)
        : Projection.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>The six planes of what the camera sees (left, right, bottom, top, near, far), normals inward.</summary>
    public Plane[] CalculateFrustumPlanes() => Frustum.PlanesOf(WorldToCameraMatrix * ProjectionMatrix);

    /// <summary>Whether any part of the box may be in view.</summary>
    public bool IsVisible(Bounds box) => Frustum.TestPlanesAABB(CalculateFrustumPlanes(), box);

    /// <summary>The ray from the near plane through a viewport point (0..1 from the bottom-left; z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 origin = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClipPlane));
        if (Orthographic) return new Ray(origin, Transform.Forward);
        Vector3 through = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 1f));
        return new Ray(origin, through - Transform.Position);
    }

    /// <summary>The ray from the near plane through a screen point (design pixels from the bottom-left; z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    protected override void OnEnable() => Graphics.For(Context).AddCamera(this);

    protected override void OnDisable() => Graphics.For(Context).RemoveCamera(this);
}

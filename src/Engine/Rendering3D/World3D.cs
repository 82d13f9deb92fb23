namespace Engine;

/// <summary>
/// The 3-D side of a world's drawing: its lights and ambient colour, and the mesh part of each depth camera's pass.
/// <see cref="Graphics"/> hands it the mesh renderers a depth camera sees; it culls them by the camera's view,
/// sorts them and, once the backend has drawn the frame, tells each blur effect that its picture is done.
/// </summary>
public sealed class World3D : IFrameSystem
{
    private readonly List<Light> _lights = [];
    private readonly Dictionary<Camera, MeshPass> _passes = [];
    private readonly List<MeshPass> _thisFrame = [];
    private readonly List<Camera> _gone = [];
    private readonly Plane[] _planes = new Plane[6];

    public int Order => 10_001;

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color AmbientLight { get; set; } = new(0.4f, 0.4f, 0.45f, 1f);

    public IReadOnlyList<Light> Lights => _lights;

    public static World3D For(EngineContext context) => context.GetOrAddSystem(static _ => new World3D());

    public static World3D? Current => EngineContext.Current?.GetSystem<World3D>();

    public bool RunsIn(FramePhase phase) => false;

    public void OnPhase(FramePhase phase)
    {
    }

    internal void AddLight(Light light)
    {
        if (!_lights.Contains(light)) _lights.Add(light);
    }

    internal void RemoveLight(Light light) => _lights.Remove(light);

    internal MeshPass BeginPass(Camera camera)
    {
        if (!_passes.TryGetValue(camera, out MeshPass? pass)) _passes[camera] = pass = new MeshPass();
        pass.Clear();
        pass.Camera = camera;
        pass.View = camera.WorldToCameraMatrix;
        pass.Projection = camera.ProjectionMatrix;
        pass.CameraPosition = camera.Transform.Position;
        pass.DepthBuffer = camera.TargetTexture is not { DepthBits: 0 };
        pass.ReplacementShader = camera.ReplacementShader;
        pass.Ambient = AmbientLight;
        Light? light = _lights.Count > 0 ? _lights[0] : null;
        pass.LightDirection = light is null ? Vector3.Zero : Vector3.Normalize(light.Direction);
        pass.LightColor = light is null ? Color.Black : light.Color * light.Intensity;
        if (camera.TryGetComponent(out BlurEffect? blur) && blur.IsActiveAndEnabled)
        {
            pass.Blur = blur;
            pass.BlurIterations = blur.Iterations;
            pass.BlurSpread = blur.Spread;
        }

        Frustum.PlanesOf(pass.View * pass.Projection, _planes);
        _thisFrame.Add(pass);
        return pass;
    }

    internal void Add(MeshPass pass, MeshRenderer renderer)
    {
        if (renderer.Mesh is not { VertexCount: > 0 } mesh || mesh.Triangles.Length == 0) return;
        Matrix4x4 m = renderer.Transform.LocalToWorldMatrix;
        Bounds world = mesh.LocalBounds.Transformed(m);
        if (!Frustum.TestPlanesAABB(_planes, world))
        {
            pass.Culled++;
            return;
        }

        Material? material = renderer.SharedMaterial;
        float alpha = renderer.Color.A;
        if (material is not null)
        {
            alpha *= material.Color.A;
            if (material.HasProperty(Material.AlphaProperty)) alpha *= material.GetFloat(Material.AlphaProperty);
        }

        MeshDraw d = pass.NewDraw();
        d.Owner = renderer;
        d.Source = renderer.GameObject.Name;
        d.Mesh = mesh;
        d.Material = material;
        d.LocalToWorld = m;
        d.Tint = renderer.Color;
        d.Alpha = Mathf.Clamp01(alpha);
        // A fade below full opacity is blended and must not hide what lies behind it.
        d.Queue = material is { Transparent: true } || alpha < 1f ? MeshDrawQueue.Transparent : MeshDrawQueue.Opaque;
        d.WorldBounds = world;
        d.Distance = Vector3.Distance(pass.CameraPosition, world.Center);
        d.Sequence = renderer.RegistrationOrder;
        d.RenderQueue = material?.RenderQueue ?? 0;
    }

    internal void EndPass(MeshPass pass) => pass.Sort();

    /// <summary>Called once the backend has the frame: the blurred pictures of this frame are done.</summary>
    internal void AfterSubmit()
    {
        foreach (MeshPass pass in _thisFrame) pass.Blur?.RaiseFinished();
        _thisFrame.Clear();
    }

    internal void BeginFrame()
    {
        _thisFrame.Clear();
        // Passes of destroyed cameras are let go, so a scene change does not keep their draws alive.
        foreach (Camera c in _passes.Keys)
        {
            if (c.IsDestroyed) _gone.Add(c);
        }

        foreach (Camera c in _gone) _passes.Remove(c);
        _gone.Clear();
    }
}

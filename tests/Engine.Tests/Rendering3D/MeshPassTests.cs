/*
 * Checks what the 3D path hands to a render backend, by stepping a headless host and reading the
 * frame kept by RecordingRenderBackend instead of looking at pixels. The tests cover the order,
 * culling and content of mesh draws, a shadow camera rendering into a texture, a screen element
 * that follows a world object, and a camera that is destroyed. The context is made current before
 * objects are created, and a change to the scene shows in the results only after another step.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Rendering3D;

public sealed class MeshPassTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _current;
    private readonly RecordingRenderBackend _backend = new();
    private readonly Camera _camera;

    public MeshPassTests()
    {
        _current = EngineContext.MakeCurrent(_host.Context);
        Graphics.For(_host.Context).Backend = _backend;
        // Stands 10 up and 10 back and is tilted down by 45 degrees, so it looks at the origin,
        // around which the pieces are placed.
        var cam = new GameObject("town camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.Rotation = Quaternions.Euler(45, 0, 0);
        _camera = cam.AddComponent<Camera>();
        _camera.Orthographic = false;
        // With this on, meshes go into a MeshPass of their own; without it they land among the
        // flat commands and Meshes finds no pass.
        _camera.DepthBuffer = true;
    }

    public void Dispose()
    {
        _current.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Makes a unit box. A given material is assigned as the shared one, so several pieces can hold
    /// the same instance; without one, each piece gets a new opaque material under its own name.
    /// </summary>
    private static MeshRenderer Piece(string name, Vector3 at, Material? material = null, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(Vector3.One);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? Shaders3D.Opaque(name, Shaders3D.Lit, Color.White);
        return r;
    }

    /// <summary>
    /// Steps a frame first, so whatever changed since the last call is in the result. It fails
    /// unless exactly one pass of the frame holds meshes.
    /// </summary>
    private MeshPass Meshes()
    {
        _host.Step();
        return Assert.Single(_backend.LastFrame!.Passes, p => p.Meshes is not null).Meshes!;
    }

    [Fact]
    public void Opaque_meshes_draw_in_the_order_they_came_whatever_their_distance_then_transparent_ones_farthest_first()
    {
        // The opaque pieces are added at Z = -2, 8 and 3, so sorting them by distance in either
        // direction would give a different order from the expected one.
        Piece("near", new Vector3(0, 0, -2));
        Piece("far", new Vector3(0, 0, 8));
        Piece("fade near", new Vector3(1, 0, -1), Shaders3D.Faded("a", Shaders3D.Lit, Color.White, 0.5f));
        Piece("middle", new Vector3(0, 0, 3));
        Piece("fade far", new Vector3(1, 0, 6), Shaders3D.Faded("b", Shaders3D.Lit, Color.White, 1f));
        MeshPass pass = Meshes();
        Assert.Equal(["near", "far", "middle", "fade far", "fade near"], pass.Draws.Select(d => d.Source));
        Assert.All(pass.Draws.Take(3), d => Assert.True(d.WritesDepth));
        // A transparent material at full opacity still never writes depth.
        Assert.All(pass.Draws.Skip(3), d => Assert.False(d.WritesDepth));

        // Moving the camera to the other side changes nothing for the opaque ones and flips the transparent ones.
        _camera.Transform.Position = new Vector3(0, 10, 20);
        _camera.Transform.Rotation = Quaternions.Euler(45, 180, 0);
        pass = Meshes();
        // Seen from Z = 20, the piece at Z = -1 is 21 away along Z and the one at 6 only 14, so
        // "fade near" is now the farther and draws first.
        Assert.Equal(["near", "far", "middle", "fade near", "fade far"], pass.Draws.Select(d => d.Source));
    }

    [Theory]
    [InlineData(1f, 1f, MeshDrawQueue.Opaque)]
    [InlineData(0.999f, 1f, MeshDrawQueue.Transparent)] // a building fading out
    [InlineData(1f, 0f, MeshDrawQueue.Transparent)]
    public void A_fade_below_full_opacity_draws_blended(float alpha, float colourAlpha, MeshDrawQueue queue)
    {
        // The material starts out opaque. Its alpha property and its colour's alpha are
        // multiplied, so either of them below one moves the draw to the transparent queue.
        Material m = Shaders3D.Opaque("house", Shaders3D.Palette, new Color(1, 1, 1, colourAlpha));
        m.SetFloat(Material.AlphaProperty, alpha);
        Piece("house", Vector3.Zero, m);
        MeshDraw d = Assert.Single(Meshes().Draws);
        Assert.Equal(queue, d.Queue);
        Assert.Equal(alpha * colourAlpha, d.Alpha, 4);
    }

    [Fact]
    public void Meshes_outside_the_view_or_off_the_culling_mask_are_left_out()
    {
        Piece("seen", Vector3.Zero);
        Piece("behind", new Vector3(0, 10, -30));
        Piece("hidden layer", Vector3.Zero, layer: 19);
        // Clears bit 19 and leaves the other layers visible.
        _camera.CullingMask = ~(1 << 19);
        MeshPass pass = Meshes();
        Assert.Equal(["seen"], pass.Draws.Select(d => d.Source));
        // Just the piece behind the camera counts as culled; the one on the masked layer is left
        // out without being counted.
        Assert.Equal(1, pass.Culled);
    }

    [Fact]
    public void Each_draw_carries_mesh_material_matrix_bounds_and_the_light()
    {
        var sun = new GameObject("sun");
        sun.Transform.Rotation = Quaternions.Euler(50, 30, 0);
        Light light = sun.AddComponent<Light>();
        light.Intensity = 0.8f;
        World3D.For(_host.Context).AmbientLight = new Color(0.3f, 0.3f, 0.3f);
        MeshRenderer house = Piece("house", new Vector3(2, 0.5f, 1));
        house.Transform.LocalScale = new Vector3(2, 1, 3);
        // Reading Material gives this renderer an instance of its own, and the draw must carry
        // that very object, not a copy.
        Material own = house.Material;
        own.SetColor(Material.ColorProperty, Color.Red);
        MeshPass pass = Meshes();
        MeshDraw d = Assert.Single(pass.Draws);
        Assert.Same(own, d.Material);
        Assert.NotSame(house.SharedMaterial, null);
        Assert.Same(house.GetComponent<MeshFilter>()!.Mesh, d.Mesh);
        Assert.Equal(house.Transform.LocalToWorldMatrix, d.LocalToWorld);
        // The house isn't turned, so the unit box simply grows to its scale of (2, 1, 3) around
        // the object's position.
        Assert.Equal(new Bounds(new Vector3(2, 0.5f, 1), new Vector3(2, 1, 3)), d.WorldBounds);
        Assert.Equal(house.Bounds, d.WorldBounds);
        // The direction is the way the light travels, not the way towards the sun.
        Assert.Equal(sun.Transform.Forward, pass.LightDirection);
        // The light's colour is left at its default, so the red in the pass equals the intensity.
        Assert.Equal(0.8f, pass.LightColor.R, 4);
        Assert.Equal(0.3f, pass.Ambient.R, 4);
        Assert.Equal(_camera.WorldToCameraMatrix, pass.View);
        Assert.Equal(_camera.ProjectionMatrix, pass.Projection);
    }

    [Fact]
    public void Sprites_of_a_depth_camera_still_draw_in_its_two_dimensional_list_and_flat_cameras_draw_meshes_flat()
    {
        Piece("house", Vector3.Zero);
        var go = new GameObject("balloon");
        go.AddComponent<SpriteRenderer>().Sprite = new Sprite("s", new Texture("t", 4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100);
        _host.Step();
        // One camera gives one pass here, and it carries both lists: the mesh draws and the flat
        // sprite commands.
        RenderPass pass = _backend.LastFrame![0];
        Assert.Equal(["house"], pass.Meshes!.Draws.Select(d => d.Source));
        Assert.Equal(["balloon"], pass.Commands.Select(c => c.Source));

        // Without a depth buffer the same house moves to the flat commands, and the pass has no
        // mesh part at all instead of an empty one.
        _camera.DepthBuffer = false;
        _host.Step();
        pass = _backend.LastFrame![0];
        Assert.Null(pass.Meshes);
        Assert.Contains("house", pass.Commands.Select(c => c.Source));
    }

    [Fact]
    public void Shared_materials_change_every_renderer_and_instances_only_their_own()
    {
        Material shared = Shaders3D.Opaque("brick", Shaders3D.Lit, Color.White);
        MeshRenderer a = Piece("a", Vector3.Zero, shared);
        MeshRenderer b = Piece("b", new Vector3(1, 0, 0), shared);
        // The first read of Material splits a off from the shared one. Later reads return the same
        // copy, which is why the matrix set further down can be read back.
        a.Material.SetFloat(Shaders3D.Section, 0.5f);
        shared.SetFloat(Shaders3D.Row, 3);
        MeshPass pass = Meshes();
        Assert.Equal(0.5f, pass.Draws[0].Material!.GetFloat(Shaders3D.Section));
        Assert.Equal(0f, pass.Draws[0].Material!.GetFloat(Shaders3D.Row)); // copied before the shared change
        Assert.Same(shared, pass.Draws[1].Material);
        Assert.Equal(3f, b.SharedMaterial!.GetFloat(Shaders3D.Row));
        Matrix4x4 mvp = Matrix4x4.CreateTranslation(1, 2, 3);
        a.Material.SetMatrix(Shaders3D.ShadowsMvp, mvp);
        Assert.Equal(mvp, a.Material.GetMatrix(Shaders3D.ShadowsMvp));
        // The matrix was set on a's copy alone; on the shared material it was never set and reads
        // as identity.
        Assert.Equal(Matrix4x4.Identity, b.SharedMaterial!.GetMatrix(Shaders3D.ShadowsMvp));
    }
}

public sealed class ShadowCameraTests : IDisposable
{
    private const int ShadowLayer = 19;
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _current;
    private readonly RecordingRenderBackend _backend = new();

    public ShadowCameraTests()
    {
        _current = EngineContext.MakeCurrent(_host.Context);
        Graphics.For(_host.Context).Backend = _backend;
    }

    public void Dispose()
    {
        _current.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_shadow_camera_draws_its_layer_with_one_look_into_a_texture_without_depth_and_renders_once_per_request()
    {
        // No depth bits: the pass into this texture must go without a depth buffer even though the
        // camera itself asks for one below.
        var buffer = new RenderTexture("contact shadows", 100, 60) { DepthBits = 0 };
        var go = new GameObject("shadow camera");
        // Points straight down from height zero, so the caster at 3 is behind the camera and the
        // ground at -1 in front.
        go.Transform.Rotation = Quaternions.Euler(90, 0, 0);
        Camera cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 10f;
        cam.NearClipPlane = -100f;
        cam.FarClipPlane = 100f;
        cam.DepthBuffer = true;
        cam.CullingMask = 1 << ShadowLayer;
        cam.TargetTexture = buffer;
        cam.ReplacementShader = Shaders3D.ShadowCaster;
        BlurEffect blur = go.AddComponent<BlurEffect>();
        blur.Iterations = 2;
        int finished = 0;
        // As the ground does: switch the camera off when its blurred picture is done.
        blur.Finished += _ => { finished++; cam.Enabled = false; };

        foreach ((string name, int layer) in new[] { ("caster", ShadowLayer), ("ground", 0) })
        {
            var piece = new GameObject(name) { Layer = layer };
            // Above and below the camera: the negative near plane takes in what stands over it.
            piece.Transform.Position = new Vector3(0, layer == ShadowLayer ? 3 : -1, 0);
            piece.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(Vector3.One);
            piece.AddComponent<MeshRenderer>().SharedMaterial = Shaders3D.Opaque(name, Shaders3D.Lit, Color.White);
        }

        _host.Step();
        // Looks the pass up by its target texture, since the camera draws into the buffer and not
        // to the screen.
        RenderPass pass = _backend.PassInto(buffer)!;
        Assert.NotNull(pass);
        MeshPass meshes = pass.Meshes!;
        Assert.False(meshes.DepthBuffer);
        Assert.Equal(Shaders3D.ShadowCaster, meshes.ReplacementShader);
        Assert.Equal(2, meshes.BlurIterations);
        // The ground is within the camera's range too, but its layer isn't in the culling mask.
        Assert.Equal(["caster"], meshes.Draws.Select(d => d.Source));
        Assert.Equal(1, finished);

        // With the camera off, further frames must neither draw into the buffer nor raise Finished
        // again.
        _host.RunFrames(3);
        Assert.Null(_backend.PassInto(buffer));
        Assert.Equal(1, finished);
        cam.Enabled = true; // a new request
        _host.Step();
        Assert.NotNull(_backend.PassInto(buffer));
        // The handler is still attached, so the second render raises it once more and switches the
        // camera off again.
        Assert.Equal(2, finished);
    }
}

public sealed class WorldAnchorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _current;

    public WorldAnchorTests() => _current = EngineContext.MakeCurrent(_host.Context);

    public void Dispose()
    {
        _current.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_balloon_follows_its_building_through_the_perspective_camera_and_stops_when_behind_it()
    {
        // The anchor isn't handed a camera; this one, tagged as main, is the only one in the
        // scene.
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.Rotation = Quaternions.Euler(45, 0, 0);
        Camera camera = cam.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.DepthBuffer = true;
        var house = new GameObject("house");
        house.Transform.Position = new Vector3(2, 0, 3);
        var canvas = new GameObject("hud");
        canvas.AddComponent<Engine.UI.Canvas>();
        var balloon = new GameObject("balloon");
        balloon.Transform.SetParent(canvas.Transform, false);
        Engine.UI.RectTransform.Of(balloon).SizeDelta = new Vector2(40, 40);
        WorldAnchor anchor = balloon.AddComponent<WorldAnchor>();
        anchor.Target = house.Transform;
        anchor.Offset = new Vector3(0, 2, 0);
        _host.Step();
        // The target at (2, 0, 3) plus the offset (0, 2, 0) gives the world point the balloon must
        // cover on the screen.
        Vector3 expected = camera.WorldToScreenPoint(new Vector3(2, 2, 3));
        Assert.True(anchor.IsInFront);
        Assert.Equal(expected.X, balloon.Transform.Position.X, 2);
        Assert.Equal(expected.Y, balloon.Transform.Position.Y, 2);

        house.Transform.Position = new Vector3(2, 0, 4);
        _host.Step();
        Assert.Equal(camera.WorldToScreenPoint(new Vector3(2, 2, 4)).Y, balloon.Transform.Position.Y, 2);
        Vector3 before = balloon.Transform.Position;
        house.Transform.Position = new Vector3(0, 0, -30); // behind the camera
        _host.Step();
        Assert.False(anchor.IsInFront);
        // A point behind a perspective camera would project to a mirrored place on the screen, so
        // the balloon keeps its last position instead.
        Assert.Equal(before, balloon.Transform.Position);
    }
}

public sealed class DestroyedCameraTests
{
    [Fact]
    public void A_destroyed_depth_camera_stops_drawing_and_its_meshes_are_no_longer_recorded()
    {
        using var host = new HeadlessHost();
        // Using declarations are disposed in reverse order, so the context is released before its
        // host.
        using var _ = EngineContext.MakeCurrent(host.Context);
        var backend = new RecordingRenderBackend();
        Graphics.For(host.Context).Backend = backend;
        var cam = new GameObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -5);
        Camera camera = cam.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.DepthBuffer = true;
        var box = new GameObject("box");
        box.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(Vector3.One);
        box.AddComponent<MeshRenderer>();
        host.Step();
        // Shows that the box is recorded while the camera lives; without this the empty list at
        // the end would prove nothing.
        Assert.Equal(["box"], backend.MeshDraws.Select(d => d.Source));
        // Takes effect at once, so the very next step already runs without a camera.
        EngineObject.DestroyImmediate(cam);
        host.Step();
        // The box itself still exists, so the list is empty because no camera draws it, and draws
        // of the earlier frame must not linger.
        Assert.Empty(backend.MeshDraws);
    }
}

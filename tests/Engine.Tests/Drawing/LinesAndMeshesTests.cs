/*
 * Steps a headless host and checks what lines, trails, meshes, buttons and particles hand to a
 * recording backend, or the state they end in. Drawn results are found by the name of their
 * GameObject, so names in a test must match its lookups. Expected pixels follow from the camera
 * set up beforehand: the world origin lands at (360, 640), one unit is 100 pixels, and y is
 * flipped.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.Drawing;

public sealed class LinesAndMeshesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _current;
    private readonly RecordingRenderBackend _backend = new();

    public LinesAndMeshesTests()
    {
        _current = EngineContext.MakeCurrent(_host.Context);
        Graphics.For(_host.Context).Backend = _backend;
        var cam = new GameObject("camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        // Half the view's height in units: 6.4 units cover the 640 pixels from the centre to the
        // edge, hence 100 pixels per unit. Changing it breaks the pixel figures below.
        cam.AddComponent<Camera>().OrthographicSize = 6.4f;
    }

    public void Dispose()
    {
        _current.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Line_width_follows_its_curve_and_colour_its_gradient()
    {
        var go = new GameObject("ray");
        LineRenderer line = go.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2, 0, 0), new Vector3(0, 0, 0), new Vector3(2, 0, 0)]);
        // The curve runs from 0 at the first point to 1 at the last and is scaled by the
        // multiplier, so the end is 1 × 0.5 units wide.
        line.WidthCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        line.WidthMultiplier = 0.5f;
        line.ColorGradient = Gradient.FromTo(Color.Red, Color.Blue);
        _host.Step();
        DrawCommand c = Assert.Single(_backend.DrawnBy("ray"));
        ReadOnlySpan<DrawVertex> v = _backend.LastFrame![0].VerticesOf(c);
        Assert.Equal(6, v.Length);                                // two vertices per point
        Assert.Equal(0f, MathF.Abs(v[0].Position.Y - v[1].Position.Y), 3);   // zero width at the start
        Assert.Equal(50f, MathF.Abs(v[4].Position.Y - v[5].Position.Y), 3);  // 0.5 units = 50 px at the end
        Assert.Equal(new Color32(255, 0, 0, 255), v[0].Color);
        Assert.Equal(new Color32(0, 0, 255, 255), v[5].Color);
    }

    [Fact]
    public void Trail_points_expire_after_their_time()
    {
        var go = new GameObject("comet");
        TrailRenderer trail = go.AddComponent<TrailRenderer>();
        // The ten moving steps must fit within this time and the twenty still ones must outlast
        // it. At 60 steps a second that would be about 0.17 s and 0.33 s.
        trail.Time = 0.25f;
        for (int i = 0; i < 10; i++)
        {
            go.Transform.Position = new Vector3(i * 0.2f, 0, 0);
            _host.Step();
        }

        Assert.Equal(10, trail.PositionCount);           // one point per move, none old enough to expire
        Assert.NotEmpty(_backend.DrawnBy("comet"));
        _host.RunFrames(20);                             // standing still: old points fade away
        Assert.Equal(1, trail.PositionCount);
    }

    [Fact]
    public void Mesh_draws_its_triangles_with_vertex_colours_and_refuses_bad_indices()
    {
        var go = new GameObject("quad mesh");
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
            Colors = [Color.Red, Color.Green, Color.Blue, Color.White],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        };
        // Assigned after the vertices, because indices are checked against them: with four
        // vertices only 0 to 3 are accepted.
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Triangles = [0, 1, 9]);
        // Indices come in threes, so two are refused.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>();
        _host.Step();
        DrawCommand c = Assert.Single(_backend.DrawnBy("quad mesh"));
        // Still the six indices of the valid list, so the refused assignments changed nothing.
        Assert.Equal(6, c.IndexCount);
        ReadOnlySpan<DrawVertex> v = _backend.LastFrame![0].VerticesOf(c);
        Assert.Equal(new Color32(0, 255, 0, 255), v[1].Color);
        Assert.Equal(1f, v[0].Uv.Y);   // mesh uv v points up; the draw list's v points down
        // The unit square spans x 360 to 460; its top, y = 1, lies 100 pixels above the centre, at
        // 640 - 100 = 540.
        Assert.Equal(new Rect(360, 540, 100, 100), c.Bounds);
    }

    [Fact]
    public void Button_looks_follow_its_state()
    {
        var pointer = new ScriptedInputSource();
        _host.Context.AddSystem(new InputDevices(pointer, _host.Context));
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("button");
        go.Transform.SetParent(canvas.Transform, false);
        RectTransform.Of(go).SizeDelta = new Vector2(200, 100);
        Image image = go.AddComponent<Image>();
        Button button = go.AddComponent<Button>();
        button.Colors = new ColorBlock(Color.White, Color.Yellow, Color.Red, Color.Gray);
        // Stepped before the pointer is moved, to see the untouched state. Each later change also
        // needs a step before the button's state is read.
        _host.Step();
        Assert.Equal(SelectionState.Normal, button.State);
        pointer.MoveTo(new Vector2(360, 640));
        _host.Step();
        Assert.Equal(SelectionState.Highlighted, button.State);
        pointer.Press();
        _host.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        // The third colour of the block, the one for the pressed state.
        Assert.Equal(Color.Red, image.StateTint);
        pointer.Release();
        // The pointer still rests on the button when it is disabled, so this also shows that
        // Disabled wins over Highlighted.
        button.Interactable = false;
        _host.Step();
        Assert.Equal(SelectionState.Disabled, button.State);
    }
}

/// <summary>
/// Covers combining meshes, which needs no host, and emitting particles from a mesh, which sets up
/// its own host and camera.
/// </summary>
public sealed class MeshToolsTests
{
    [Fact]
    public void Combined_meshes_keep_their_triangles_moved_by_their_matrices()
    {
        Mesh Tri() => new() { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        Mesh a = Tri(), b = Tri();
        a.Triangles = [0, 1, 2];
        b.Triangles = [0, 1, 2];
        // The second mesh's indices are shifted by the three vertices before it, so 0, 1, 2 become
        // 3, 4, 5.
        Mesh m = Mesh.Combine([(a, Matrix4x4.Identity), (b, Matrix4x4.CreateTranslation(5, 0, 0))]);
        Assert.Equal(6, m.VertexCount);
        Assert.Equal([0, 1, 2, 3, 4, 5], m.Triangles);
        // Vertex 4 is the second triangle's (1, 0, 0) moved by 5 along x.
        Assert.Equal(new Vector3(6, 0, 0), m.Vertices[4]);
        m.RecalculateNormals();
        // The corners run from the origin to x to y, and the cross product of x and y points along
        // +z.
        Assert.All(m.Normals!, n => Assert.Equal(Vector3.UnitZ, n));
    }

    [Fact]
    public void Particles_start_on_the_shape_mesh_when_one_is_given()
    {
        using var host = new HeadlessHost();
        using var _ = EngineContext.MakeCurrent(host.Context);
        var recorder = new RecordingRenderBackend();
        Graphics.For(host.Context).Backend = recorder;
        var cam = new GameObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 6.4f;
        var strip = new Mesh { Vertices = [new(3, 0, 0), new(4, 0, 0), new(4, 0.1f, 0), new(3, 0.1f, 0)] };
        strip.Triangles = [0, 1, 2, 0, 2, 3];
        var go = new GameObject("fill");
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        // Keeps the system from starting by itself, so speed, size and shape are set before the
        // explicit Play and Emit.
        ps.PlayOnAwake = false;
        // Without speed the particles stay where they were emitted, so the drawn bounds show the
        // starting positions.
        ps.StartSpeed = 0f;
        // One pixel at this camera's scale, which is why the ranges below allow a pixel on either
        // side of the strip.
        ps.StartSize = 0.01f;
        ps.ShapeMesh = strip;
        ps.Play();
        ps.Emit(50);
        host.Step();
        DrawCommand c = recorder.DrawnBy("fill")[0];
        // Every particle lies on the strip from x 3 to 4 (pixels 660 to 760), y 0 to 0.1 (pixels 630 to 640).
        Assert.InRange(c.Bounds.X, 659f, 761f);
        // Checked along with the left edge, so the full width of all the particles has to lie over
        // the strip.
        Assert.InRange(c.Bounds.X + c.Bounds.Width, 659f, 761f);
        Assert.InRange(c.Bounds.Y, 629f, 641f);
    }
}
